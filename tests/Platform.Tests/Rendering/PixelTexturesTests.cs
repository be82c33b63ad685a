/*
 * Checks what PixelTextures hands over for upload, from pixels kept in a PaintCache and from
 * textures that make their pixels with a routine. The cache tests store random bytes first, may
 * start a read ahead, then take the image and compare its memory with a mip chain that
 * MipChain.Fill builds from the same bytes. The routine tests do the same with the rows turned
 * over, since that path puts the bottom row first. A taken image holds native memory, so the tests
 * unload it in a finally block, after the last read through its Data pointer.
 */
using Raylib_cs;

namespace Platform.Tests;

/// <summary>Kept pixels read back for upload: straight into the mip chain's memory, ahead of time or when first asked for.</summary>
public sealed unsafe class PixelTexturesTests
{
    /// <summary>
    /// Shared by the caches that must agree: an entry stored under one id is not current for a
    /// cache opened with another, as the last test shows.
    /// </summary>
    private static readonly Guid Painter = Guid.NewGuid();

    private static Texture Made(string name) => new(name, 16, 8, p => p.Clear(new Color(0, 0, 1, 1)));

    /// <summary>
    /// Four bytes a texel, so 16 × 8 gives 512. The fixed seed repeats the same bytes on each run,
    /// and random content makes a shifted or swapped row show up.
    /// </summary>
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
        // Without this call TryTakeCached has to read the entry itself; both ways must give the
        // same bytes.
        if (readAhead)
            textures.StartReading(new[] { t });

