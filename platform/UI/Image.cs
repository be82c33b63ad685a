namespace Platform;

/// <summary>A picture (or a plain, optionally rounded, rectangle) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Share of the width shown, from the left, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner radius in canvas pixels for a plain rectangle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// For a plain rectangle: the share of its height, from the top, drawn at the full colour, below which it fades to
    /// transparent at its bottom edge; null (the default) for no fade.
    /// </summary>
    public float? FadeFrom { get; set; }

    /// <summary>Drawn with additive blending (glows).</summary>
    public bool Additive { get; set; }
}
