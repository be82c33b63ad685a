namespace Platform.Tests.Rendering;

public class MipChainTests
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
        Assert.Equal(16 + 4 + 2, chain.Length);
        Assert.Equal(top, chain[..16]);
        // (0+100+4+101+2)/4 = 51, alpha 255; (10+30+50+70+2)/4 = 40, alpha 0.
        Assert.Equal(new byte[] { 51, 255, 40, 0 }, chain[16..20]);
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
        Assert.Equal(new byte[] { 200, 17, 99, 255 }, chain[^4..]);
    }
}