        Assert.True(textures.TryTakeCached(t, out var levels));
        try
        {
            Assert.Equal(MipChain.LevelCount(16, 8), levels.Mipmaps);
            // The levels lie one after another in a single block, the largest first, so one span
            // covers the whole chain.
            var chain = new ReadOnlySpan<byte>(levels.Data, (int)MipChain.ChainSize(16, 8, 4));
            // The first 512 bytes equal the stored pixels in their stored order: kept pixels are
            // not flipped, unlike those of a pixel routine.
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
    public void A_read_dropped_before_its_upload_is_freed_and_the_texture_is_read_again_when_asked()
    {
        using var dir = new TempFolder();
        var t = Made("face-S4");
        var pixels = Pixels(t, 9);
        var cache = new PaintCache(dir.Path, TestLogs.Quiet(), Painter);
        cache.Store(t, pixels);
        var textures = new PixelTextures(cache);
        textures.StartReading(new[] { t });
        // True straight after StartReading, with no wait in between, so a started read counts
        // before the test has taken it.
        Assert.True(textures.WillUploadKept(t));

        // The second texture never had a read started, so the call must also put up with one it
        // has nothing to drop for.
        textures.DropReads(new[] { t, Made("face-D2") });

        Assert.False(textures.WillUploadKept(t));
        // Only the read was dropped, not the entry in the cache, so the pixels can still be read
        // anew.
        Assert.True(textures.TryTakeCached(t, out var levels));
        try
        {
            Assert.Equal(pixels, new ReadOnlySpan<byte>(levels.Data, pixels.Length).ToArray());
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
        // Starting a read for a texture without an entry must leave nothing behind that counts as
        // kept.
        textures.StartReading(new[] { t });
        Assert.False(textures.WillUploadKept(t));
        Assert.False(textures.TryTakeCached(t, out _));
        // With no cache at all the answer is false too, not an exception.
        Assert.False(new PixelTextures().TryTakeCached(t, out _));
    }

    /// <summary>
    /// Odd sides do not halve evenly, which tries the smaller levels, and with five rows the middle
    /// one stays in place when flipped.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(5, 5)]
    public void A_pixel_routine_is_made_into_its_chain_bottom_row_first(int width, int height)
    {
        var rows = new byte[width * height * 4];
        new Random(height).NextBytes(rows);
        // The paint action does nothing, so the bytes can only come from the routine in the last
        // argument.
        var t = new Texture("felt-test", width, height, _ => { }, rgba => rows.CopyTo(rgba));
        var levels = new PixelTextures().Take(t);
        try
        {
            int row = width * 4;
            var flipped = new byte[rows.Length];
            // Row y moves to height - 1 - y: with four rows, row 0 lands at 3 and row 3 at 0.
            for (int y = 0; y < height; y++)
                rows.AsSpan(y * row, row).CopyTo(flipped.AsSpan((height - 1 - y) * row, row));
            var expected = new byte[MipChain.ChainSize(width, height, 4)];
            // The levels are built from the flipped rows, so flipping only the top level would
            // fail the comparison.
            MipChain.Fill(flipped, expected, width, height, 4);
            Assert.Equal(expected, new ReadOnlySpan<byte>(levels.Data, expected.Length).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(levels);
        }
    }

    /// <summary>
    /// A null first value means Start is not called and Take does the work itself. The chain is
    /// missing only when the taker wants the top alone and nothing was started with levels.
    /// </summary>
    [Theory]
    // Started for a window that only magnifies the picture and taken for one that does too: the top level alone.
    [InlineData(true, true, false)]
    // Started so, but the window came out smaller: the levels are made when it is taken.
    [InlineData(true, false, true)]
    // Started with its levels for a smaller window: taken whole, whatever the window then is.
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    [InlineData(null, true, false)]
    [InlineData(null, false, true)]
    public void A_pixel_routine_is_made_without_its_levels_only_where_the_window_only_magnifies_it(bool? startedTopOnly, bool takenTopOnly, bool whole)
    {
        var rows = new byte[8 * 4 * 4];
        new Random(8).NextBytes(rows);
        var t = new Texture("felt-test", 8, 4, _ => { }, rgba => rows.CopyTo(rgba)) { MostDensity = 1 };
        var textures = new PixelTextures();
        if (startedTopOnly is bool top)
            textures.Start(new[] { t }, _ => top);
        var levels = textures.Take(t, takenTopOnly);
        try
        {
            var flipped = new byte[rows.Length];
            for (int y = 0; y < 4; y++)
                rows.AsSpan(y * 32, 32).CopyTo(flipped.AsSpan((3 - y) * 32, 32));
            var expected = new byte[MipChain.ChainSize(8, 4, 4)];
            MipChain.Fill(flipped, expected, 8, 4, 4);
            // The top level alone is 8 × 4 × 4 = 128 bytes.
            if (!whole)
                expected = flipped;
            // Checked before the bytes: an extra level would go unseen below, and a missing one
            // would have the span read past the image's memory.
            Assert.Equal(whole ? MipChain.LevelCount(8, 4) : 1, levels.Mipmaps);
            Assert.Equal(expected, new ReadOnlySpan<byte>(levels.Data, expected.Length).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(levels);
        }
    }

    [Fact]
    public void Only_a_painted_texture_without_a_current_entry_is_to_be_painted()
    {
        using var dir = new TempFolder();
        var cache = new PaintCache(dir.Path, TestLogs.Quiet(), Painter);
        var kept = Made("face-D4");
        cache.Store(kept, Pixels(kept, 5));
        // Has a pixel routine, so it is not to be painted even though the cache holds no entry for
        // it.
        var made = new Texture("felt", 4, 4, _ => { }, _ => { });
        var textures = new PixelTextures(cache);
        Assert.False(textures.AnyToPaint(new[] { kept, made }));
        Assert.True(textures.IsKept(kept));

        var missing = Made("face-D5");
        // One texture without an entry is enough, whatever else is in the list.
        Assert.True(textures.AnyToPaint(new[] { kept, missing }));
        Assert.False(textures.IsKept(missing));
        // Kept by another build of the painter: painted again.
        Assert.True(new PixelTextures(new PaintCache(dir.Path, TestLogs.Quiet(), Guid.NewGuid())).AnyToPaint(new[] { kept }));
        Assert.True(new PixelTextures().AnyToPaint(new[] { kept }));
    }
}
