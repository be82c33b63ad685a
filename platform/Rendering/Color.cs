/*
 * Holds an immutable colour whose operations return new values. Scaled clamps its red, green and
 * blue, while Times, Lerp and the constructor let components leave 0 to 1.
 */
namespace Platform;

/// <summary>A straight-alpha colour, components 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB and an alpha.</summary>
    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Color WithAlpha(float a) => this with { A = a };

    public Color Times(Color o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    /// <summary>
    /// Alpha is kept, so only brightness changes: 0.8 scaled by 1.5 gives 1.2, clamped to 1.
    /// </summary>
    public Color Scaled(float k) => new(Math.Clamp(R * k, 0, 1), Math.Clamp(G * k, 0, 1), Math.Clamp(B * k, 0, 1), A);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
