/*
 * Turns each drawing call into a Mark holding the box it would cover, so that a test can check
 * layout and colours without a window. Shapes given by corners go to Add, while those given by
 * points go through AddPoints, which first works out their bounds. Both throw on coordinates that
 * are not finite, and Add also on colours out of range, so a bad call fails where it is made. Text
 * adds its own mark, because Add takes no string. Marks stay in drawing order, and Clear adds one
 * instead of emptying the list.
 */
using System.Numerics;
using Platform;

namespace Common.Tests;

/// <summary>A painter that draws nothing and keeps, for every call, the box it would cover, its colour and its text.</summary>
public sealed class RecordingPainter : IPainter
{
    public RecordingPainter(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>
    /// X1 and Y1 are the far corner, not a size: FillRect(10, 20, 30, 40) gives 10, 20, 40, 60. Y
    /// grows downwards. Text is null for shapes.
    /// </summary>
    public readonly record struct Mark(string Op, float X0, float Y0, float X1, float Y1, Color Color, string? Text = null);

    public int Width { get; }

    public int Height { get; }

    public List<Mark> Marks { get; } = new();

    public void Clear(Color color) => Add("Clear", 0, 0, Width, Height, color);

    public void FillRect(float x, float y, float w, float h, Color color) => Add("FillRect", x, y, x + w, y + h, color);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => Add("FillRoundedRect", x, y, x + w, y + h, color);

    // Raylib strokes outwards from the rectangle.
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) =>
        Add("StrokeRoundedRect", x - thickness, y - thickness, x + w + thickness, y + h + thickness, color);

    public void FillCircle(float cx, float cy, float r, Color color) => Add("FillCircle", cx - r, cy - r, cx + r, cy + r, color);

    /// <summary>
    /// The stroke is centred on the circle, so half of it lies outside: radius 10 and thickness 4
    /// reach 12 from the centre.
    /// </summary>
    public void StrokeCircle(float cx, float cy, float r, float thickness, Color color)
    {
        float o = r + thickness / 2;
        Add("StrokeCircle", cx - o, cy - o, cx + o, cy + o, color);
    }

    /// <summary>
    /// A mark has room for one colour, so the inner one is kept; the vertical gradient likewise
    /// keeps its top colour.
    /// </summary>
    public void FillRadialGradient(float cx, float cy, float r, Color inner, Color outer) => Add("FillRadialGradient", cx - r, cy - r, cx + r, cy + r, inner);

    public void FillVerticalGradient(float x, float y, float w, float h, Color top, Color bottom) => Add("FillVerticalGradient", x, y, x + w, y + h, top);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => AddPoints("FillTriangle", new[] { a, b, c }, 0, color);

    /// <summary>
    /// The span is copied to an array because AddPoints works on its points with LINQ.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
            throw new ArgumentException("a polygon needs three points");
        AddPoints("FillPolygon", points.ToArray(), 0, color);
    }

    /// <summary>
    /// Half the thickness is added on all sides, past the ends too: from (0, 0) to (10, 0) at
    /// thickness 4 the box is -2, -2, 12, 2.
    /// </summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => AddPoints("Line", new[] { a, b }, thickness / 2, color);

    // Kept as the ink of capitals and digits, cap top to baseline (Open Sans: 0.261 and 0.785 of the line height), not the line box.
    public void Text(string text, float x, float y, float size, Color color, bool bold = false)
    {
        // Only the measured width is used. "AB" at size 100 is 84 wide, and its box runs from y +
        // 26.1 to y + 78.5. Bold changes nothing.
        var s = MeasureText(text, size, bold);
        Marks.Add(new Mark("Text", x, y + 0.261f * size, x + s.X, y + 0.785f * size, color, text));
    }

    // Open Sans digits advance 0.42 of the line height.
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.42f, size);

    public void Picture(Texture texture, float x, float y, float w, float h, Color tint) => Add("Picture", x, y, x + w, y + h, tint);

    private void AddPoints(string op, Vector2[] pts, float pad, Color color)
    {
        foreach (var p in pts)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ArgumentException($"{op} has a point that is not a number");
        Add(op, pts.Min(p => p.X) - pad, pts.Min(p => p.Y) - pad, pts.Max(p => p.X) + pad, pts.Max(p => p.Y) + pad, color);
    }

    private void Add(string op, float x0, float y0, float x1, float y1, Color color)
    {
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1))
            throw new ArgumentException($"{op} has a coordinate that is not a number");
        // The limits 0 and 1 themselves pass. NaN needs its own test, since it is neither below 0
        // nor above 1.
        foreach (float c in new[] { color.R, color.G, color.B, color.A })
            if (c is < 0 or > 1 || float.IsNaN(c))
                throw new ArgumentException($"{op} has a colour component out of 0…1");
        Marks.Add(new Mark(op, x0, y0, x1, y1, color));
    }
}
