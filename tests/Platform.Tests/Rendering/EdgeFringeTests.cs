using System.Numerics;
using static Platform.Tests.Rendering.TestQuads;

namespace Platform.Tests.Rendering;

public class EdgeFringeTests
{
    private static readonly Vector2[] CornerUv = { new(0, 1), new(1, 1), new(1, 0), new(0, 0) };

    private sealed record Fringe(Vector2[] Inner, Vector2[] Outer, Vector2[] InnerUv, float Share);

    private static Fringe Of(Vector2[] q, Vector2[]? uv = null)
    {
        var inner = new Vector2[4];
        var outer = new Vector2[4];
        var innerUv = new Vector2[4];
        float share = EdgeFringe.Quad(q, uv ?? CornerUv, inner, outer, innerUv);
        return new Fringe(inner, outer, innerUv, share);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The alpha the drawn triangle (a, b, c) with alphas (fa, fb, fc) gives at <paramref name="p"/>, or null outside it.</summary>
    private static float? InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float fa, float fb, float fc)
    {
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f)
            return null;
        float wa = Cross(b - p, c - p) / area, wb = Cross(c - p, a - p) / area, wc = 1 - wa - wb;
        const float eps = -1e-5f;
        return wa >= eps && wb >= eps && wc >= eps ? wa * fa + wb * fb + wc * fc : null;
    }

    /// <summary>Alpha at a pixel centre, as the GPU interpolates it over the solid part and the band's pieces.</summary>
    private static float AlphaAt(Fringe f, Vector2 p)
    {
        var i = f.Inner;
        if (InTriangle(p, i[0], i[3], i[2], 1, 1, 1) is not null || InTriangle(p, i[0], i[2], i[1], 1, 1, 1) is not null)
            return f.Share;
        for (int k = 0; k < 4; k++)
        {
            int j = (k + 1) & 3;
            var o = f.Outer;
            if ((InTriangle(p, i[k], i[j], o[j], 1, 1, 0) ?? InTriangle(p, i[k], o[j], o[k], 1, 0, 0)) is { } a)
                return a * f.Share;
        }
        return 0;
    }

    private static bool Inside(Vector2[] q, Vector2 p)
    {
        int pos = 0, neg = 0;
        for (int k = 0; k < 4; k++)
        {
            float c = Cross(q[(k + 1) & 3] - q[k], p - q[k]);
            if (c > 0)
                pos++;
            else if (c < 0)
                neg++;
        }
        return pos == 0 || neg == 0;
    }

    /// <summary>The share of the pixel at (x, y) the quad covers, by 16 × 16 samples.</summary>
    private static float Coverage(Vector2[] q, int x, int y)
    {
        int hit = 0;
        for (int a = 0; a < 16; a++)
        {
            for (int b = 0; b < 16; b++)
            {
                if (Inside(q, new Vector2(x + (a + 0.5f) / 16, y + (b + 0.5f) / 16)))
                    hit++;
            }
        }
        return hit / 256f;
    }

    [Theory]
    // Upright at a fractional place, turned a little (dealt), turned much (in flight), and a parallelogram's skew.
    [InlineData(10.3f, 7.6f, 40, 56, 0)]
    [InlineData(10.3f, 7.6f, 40, 56, 7)]
    [InlineData(12.5f, 11.25f, 40, 56, 33)]
    [InlineData(20.1f, 20.9f, 9, 30, 61)]
    public void Every_pixel_takes_about_the_share_of_it_the_quad_covers(float x, float y, float w, float h, float degrees)
    {
        var q = Turned(Rect(x, y, w, h), degrees);
        var f = Of(q);
        Assert.Equal(1, f.Share);
        float worst = 0, sum = 0;
        for (int py = -5; py < 80; py++)
        {
            for (int px = -5; px < 80; px++)
            {
                float alpha = AlphaAt(f, new Vector2(px + 0.5f, py + 0.5f));
                sum += alpha;
                worst = Math.Max(worst, MathF.Abs(alpha - Coverage(q, px, py)));
            }
        }
        // A hard edge is wrong by up to a whole pixel; the band's ramp by far less, and it adds up to the quad's area.
        // Four samples a pixel were wrong by a quarter or more at such corners.
        Assert.True(worst < 0.25f, $"worst pixel off by {worst}");
        Assert.Equal(w * h, sum, w * h * 0.01f);
    }

    [Fact]
    public void An_upright_quad_moves_each_side_half_a_pixel_in_and_out_and_keeps_its_texture_where_it_was()
    {
        var f = Of(Rect(10, 20, 40, 80));
        Assert.Equal(Rect(10.5f, 20.5f, 39, 79), f.Inner);
        Assert.Equal(Rect(9.5f, 19.5f, 41, 81), f.Outer);
        // The solid part shows the texels it showed before: half a pixel of 40 (and of 80) in from each side.
        Assert.Equal(new Vector2(0.5f / 40, 1 - 0.5f / 80), f.InnerUv[0]);
        Assert.Equal(new Vector2(1 - 0.5f / 40, 0.5f / 80), f.InnerUv[2]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(140)]
    public void The_solid_part_of_a_turned_quad_keeps_the_quad_s_mapping_onto_its_texture(float degrees)
    {
        var q = Turned(Rect(100, 50, 90, 126), degrees);
        var uv = new[] { new Vector2(0, 0), new Vector2(0.6f, 0), new Vector2(0.6f, 1), new Vector2(0, 1) };
        var f = Of(q, uv);
        // Where an inner corner lies on the quad, in the quad's own axes, is where its texture coordinate says.
        var ex = q[1] - q[0];
        var ey = q[3] - q[0];
        for (int k = 0; k < 4; k++)
        {
            var d = f.Inner[k] - q[0];
            float s = Cross(d, ey) / Cross(ex, ey), t = Cross(ex, d) / Cross(ex, ey);
            Assert.Equal(s * 0.6f, f.InnerUv[k].X, 4);
            Assert.Equal(t, f.InnerUv[k].Y, 4);
        }
    }

    [Fact]
    public void A_quad_seen_from_behind_gets_the_same_band()
    {
        var q = Rect(10, 20, 40, 80);
        var mirrored = new[] { q[1], q[0], q[3], q[2] };
        var f = Of(mirrored);
        Assert.Equal(new[] { new Vector2(49.5f, 20.5f), new Vector2(10.5f, 20.5f), new Vector2(10.5f, 99.5f), new Vector2(49.5f, 99.5f) }, f.Inner);
        Assert.Equal(new Vector2(50.5f, 19.5f), f.Outer[0]);
    }

    [Theory]
    // A card seen nearly edge on while it turns over: a fifth of a pixel wide.
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    public void A_sliver_thinner_than_a_pixel_fades_by_its_width_instead_of_widening(float width)
    {
        var f = Of(Rect(10.3f, 20, width, 60));
        Assert.Equal(2 * width / (1 + width), f.Share, 4);
        // The solid part is the sliver's middle line.
        Assert.Equal(10.3f + width / 2, f.Inner[0].X, 4);
        Assert.Equal(10.3f + width / 2, f.Inner[1].X, 4);
        // Over the places across a pixel it may lie at, it adds up to its area.
        float sum = 0;
        const int places = 20;
        for (int k = 0; k < places; k++)
        {
            var g = Of(Rect(10 + k / (float)places, 20, width, 60));
            for (int py = 15; py < 85; py++)
            {
                for (int px = 5; px < 16; px++)
                    sum += AlphaAt(g, new Vector2(px + 0.5f, py + 0.5f));
            }
        }
        Assert.Equal(width * 60, sum / places, width * 60 * 0.03f);
    }

    [Fact]
    public void A_quad_that_covers_nothing_or_folds_over_is_drawn_as_it_is()
    {
        Assert.Equal(0, Of(Rect(10, 10, 0, 50)).Share);
        Assert.Equal(0, Of(Rect(10, 10, 0, 0)).Share);
        var q = Rect(10, 10, 40, 40);
        Assert.Equal(0, Of(new[] { q[0], q[1], q[3], q[2] }).Share);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(4)]
    [InlineData(17)]
    [InlineData(60)]
    [InlineData(400)]
    public void Arc_points_keep_the_chords_within_a_twentieth_of_a_pixel_of_the_circle(float radius)
    {
        int n = EdgeFringe.ArcPoints(radius);
        Assert.InRange(n, 3, EdgeFringe.MaxArcPoints);
        float sag = radius * (1 - MathF.Cos(MathF.PI / 4 / (n - 1)));
        // The cap holds for radii beyond any button's at 3840 × 2160.
        Assert.True(sag <= 0.05f || n == EdgeFringe.MaxArcPoints && radius > 300, $"sag {sag} with {n} points");
    }

    [Fact]
    public void Rounded_outlines_lie_half_a_pixel_either_side_of_the_shape_on_common_normals()
    {
        const float x = 100.3f, y = 40.7f, w = 120, h = 48, r = 24;
        int n = EdgeFringe.ArcPoints(r);
        var inner = new Vector2[4 * n];
        var outer = new Vector2[4 * n];
        EdgeFringe.RoundedOutlines(x, y, w, h, r, n, inner, outer);
        var centres = new[] { new Vector2(x + r, y + r), new Vector2(x + w - r, y + r), new Vector2(x + w - r, y + h - r), new Vector2(x + r, y + h - r) };
        for (int k = 0; k < 4 * n; k++)
        {
            var c = centres[k / n];
            Assert.Equal(r - 0.5f, Vector2.Distance(inner[k], c), 3);
            Assert.Equal(r + 0.5f, Vector2.Distance(outer[k], c), 3);
            Assert.Equal(1, Vector2.Distance(inner[k], outer[k]), 3);
        }
        // Going round clockwise on the screen from the left end of the top-left corner.
        Assert.Equal(new Vector2(x + 0.5f, y + r), inner[0], new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(x + r, y + 0.5f), inner[n - 1], new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(x + w - 0.5f, y + h - r), inner[2 * n], new Vector2Comparer(1e-3f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
