using System.Numerics;

namespace Platform;

/// <summary>
/// Smooth edges without a multisampled window: a shape's solid part is drawn half a pixel inside its edge, and a band
/// from there to half a pixel outside fades from its colour to transparent, so that a pixel the edge crosses takes
/// about the share of it the shape covers. Pure geometry in window pixels, for the renderer.
/// </summary>
internal static class EdgeFringe
{
    /// <summary>How far the solid part stops inside the edge, and the band reaches outside it, in pixels.</summary>
    public const float Half = 0.5f;

    /// <summary>
    /// An alpha (of 255) at or below which a shape is drawn without the band: its whole edge steps by no more than
    /// this many levels, which no one sees, and the band would only cost (a panel's sheen is a dozen such layers).
    /// </summary>
    public const int FaintAlpha = 3;

    /// <summary>Corners longer than this many times the offset are cut (a very sharp corner's mitre).</summary>
    private const float MitreLimit = 4;

    /// <summary>
    /// The solid part (<paramref name="inner"/>, with its texture coordinates <paramref name="innerUv"/>) and the outer
    /// rim of the band (<paramref name="outer"/>, whose coordinates are the corners' own, <paramref name="uv"/>: the band
    /// samples the texture's edge) of a convex quad <paramref name="p"/>, corners in order round it. Returns the share
    /// of the colour's alpha to draw with (below 1 for a quad thinner than a pixel, which the band would widen), or 0
    /// for a quad to draw as it is: one that covers no area, or is not convex.
    /// </summary>
    public static float Quad(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> uv, Span<Vector2> inner, Span<Vector2> outer, Span<Vector2> innerUv)
    {
        float area = 0;
        for (int i = 0; i < 4; i++)
            area += Cross(p[i], p[(i + 1) & 3]);
        if (!(MathF.Abs(area) >= 1e-3f))
            return 0;
        float sign = area > 0 ? 1 : -1;
        Span<Vector2> n = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var d = p[(i + 1) & 3] - p[i];
            float len = d.Length();
            if (!(len >= 1e-4f))
                return 0;
            n[i] = sign * new Vector2(d.Y, -d.X) / len;
            // Every corner turns the same way as the whole.
            if (Cross(d, p[(i + 2) & 3] - p[(i + 1) & 3]) * sign < 0)
                return 0;
        }
        // Across the quad between opposite sides: less than a pixel, and the solid part shrinks to a line.
        float across02 = Across(p, n, 0), across13 = Across(p, n, 1);
        float in02 = Math.Min(Half, across02 / 2), in13 = Math.Min(Half, across13 / 2);
        for (int i = 0; i < 4; i++)
        {
            int prev = (i + 3) & 3, next = (i + 1) & 3;
            float inPrev = (prev & 1) == 0 ? in02 : in13, inHere = (i & 1) == 0 ? in02 : in13;
            outer[i] = p[i] + Offset(n[prev], n[i], Half, Half);
            var v = Offset(n[prev], n[i], -inPrev, -inHere);
            inner[i] = p[i] + v;
            // The corner's own triangle maps the offset onto the texture (exact for parallelograms).
            Vector2 e1 = p[next] - p[i], e2 = p[prev] - p[i];
            float det = Cross(e1, e2);
            float a = Cross(v, e2) / det, b = Cross(e1, v) / det;
            innerUv[i] = uv[i] + a * (uv[next] - uv[i]) + b * (uv[prev] - uv[i]);
        }
        return Thin(across02) * Thin(across13);
    }

    /// <summary>
    /// The alpha share of a quad <paramref name="across"/> pixels thick: below one pixel its solid part is a line and
    /// the band fades out over half a pixel more than half its thickness either side, which this brings back to the
    /// coverage of its thickness.
    /// </summary>
    public static float Thin(float across) => across >= 1 ? 1 : 2 * across / (1 + across);

    /// <summary>The least distance from side <paramref name="side"/> or its opposite to the other's corners.</summary>
    private static float Across(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> n, int side)
    {
        int opp = side + 2;
        float d = float.PositiveInfinity;
        for (int k = 0; k < 2; k++)
        {
            d = Math.Min(d, -Vector2.Dot(n[side], p[(opp + k) & 3] - p[side]));
            d = Math.Min(d, -Vector2.Dot(n[opp], p[(side + k) & 3] - p[opp]));
        }
        return Math.Max(0, d);
    }

    /// <summary>Where a corner goes when the side before it moves <paramref name="sPrev"/> along its outward normal and the side after it <paramref name="sHere"/>.</summary>
    private static Vector2 Offset(Vector2 nPrev, Vector2 nHere, float sPrev, float sHere)
    {
        float det = Cross(nPrev, nHere);
        float limit = MitreLimit * Math.Max(MathF.Abs(sPrev), MathF.Abs(sHere));
        if (MathF.Abs(det) < 1e-3f)
            return nHere * sHere;
        var v = new Vector2(sPrev * nHere.Y - sHere * nPrev.Y, nPrev.X * sHere - nHere.X * sPrev) / det;
        float len = v.Length();
        return len > limit ? v * (limit / len) : v;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Points on each quarter circle of a rounded rectangle of corner radius <paramref name="radius"/> pixels: its chords stay within a twentieth of a pixel of the arc.</summary>
    public static int ArcPoints(float radius) => Math.Clamp((int)MathF.Ceiling(2.5f * MathF.Sqrt(Math.Max(0, radius))), 2, MaxArcPoints - 1) + 1;

    /// <summary>The most points <see cref="ArcPoints"/> gives.</summary>
    public const int MaxArcPoints = 33;

    /// <summary>
    /// The outlines <paramref name="half"/> a pixel (<see cref="Half"/>) inside (<paramref name="inner"/>) and outside (<paramref name="outer"/>) the rectangle at
    /// (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="w"/> × <paramref name="h"/> pixels with corners of
    /// <paramref name="radius"/> (at most half the shorter side): 4 × <paramref name="arc"/> points each, going round on
    /// the screen, top-left corner first, each quarter from its first side to its second (left then top, top then
    /// right, and so on), the same index of the two on the same normal.
    /// </summary>
    public static void RoundedOutlines(float x, float y, float w, float h, float radius, int arc, Span<Vector2> inner, Span<Vector2> outer, float half = Half)
    {
        float cx0 = x + radius, cx1 = x + w - radius, cy0 = y + radius, cy1 = y + h - radius;
        // Inside a radius smaller than the offset the corner is its centre: the solid part of a near-square corner.
        float rIn = Math.Max(0, radius - half), rOut = radius + half;
        for (int k = 0; k < arc; k++)
        {
            float t = MathF.PI / 2 * k / (arc - 1);
            float c = MathF.Cos(t), s = MathF.Sin(t);
            // The four quarters start at the left, the top, the right and the bottom.
            var d0 = new Vector2(-c, -s);
            var d1 = new Vector2(s, -c);
            var d2 = new Vector2(c, s);
            var d3 = new Vector2(-s, c);
            inner[k] = new Vector2(cx0, cy0) + rIn * d0;
            outer[k] = new Vector2(cx0, cy0) + rOut * d0;
            inner[arc + k] = new Vector2(cx1, cy0) + rIn * d1;
            outer[arc + k] = new Vector2(cx1, cy0) + rOut * d1;
            inner[2 * arc + k] = new Vector2(cx1, cy1) + rIn * d2;
            outer[2 * arc + k] = new Vector2(cx1, cy1) + rOut * d2;
            inner[3 * arc + k] = new Vector2(cx0, cy1) + rIn * d3;
            outer[3 * arc + k] = new Vector2(cx0, cy1) + rOut * d3;
        }
    }
}
