namespace Platform;

/// <summary>
/// A shape's strength down the screen: full from its top edge to <see cref="Knee"/>, then falling in a straight line to
/// nothing at its bottom edge. What a stack of faint layers, each shorter than the last, adds up to, in one layer.
/// </summary>
public readonly record struct VerticalFade(float Knee, float Bottom)
{
    /// <summary>The fade of a shape from <paramref name="top"/> to <paramref name="bottom"/> (screen y, down) that is full over its top <paramref name="fullShare"/> of the height.</summary>
    public static VerticalFade Of(float top, float bottom, float fullShare) =>
        new(top + (bottom - top) * Math.Clamp(fullShare, 0, 1), bottom);

    /// <summary>The share of the colour's strength at screen height <paramref name="y"/>, 0 to 1.</summary>
    public float At(float y) => y <= Knee ? 1 : Bottom <= Knee ? 0 : Math.Clamp((Bottom - y) / (Bottom - Knee), 0, 1);

    /// <summary>True when a band from <paramref name="top"/> to <paramref name="bottom"/> has the knee strictly inside it, where it must be cut for the strength to follow the fade.</summary>
    public bool Cuts(float top, float bottom) => top < Knee && Knee < bottom;
}
