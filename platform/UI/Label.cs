namespace Platform;

/// <summary>A line (or lines) of text in the app's font, aligned in its rectangle and centred vertically.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas pixels.</summary>
    public float FontSize { get; set; } = 36;

    public bool Bold { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Drawn behind the text, offset down-right, for legibility on busy backgrounds.</summary>
    public Color? Shadow { get; set; }
}
