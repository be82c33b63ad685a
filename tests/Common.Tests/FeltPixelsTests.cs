using Platform;

namespace Common.Tests;

/// <summary>The felt's pixel routine against its shapes: the window shows the one, the painter describes the other.</summary>
public class FeltPixelsTests
{
    private static readonly Texture Felt = GameArt.Shared.Felt;

    private static readonly Lazy<(byte[] Pixels, List<RecordingPainter.Mark> Marks)> Made = new(() =>
    {
        var rgba = new byte[Felt.Width * Felt.Height * 4];
        Felt.Pixels!(rgba);
        var p = new RecordingPainter(Felt.Width, Felt.Height);
        Felt.Paint(p);
        return (rgba, p.Marks);
    });

    private static int Byte(float v) => (int)Math.Clamp(v * 255f + 0.5f, 0, 255);

    private static (int R, int G, int B, int A) At(int x, int y)
    {
        int i = (y * Felt.Width + x) * 4;
        var px = Made.Value.Pixels;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>The colour the shapes give a pixel centre before the flecks: the innermost disc or ring that reaches it.</summary>
    private static Color BandAt(float x, float y)
    {
        var discs = Made.Value.Marks.Where(m => m.Op is "StrokeCircle" or "FillCircle").ToList();
        float cx = Felt.Width / 2f, cy = Felt.Height / 2f;
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        var reaching = discs.Where(m => (m.X1 - m.X0) / 2 >= d).ToList();
        return reaching.Count > 0 ? reaching[^1].Color : Palette.FeltDark;
    }

    [Fact]
    public void Every_pixel_is_opaque()
    {
        var px = Made.Value.Pixels;
        for (int i = 3; i < px.Length; i += 4)
            Assert.Equal(255, px[i]);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(700, 300)]
    [InlineData(1500, 900)]
    [InlineData(5, 1070)]
    public void A_pixel_between_flecks_has_the_colour_of_its_band(int x, int y)
    {
        // Flecks cover about a twentieth of the cloth: look for a clean pixel near the one asked for.
        var flecks = Made.Value.Marks.Where(m => m.Op == "FillRect").ToList();
        for (int dx = 0; dx < 40; dx++)
        {
            float cx = x + dx + 0.5f, cy = y + 0.5f;
            if (flecks.Any(f => cx >= f.X0 && cx < f.X1 && cy >= f.Y0 && cy < f.Y1))
                continue;
            var band = BandAt(cx, cy);
            var (r, g, b, _) = At(x + dx, y);
            Assert.InRange(r, Byte(band.R) - 1, Byte(band.R) + 1);
            Assert.InRange(g, Byte(band.G) - 1, Byte(band.G) + 1);
            Assert.InRange(b, Byte(band.B) - 1, Byte(band.B) + 1);
            return;
        }
        Assert.Fail("no clean pixel found");
    }

    [Fact]
    public void The_middle_is_lighter_than_the_corners()
    {
        Assert.True(At(960, 540).G > At(2, 2).G + 20);
    }

    [Fact]
    public void Each_fleck_lightens_or_darkens_the_pixel_under_its_centre_as_its_tone_says()
    {
        var flecks = Made.Value.Marks.Where(m => m.Op == "FillRect").Take(400).ToList();
        int agree = 0;
        foreach (var f in flecks)
        {
            int x = (int)((f.X0 + f.X1) / 2), y = (int)((f.Y0 + f.Y1) / 2);
            if (x >= Felt.Width || y >= Felt.Height)
                continue;
            var band = BandAt(x + 0.5f, y + 0.5f);
            int g = At(x, y).G, plain = Byte(band.G);
            bool light = f.Color.R > 0.5f;
            if (light ? g > plain : g < plain)
                agree++;
        }
        // Overlapping flecks may turn a pixel the other way; nearly all must agree.
        Assert.True(agree >= flecks.Count * 9 / 10, $"only {agree} of {flecks.Count} flecks show");
    }
}
