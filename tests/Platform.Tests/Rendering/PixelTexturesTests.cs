using Raylib_cs;

namespace Platform.Tests;

/// <summary>Kept pixels read back for upload: straight into the mip chain's memory, ahead of time or when first asked for.</summary>
public sealed unsafe class PixelTexturesTests
{
    private static readonly Guid Painter = Guid.NewGuid();

    private static Texture Made(string name) => new(name, 16, 8, p => p.Clear(new Color(0, 0, 1, 1)));

    private static byte[] Pixels(Texture t, int seed)
    {
        var data = new byte[t.Width * t.Height * 4];
        new Random(seed).NextBytes(data);
        return data;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kept_pixels_come_back_with_their_levels_whether_read_ahead_or_when_asked(bool readAhead)
    {
        using var dir = new TempFolder();
        var t = Made("face-H7");
        var pixels = Pixels(t, 4);
        var cache = new PaintCache(dir.Path, TestLogs.Quiet(), Painter);
        cache.Store(t, pixels);
        var textures = new PixelTextures(cache);
        if (readAhead)
            textures.StartReading(new[] { t });

        Assert.True(textures.TryTakeCached(t, out var levels));
        try
        {
            Assert.Equal(MipChain.LevelCount(16, 8), levels.Mipmaps);
            var chain = new ReadOnlySpan<byte>(levels.Data, (int)MipChain.ChainSize(16, 8, 4));
            Assert.Equal(pixels, chain[..pixels.Length].ToArray());
            var expected = new byte[MipChain.ChainSize(16, 8, 4)];
            MipChain.Fill(pixels, expected, 16, 8, 4);
            Assert.Equal(expected, chain.ToArray());
        }
        finally
        {
            Raylib.UnloadImage(levels);
        }
    }

    [Fact]
    public void A_texture_with_no_kept_pixels_is_not_taken_and_can_be_painted()
    {
        using var dir = new TempFolder();
        var textures = new PixelTextures(new PaintCache(dir.Path, TestLogs.Quiet(), Painter));
        var t = Made("face-C2");
        textures.StartReading(new[] { t });
        Assert.False(textures.WillUploadKept(t));
        Assert.False(textures.TryTakeCached(t, out _));
        Assert.False(new PixelTextures().TryTakeCached(t, out _));
    }
}
