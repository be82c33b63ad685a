using System.Numerics;
using Platform;

namespace Common;

/// <summary>Polygon helpers for painting shapes the painter has no call for.</summary>
internal static class Geometry
{
    public static Vector2[] Circle(Vector2 centre, float r, int segments = 64) => Ellipse(centre, r, r, segments);

    /// <summary>An ellipse, its x axis turned by <paramref name="angle"/> radians (clockwise on screen).</summary>
    public static Vector2[] Ellipse(Vector2 centre, float rx, float ry, int segments = 64, float angle = 0)
    {
        var pts = new Vector2[segments];
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            pts[i] = centre + new Vector2(x * cos - y * sin, x * sin + y * cos);
        }
        return pts;
    }

    /// <summary>The part of a convex polygon inside another convex polygon (both in either winding).</summary>
    public static Vector2[] Clip(ReadOnlySpan<Vector2> subject, ReadOnlySpan<Vector2> clip)
    {
        var output = new List<Vector2>(subject.ToArray());
        float winding = SignedArea(clip);
        for (int i = 0; i < clip.Length && output.Count > 0; i++)
        {
            var a = clip[i];
            var b = clip[(i + 1) % clip.Length];
            var input = output;
            output = new List<Vector2>(input.Count + 2);
            for (int j = 0; j < input.Count; j++)
            {
                var p = input[j];
                var q = input[(j + 1) % input.Count];
                float sp = Side(a, b, p) * winding, sq = Side(a, b, q) * winding;
                if (sp >= 0)
                    output.Add(p);
                if ((sp >= 0) != (sq >= 0))
                    output.Add(p + (q - p) * (sp / (sp - sq)));
            }
        }
        return output.ToArray();
    }

    public static Vector2[] Rect(float x, float y, float w, float h) =>
        new[] { new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h) };

    /// <summary>Fills a convex polygon clipped to another, if anything is left.</summary>
    public static void FillClipped(IPainter p, ReadOnlySpan<Vector2> shape, ReadOnlySpan<Vector2> clip, Color color)
    {
        var part = Clip(shape, clip);
        if (part.Length >= 3)
            p.FillPolygon(part, color);
    }

    /// <summary>The point where a line from an outside point touches a circle, on the side given by the sign.</summary>
    public static Vector2 Tangent(Vector2 from, Vector2 centre, float r, float side)
    {
        var d = from - centre;
        float len = d.Length();
        float angle = MathF.Atan2(d.Y, d.X) + side * MathF.Acos(Math.Clamp(r / len, -1, 1));
        return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }

    /// <summary>A thick arc as a chain of short segments with round joints.</summary>
    public static void Arc(IPainter p, Vector2 centre, float r, float fromRadians, float toRadians, float thickness, Color color, int segments = 24)
    {
        var prev = centre + new Vector2(MathF.Cos(fromRadians), MathF.Sin(fromRadians)) * r;
        p.FillCircle(prev.X, prev.Y, thickness / 2, color);
        for (int i = 1; i <= segments; i++)
        {
            float a = fromRadians + (toRadians - fromRadians) * i / segments;
            var next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            p.Line(prev, next, thickness, color);
            p.FillCircle(next.X, next.Y, thickness / 2, color);
            prev = next;
        }
    }

    /// <summary>A five-pointed star, point up, as five triangles round a pentagon (the painter fills only convex shapes).</summary>
    public static void Star(IPainter p, Vector2 centre, float outer, float inner, Color color, int points = 5)
    {
        var tips = new Vector2[points];
        var valleys = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = -MathF.PI / 2 + MathF.Tau * i / points;
            float b = a + MathF.PI / points;
            tips[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            valleys[i] = centre + new Vector2(MathF.Cos(b), MathF.Sin(b)) * inner;
        }
        p.FillPolygon(valleys, color);
        for (int i = 0; i < points; i++)
            p.FillTriangle(tips[i], valleys[i], valleys[(i + points - 1) % points], color);
    }

    /// <summary>
    /// A disc whose alpha follows <paramref name="profile"/> (1 at the centre, 0 at the rim), built from nested discs
    /// because painted alpha accumulates as coverage.
    /// </summary>
    public static void SoftDisc(IPainter p, Vector2 centre, float r, Color color, Func<float, float> profile, int steps = 64)
    {
        float outside = 0;
        for (int i = steps; i >= 1; i--)
        {
            float t = (i - 0.5f) / steps;
            float target = Math.Clamp(profile(t), 0, 0.999f) * color.A;
            float a = outside >= 1 ? 0 : 1 - (1 - target) / (1 - outside);
            if (a > 0.0005f)
                p.FillCircle(centre.X, centre.Y, r * i / steps, color.WithAlpha(a));
            outside = Math.Max(outside, target);
        }
    }

    /// <summary>An opaque disc whose colour at each distance (0 centre, 1 rim) comes from <paramref name="colorAt"/>.</summary>
    public static void RadialFill(IPainter p, Vector2 centre, float r, Func<float, Color> colorAt, int steps = 160)
    {
        // One ring per step instead of nested discs: the same bands, but each pixel is painted about once instead of
        // steps / 3 times, which a software GL driver pays for in full at start-up. Each ring reaches a pixel into the
        // next one in, so no seam is left between them; that one is painted after it and covers the overlap.
        for (int i = steps; i >= 2; i--)
        {
            float outer = r * i / steps;
            float inner = Math.Max(0, r * (i - 1) / steps - 1);
            p.StrokeCircle(centre.X, centre.Y, (outer + inner) / 2, outer - inner, colorAt((i - 0.5f) / steps));
        }
        p.FillCircle(centre.X, centre.Y, r / steps, colorAt(0.5f / steps));
    }

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float s = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return Math.Sign(s);
    }
}
