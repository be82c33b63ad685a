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

    /// <summary>Drawn with additive blending (glows).</summary>
    public bool Additive { get; set; }
}
