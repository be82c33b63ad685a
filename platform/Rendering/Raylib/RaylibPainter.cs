/*
 * Carries out a texture's paint calls as raylib draws into whatever render target is active, so
 * the caller must have begun texture mode and set the blending beforehand. Coordinates are pixels
 * of the target with y down, and colours pass through C on their way to raylib. Text takes its
 * font from the shared Fonts, while pictures inside pictures are looked up through the resolve
 * delegate given by the caller, which may refuse them by throwing.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>Paints a <see cref="Texture"/> into a render texture with raylib's shapes and the app's font.</summary>
internal sealed class RaylibPainter : IPainter
{
    private readonly Fonts _fonts;
    private readonly Func<Texture, Texture2D> _resolve;

    public RaylibPainter(Fonts fonts, int width, int height, Func<Texture, Texture2D> resolve)
    {
        _fonts = fonts;
        Width = width;
        Height = height;
        _resolve = resolve;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Adding 0.5 rounds to nearest before the cast cuts the fraction: 0.5 gives 128. Clamping
    /// keeps out-of-range channels from wrapping, so 1.2 gives 255.
    /// </summary>
    internal static Raylib_cs.Color C(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public void Clear(Color color) => Raylib.ClearBackground(C(color));

    public void FillRect(float x, float y, float w, float h, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), C(color));

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        // raylib takes the radius as a share of half the shorter side: radius 10 in a 100 by 40
        // box gives 20 / 40 = 0.5, and 20 or more gives fully round ends.
        float roundness = Math.Clamp(2 * radius / Math.Min(w, h), 0, 1);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, 24, C(color));
    }

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        float roundness = Math.Clamp(2 * radius / Math.Min(w, h), 0, 1);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), roundness, 24, thickness, C(color));
    }

    public void FillCircle(float cx, float cy, float r, Color color) => Raylib.DrawCircleV(new Vector2(cx, cy), r, C(color));

    /// <summary>
    /// The stroke straddles the radius: r 10 with thickness 4 covers 8 to 12.
    /// </summary>
    public void StrokeCircle(float cx, float cy, float r, float thickness, Color color) =>
        Raylib.DrawRing(new Vector2(cx, cy), r - thickness / 2, r + thickness / 2, 0, 360, 96, C(color));

    public void FillRadialGradient(float cx, float cy, float r, Color inner, Color outer)
    {
        // Rings from the rim inwards give a smoother falloff than one gradient triangle fan.
        const int steps = 48;
        for (int i = 0; i < steps; i++)
        {
            float t0 = i / (float)steps;
            float t1 = (i + 1) / (float)steps;
            // Each ring has one flat colour, taken at its middle: the innermost at 1/96 of the way
            // from inner to outer, the last at 95/96.
            var c = Color.Lerp(inner, outer, (t0 + t1) / 2);
            Raylib.DrawRing(new Vector2(cx, cy), r * t0, r * t1, 0, 360, 96, C(c));
        }
    }

    /// <summary>
    /// raylib takes whole pixels here: the corner is truncated and the size rounded up, so x 10.6
    /// and w 20.2 become 10 and 21.
    /// </summary>
    public void FillVerticalGradient(float x, float y, float w, float h, Color top, Color bottom) =>
        Raylib.DrawRectangleGradientV((int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), C(top), C(bottom));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib wants counter-clockwise order on screen (y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Positive means clockwise on screen, as for (0,0), (1,0), (0,1), which gives 1; swapping
        // two corners turns it round, as raylib would otherwise cull it.
        if (cross > 0)
            Raylib.DrawTriangle(a, c, b, C(color));
        else
            Raylib.DrawTriangle(a, b, c, C(color));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // Fans from the first point, so the outline must be convex or at least wholly visible from
        // there; fewer than three points draw nothing.
        for (int i = 1; i + 1 < points.Length; i++)
            FillTriangle(points[0], points[i], points[i + 1], color);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Raylib.DrawLineEx(a, b, thickness, C(color));

    public void Text(string text, float x, float y, float size, Color color, bool bold = false)
    {
        var font = _fonts.Pick(size, bold, painting: true);
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 0, C(color));
    }

    /// <summary>
    /// Uses the same font choice and zero spacing as Text, so that measured layouts match what is
    /// drawn.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) =>
        Raylib.MeasureTextEx(_fonts.Pick(size, bold, painting: true), text, size, 0);

    public void Picture(Texture texture, float x, float y, float w, float h, Color tint)
    {
        var t = _resolve(texture);
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(x, y, w, h), Vector2.Zero, 0, C(tint));
    }
}
