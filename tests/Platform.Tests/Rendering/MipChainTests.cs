/*
 * Checks how many levels MipChain makes, how it averages texels, and that a chain kept as coverage
 * alone expands to the same bytes as a grey-and-alpha chain. The averaging tests call Fill on
 * managed arrays sized by ChainSize; the coverage test works on native images, which it has to
 * unload itself.
 */
using Raylib_cs;

namespace Platform.Tests.Rendering;

public unsafe class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(512, 512, 10)]
    [InlineData(2048, 1024, 12)]
    [InlineData(1920, 1080, 11)]
    [InlineData(360, 504, 9)]
    public void Counts_levels_down_to_one_texel(int width, int height, int levels)
    {
        // The longer side decides, halved and rounded down until it is 1: 504, 252, 126, 63, 31,
        // 15, 7, 3, 1 makes nine levels.
        Assert.Equal(levels, MipChain.LevelCount(width, height));
    }

    [Fact]
    public void Each_level_averages_two_by_two_texels_of_the_one_above()
    {
        // 4×2 grey-and-alpha: level 1 is 2×1, level 2 is 1×1.
        byte[] top =
        {
            0, 255, 100, 255, 10, 0, 30, 0,
            4, 255, 101, 255, 50, 0, 70, 0,
        };
        var chain = new byte[MipChain.ChainSize(4, 2, 2)];
        MipChain.Fill(top, chain, 4, 2, 2);
        // Two bytes per texel: 4 × 2, 2 × 1 and 1 × 1 texels take 16, 4 and 2 bytes.
        Assert.Equal(16 + 4 + 2, chain.Length);
        Assert.Equal(top, chain[..16]);
        // (0+100+4+101+2)/4 = 51, alpha 255; (10+30+50+70+2)/4 = 40, alpha 0.
        Assert.Equal(new byte[] { 51, 255, 40, 0 }, chain[16..20]);
        // (51 + 40 + 1) / 2 = 46 and (255 + 0 + 1) / 2 = 128. The grey of the fully transparent
        // texel counts in full, as alpha does not weight it.
        Assert.Equal(new byte[] { 46, 128 }, chain[20..22]);
    }

    [Fact]
    public void An_odd_side_samples_between_texels_and_keeps_a_flat_colour_flat()
    {
        // 3×3 RGBA of one colour: level 1 is 1×1 and must keep the colour exactly (no darkening from the edge).
        var top = new byte[3 * 3 * 4];
        for (int i = 0; i < top.Length; i += 4)
            (top[i], top[i + 1], top[i + 2], top[i + 3]) = (200, 17, 99, 255);
        var chain = new byte[MipChain.ChainSize(3, 3, 4)];
        MipChain.Fill(top, chain, 3, 3, 4);
        // The last four bytes are the 1 × 1 level.
        Assert.Equal(new byte[] { 200, 17, 99, 255 }, chain[^4..]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 4)]
    [InlineData(7, 5)]
    [InlineData(16, 3)]
    public void A_coverage_chain_samples_as_the_white_grey_and_alpha_chain_it_replaces(int width, int height)
    {
        // A font atlas as raylib packs it: white throughout, the glyphs' coverage in alpha.
        var ga = new Raylib_cs.Image
        {
            Data = Raylib.MemAlloc((uint)(width * height * 2)),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        var coverage = new byte[width * height];
        // Seeding from the size gives the same noise on each run, so a failure can be repeated.
        new Random(width * 31 + height).NextBytes(coverage);
        var texels = (byte*)ga.Data;
        for (int i = 0; i < width * height; i++)
        {
            texels[2 * i] = 255;
            texels[2 * i + 1] = coverage[i];
        }
        // Both routes start from the same image: straight to a two-channel chain, or through one
        // channel and back.
        var before = MipChain.Build(ga);
        var single = MipChain.BuildCoverage(ga);
        var after = MipChain.CoverageToGreyAlpha(single);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, single.Format);
            Assert.Equal(before.Mipmaps, single.Mipmaps);
            Assert.Equal(coverage, new ReadOnlySpan<byte>(single.Data, coverage.Length).ToArray());
            int size = (int)MipChain.ChainSize(width, height, 2);
            // Compares all levels, including the grey bytes, which the one-channel chain does not
            // hold and the expansion has to restore as white.
            Assert.Equal(new ReadOnlySpan<byte>(before.Data, size).ToArray(), new ReadOnlySpan<byte>(after.Data, size).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(ga);
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(single);
            Raylib.UnloadImage(after);
        }
    }
}
