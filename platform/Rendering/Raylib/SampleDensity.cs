using System.Numerics;

namespace Platform;

/// <summary>
/// How many texels a drawn quad puts on one window pixel, and so which of a texture's mip levels the GPU can sample
/// when drawing it: the driver takes the level from the largest change of texel per pixel along either axis, never
/// less than the largest of the four partial derivatives that this bounds it by.
/// </summary>
internal static class SampleDensity
{
    /// <summary>Levels never left out, whatever the density: deeper ones are small, and their sides stop halving exactly.</summary>
    public const int MaxDrop = 3;

    /// <summary>Room for rounding in the driver's choice of level: a left-out level is kept this far from being sampled.</summary>
    public const float Margin = 1.02f;

    /// <summary>
    /// The least texels per window pixel of a quad (corners top-left, top-right, bottom-right, bottom-left, texture
    /// across from u 0 to <paramref name="uMax"/>) of a <paramref name="width"/> × <paramref name="height"/> texture,
    /// over every triangle three of its corners make (so over the two it is drawn as); infinite for a quad that
    /// covers no area.
    /// </summary>
    public static float Of(ReadOnlySpan<Vector2> q, float uMax, int width, int height)
    {
        float density = float.PositiveInfinity;
        for (int skip = 0; skip < 4; skip++)
        {
            int a = skip == 0 ? 1 : 0, b = skip <= 1 ? 2 : 1, c = skip <= 2 ? 3 : 2;
            density = Math.Min(density, Triangle(q, a, b, c, uMax * width, height));
        }
        return density;
    }

    /// <summary>
    /// Levels that can be left out for drawing at <paramref name="perPixel"/> texels per window pixel or more: the most
    /// (up to <see cref="MaxDrop"/>) whose sides halve exactly and whose finest kept level is never magnified.
    /// </summary>
    public static int Drop(float perPixel, int width, int height)
    {
        int drop = 0;
        while (drop < MaxDrop && width % (2 << drop) == 0 && height % (2 << drop) == 0 && perPixel >= (2 << drop) * Margin)
            drop++;
        return drop;
    }

    /// <summary>
    /// The most texels per window pixel of a quad (as <see cref="Of"/>), as the driver measures it for its choice of level
    /// (the longer texel step of a pixel step across or down), over every triangle three of its corners make; 0 for a
    /// quad that covers no area.
    /// </summary>
    public static float Most(ReadOnlySpan<Vector2> q, float uMax, int width, int height)
    {
        float density = 0;
        for (int skip = 0; skip < 4; skip++)
        {
            int a = skip == 0 ? 1 : 0, b = skip <= 1 ? 2 : 1, c = skip <= 2 ? 3 : 2;
            if (Steps(q, a, b, c, uMax * width, height) is (float dudx, float dudy, float dvdx, float dvdy))
                density = Math.Max(density, MathF.Max(MathF.Sqrt(dudx * dudx + dvdx * dvdx), MathF.Sqrt(dudy * dudy + dvdy * dvdy)));
        }
        return density;
    }

    /// <summary>True when drawing at no more than <paramref name="perPixel"/> texels per window pixel never shrinks the texture, so only its top level is sampled.</summary>
    public static bool OnlyMagnifies(float perPixel) => perPixel > 0 && perPixel <= 1;

    /// <summary>True when drawing at <paramref name="perPixel"/> texels per window pixel would sample a level left out.</summary>
    public static bool Needs(float perPixel, int dropped) => dropped > 0 && perPixel < (1 << dropped) * Margin;

    private static float Triangle(ReadOnlySpan<Vector2> q, int a, int b, int c, float width, float height)
    {
        if (Steps(q, a, b, c, width, height) is not (float dudx, float dudy, float dvdx, float dvdy))
            return float.PositiveInfinity;
        return Math.Max(Math.Max(MathF.Abs(dudx), MathF.Abs(dudy)), Math.Max(MathF.Abs(dvdx), MathF.Abs(dvdy)));
    }

    /// <summary>Texels stepped per window pixel across and down, over the triangle of corners a, b and c; null where it covers no area.</summary>
    private static (float Dudx, float Dudy, float Dvdx, float Dvdy)? Steps(ReadOnlySpan<Vector2> q, int a, int b, int c, float width, float height)
    {
        var e1 = q[b] - q[a];
        var e2 = q[c] - q[a];
        float det = e1.X * e2.Y - e2.X * e1.Y;
        if (MathF.Abs(det) < 1e-3f)
            return null;
        var f1 = Texel(b, width, height) - Texel(a, width, height);
        var f2 = Texel(c, width, height) - Texel(a, width, height);
        return ((f1.X * e2.Y - f2.X * e1.Y) / det, (f2.X * e1.X - f1.X * e2.X) / det, (f1.Y * e2.Y - f2.Y * e1.Y) / det, (f2.Y * e1.X - f1.Y * e2.X) / det);
    }

    /// <summary>Corner i's texel: u across (0 at corners 0 and 3), v down (0 at corners 0 and 1).</summary>
    private static Vector2 Texel(int i, float width, float height) => new(i is 1 or 2 ? width : 0, i >= 2 ? height : 0);
}
