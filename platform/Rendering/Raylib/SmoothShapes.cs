using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// The shapes the window draws, in window pixels, as raylib quads: textured quads, with or without an edge that fades
/// over a pixel, and rounded rectangles with such an edge, optionally fading out downwards.
/// </summary>
internal static class SmoothShapes
{
    private const int RlQuads = 0x0007;

    /// <summary>A textured quad; corners top-left, top-right, bottom-right, bottom-left; painted textures are stored upside down.</summary>
    public static void Quad(uint textureId, ReadOnlySpan<Vector2> p, Color color, float uMax, bool flipV)
    {
        var c = RaylibPainter.C(color);
        float vTop = flipV ? 1 : 0, vBottom = flipV ? 0 : 1;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, vTop);
        Rlgl.Vertex2f(p[0].X, p[0].Y);
        Rlgl.TexCoord2f(0, vBottom);
        Rlgl.Vertex2f(p[3].X, p[3].Y);
        Rlgl.TexCoord2f(uMax, vBottom);
        Rlgl.Vertex2f(p[2].X, p[2].Y);
        Rlgl.TexCoord2f(uMax, vTop);
        Rlgl.Vertex2f(p[1].X, p[1].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// <see cref="Quad"/> with an edge that fades over a pixel (<see cref="EdgeFringe"/>), the window having no
    /// multisampling: smooth at any angle and at fractional places. The band samples the texture's outermost texels.
    /// </summary>
    public static void SmoothQuad(uint textureId, ReadOnlySpan<Vector2> p, Color color, float uMax, bool flipV)
    {
        float vTop = flipV ? 1 : 0, vBottom = flipV ? 0 : 1;
        Span<Vector2> uv = stackalloc Vector2[4];
        uv[0] = new Vector2(0, vTop);
        uv[1] = new Vector2(uMax, vTop);
        uv[2] = new Vector2(uMax, vBottom);
        uv[3] = new Vector2(0, vBottom);
        Span<Vector2> inner = stackalloc Vector2[4];
        Span<Vector2> outer = stackalloc Vector2[4];
        Span<Vector2> innerUv = stackalloc Vector2[4];
        float share = EdgeFringe.Quad(p, uv, inner, outer, innerUv);
        if (share <= 0)
        {
            Quad(textureId, p, color, uMax, flipV);
            return;
        }
        var c = RaylibPainter.C(color);
        byte a = (byte)(c.A * share + 0.5f);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        // The solid part in the plain quad's order, so it is split along the same diagonal.
        Rlgl.Color4ub(c.R, c.G, c.B, a);
        Vertex(innerUv[0], inner[0]);
        Vertex(innerUv[3], inner[3]);
        Vertex(innerUv[2], inner[2]);
        Vertex(innerUv[1], inner[1]);
        // The band's pieces turn the same way as the solid part, which faces as the plain quad did.
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) & 3;
            Rlgl.Color4ub(c.R, c.G, c.B, a);
            Vertex(innerUv[i], inner[i]);
            Vertex(innerUv[j], inner[j]);
            Rlgl.Color4ub(c.R, c.G, c.B, 0);
            Vertex(uv[j], outer[j]);
            Vertex(uv[i], outer[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 uv, Vector2 at)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    /// <summary>
    /// An untextured rounded rectangle whose outline fades over a pixel (<see cref="EdgeFringe"/>); fading down to
    /// nothing below the share <paramref name="fadeFrom"/> of its height when that is given (<see cref="VerticalFade"/>).
    /// <paramref name="windowEnd"/> is the window's bottom-right corner, past which nothing shows.
    /// </summary>
    public static void SmoothRounded(float x, float y, float w, float h, float radius, Color color, float? fadeFrom, Vector2 windowEnd)
    {
        // Wholly outside the window (a panel parked off screen until it slides in): nothing to draw.
        if (x > windowEnd.X + 1 || y > windowEnd.Y + 1 || x + w < -1 || y + h < -1)
            return;
        var c = RaylibPainter.C(color);
        bool faint = c.A <= EdgeFringe.FaintAlpha;
        int arc = EdgeFringe.ArcPoints(radius);
        int m = 4 * arc;
        Span<Vector2> inner = stackalloc Vector2[4 * EdgeFringe.MaxArcPoints];
        Span<Vector2> outer = stackalloc Vector2[4 * EdgeFringe.MaxArcPoints];
        // A faint one is filled to its very outline, as without the band.
        EdgeFringe.RoundedOutlines(x, y, w, h, radius, arc, inner, outer, faint ? 0 : EdgeFringe.Half);
        // Thinner than a pixel: the band alone would widen it.
        byte a = faint ? c.A : (byte)(c.A * EdgeFringe.Thin(Math.Min(w, h)) + 0.5f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        Rlgl.TexCoord2f(0, 0);
        if (fadeFrom is float share)
        {
            FadedRounded(inner, outer, arc, c, a, faint, VerticalFade.Of(y, y + h, share));
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        Rlgl.Color4ub(c.R, c.G, c.B, a);
        // The solid part in rows (the top corners' points pair up across, then the middle, then the bottom corners'),
        // every piece turning as raylib's own shapes do, so that none is culled.
        for (int k = 0; k < arc - 1; k++)
        {
            V(inner[k]);
            V(inner[2 * arc - 1 - k]);
            V(inner[2 * arc - 2 - k]);
            V(inner[k + 1]);
        }
        V(inner[0]);
        V(inner[m - 1]);
        V(inner[2 * arc]);
        V(inner[2 * arc - 1]);
        for (int k = 0; k < arc - 1; k++)
        {
            V(inner[2 * arc + k]);
            V(inner[m - 1 - k]);
            V(inner[m - 2 - k]);
            V(inner[2 * arc + k + 1]);
        }
        for (int j = 0; j < m && !faint; j++)
        {
            int next = j + 1 == m ? 0 : j + 1;
            Rlgl.Color4ub(c.R, c.G, c.B, a);
            V(inner[j]);
            V(inner[next]);
            Rlgl.Color4ub(c.R, c.G, c.B, 0);
            V(outer[next]);
            V(outer[j]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void V(Vector2 at) => Rlgl.Vertex2f(at.X, at.Y);

    /// <summary>
    /// <see cref="SmoothRounded"/>'s pieces, in its order, with each corner's alpha <paramref name="a"/> (the band's
    /// outer edge 0) scaled by the fade at its height; pieces the fade's knee crosses are cut there.
    /// </summary>
    private static void FadedRounded(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, int arc, Raylib_cs.Color c, byte a, bool faint, VerticalFade fade)
    {
        int m = 4 * arc;
        for (int k = 0; k < arc - 1; k++)
            FadedPiece(c, fade, (inner[k], a), (inner[2 * arc - 1 - k], a), (inner[2 * arc - 2 - k], a), (inner[k + 1], a));
        FadedPiece(c, fade, (inner[0], a), (inner[m - 1], a), (inner[2 * arc], a), (inner[2 * arc - 1], a));
        for (int k = 0; k < arc - 1; k++)
            FadedPiece(c, fade, (inner[2 * arc + k], a), (inner[m - 1 - k], a), (inner[m - 2 - k], a), (inner[2 * arc + k + 1], a));
        for (int j = 0; j < m && !faint; j++)
        {
            int next = j + 1 == m ? 0 : j + 1;
            FadedPiece(c, fade, (inner[j], a), (inner[next], a), (outer[next], 0), (outer[j], 0));
        }
    }

    /// <summary>One quad of a faded shape; cut in two at the fade's knee when it crosses it, so that both halves follow the fade.</summary>
    private static void FadedPiece(Raylib_cs.Color c, VerticalFade fade, (Vector2 At, byte A) p0, (Vector2 At, byte A) p1, (Vector2 At, byte A) p2, (Vector2 At, byte A) p3)
    {
        Span<(Vector2 At, float A)> p = stackalloc (Vector2, float)[4];
        p[0] = (p0.At, p0.A);
        p[1] = (p1.At, p1.A);
        p[2] = (p2.At, p2.A);
        p[3] = (p3.At, p3.A);
        float top = Math.Min(Math.Min(p0.At.Y, p1.At.Y), Math.Min(p2.At.Y, p3.At.Y));
        float bottom = Math.Max(Math.Max(p0.At.Y, p1.At.Y), Math.Max(p2.At.Y, p3.At.Y));
        if (!fade.Cuts(top, bottom))
        {
            FadedPolygon(c, fade, p);
            return;
        }
        Span<(Vector2 At, float A)> upper = stackalloc (Vector2, float)[6];
        Span<(Vector2 At, float A)> lower = stackalloc (Vector2, float)[6];
        int nu = 0, nl = 0;
        float knee = fade.Knee;
        for (int i = 0; i < 4; i++)
        {
            var cur = p[i];
            var nxt = p[(i + 1) & 3];
            if (cur.At.Y <= knee)
                upper[nu++] = cur;
            if (cur.At.Y >= knee)
                lower[nl++] = cur;
            if ((cur.At.Y < knee && nxt.At.Y > knee) || (cur.At.Y > knee && nxt.At.Y < knee))
            {
                float t = (knee - cur.At.Y) / (nxt.At.Y - cur.At.Y);
                var cut = (new Vector2(cur.At.X + (nxt.At.X - cur.At.X) * t, knee), cur.A + (nxt.A - cur.A) * t);
                upper[nu++] = cut;
                lower[nl++] = cut;
            }
        }
        FadedPolygon(c, fade, upper[..nu]);
        FadedPolygon(c, fade, lower[..nl]);
    }

    /// <summary>A convex polygon as quads fanned from its first corner (the last repeated where one is short).</summary>
    private static void FadedPolygon(Raylib_cs.Color c, VerticalFade fade, ReadOnlySpan<(Vector2 At, float A)> p)
    {
        for (int i = 1; i + 1 < p.Length; i += 2)
        {
            FadedVertex(c, fade, p[0]);
            FadedVertex(c, fade, p[i]);
            FadedVertex(c, fade, p[i + 1]);
            FadedVertex(c, fade, p[Math.Min(i + 2, p.Length - 1)]);
        }
    }

    private static void FadedVertex(Raylib_cs.Color c, VerticalFade fade, (Vector2 At, float A) v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, (byte)Math.Clamp(v.A * fade.At(v.At.Y) + 0.5f, 0, 255));
        V(v.At);
    }
}
