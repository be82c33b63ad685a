using System.Numerics;

namespace Platform;

/// <summary>Drawing operations for making textures, in texture pixels (origin top-left, y down).</summary>
public interface IPainter
{
    int Width { get; }

    int Height { get; }

    void Clear(Color color);

    void FillRect(float x, float y, float w, float h, Color color);

    void FillRoundedRect(float x, float y, float w, float h, float radius, Color color);

    void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color);

    void FillCircle(float cx, float cy, float r, Color color);

    void StrokeCircle(float cx, float cy, float r, float thickness, Color color);

    /// <summary>A disc fading from the inner colour at the centre to the outer colour at the rim.</summary>
    void FillRadialGradient(float cx, float cy, float r, Color inner, Color outer);

    void FillVerticalGradient(float x, float y, float w, float h, Color top, Color bottom);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A convex polygon.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void Line(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>Text with its top-left corner at (x, y); size is the line height in pixels.</summary>
    void Text(string text, float x, float y, float size, Color color, bool bold = false);

    Vector2 MeasureText(string text, float size, bool bold = false);

    /// <summary>Draws an already made texture into a rectangle (for composing pictures).</summary>
    void Picture(Texture texture, float x, float y, float w, float h, Color tint);
}
