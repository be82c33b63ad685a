/*
 * Checks that PaintCache returns a texture's stored pixels only to the build and size they were
 * stored for, and reports anything else as missing. The Guid passed to the constructor identifies
 * the build, so another Guid makes an entry stale, while a new cache with the same Guid over the
 * same folder acts as a restart. All tests but the last write to a TempFolder of their own.
 */
namespace Platform.Tests;

public sealed class PaintCacheTests
{
    private static readonly Guid Painter = Guid.NewGuid();

    /// <summary>
    /// The painter would fill the texture with red, while the tests store random bytes, so a match
    /// can only come from the cache.
    /// </summary>
    private static Texture Made(string name, int w = 8, int h = 4) => new(name, w, h, p => p.Clear(new Color(1, 0, 0, 1)));

    /// <summary>
    /// Four bytes per pixel; the same seed gives the same bytes again.
    /// </summary>
    private static byte[] Pixels(Texture t, int seed)
    {
        var data = new byte[t.Width * t.Height * 4];
        new Random(seed).NextBytes(data);
        return data;
    }

    [Fact]
    public void Stored_pixels_come_back_exactly_for_the_same_build()
    {
        using var dir = new TempFolder();
        var t = Made("face-SA");
        var pixels = Pixels(t, 1);
        new PaintCache(dir.Path, TestLogs.Quiet(), Painter).Store(t, pixels);

        // A later start makes a new cache object over the same folder.
        Assert.Equal(pixels, new PaintCache(dir.Path, TestLogs.Quiet(), Painter).TryLoad(t));
        // A finished Store leaves no temporary file behind.
        Assert.DoesNotContain(Directory.GetFiles(dir.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_of_another_build_or_size_is_painted_again()
    {
        using var dir = new TempFolder();
        var t = Made("coin");
        new PaintCache(dir.Path, TestLogs.Quiet(), Painter).Store(t, Pixels(t, 2));

        Assert.Null(new PaintCache(dir.Path, TestLogs.Quiet(), Guid.NewGuid()).TryLoad(t));
        // Same name, but 8 × 8 instead of the stored 8 × 4.
        Assert.Null(new PaintCache(dir.Path, TestLogs.Quiet(), Painter).TryLoad(Made("coin", 8, 8)));
    }

    [Fact]
    public void Has_tells_a_current_entry_from_a_missing_stale_or_foreign_one()
    {
        using var dir = new TempFolder();
        var t = Made("face-HQ");
        var cache = new PaintCache(dir.Path, TestLogs.Quiet(), Painter);
        Assert.False(cache.Has(t));
        cache.Store(t, Pixels(t, 6));
        Assert.True(cache.Has(t));
        Assert.False(new PaintCache(dir.Path, TestLogs.Quiet(), Guid.NewGuid()).Has(t));
        Assert.False(cache.Has(Made("face-HQ", 8, 8)));
        // The file still exists but is no valid entry, so Has must look at its content and not
        // only at its presence.
        File.WriteAllBytes(cache.PathOf(t), new byte[] { 1, 2, 3 });
        Assert.False(cache.Has(t));
    }

    public static TheoryData<string> Damages => new() { "truncated", "garbage", "flipped", "folder" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_reads_as_missing(string damage)
    {
        using var dir = new TempFolder();
        var t = Made("felt-ring", 64, 64);
        var cache = new PaintCache(dir.Path, TestLogs.Quiet(), Painter);
        cache.Store(t, Pixels(t, 3));
        string path = cache.PathOf(t);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "garbage":
                var noise = new byte[bytes.Length];
                new Random(4).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "flipped":
                // One byte changed past the header: the checksum, not the format, catches it.
                bytes[^3] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            // A folder in the entry's place cannot be read as a file; TryLoad must return null
            // here too, not throw.
            case "folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }

        Assert.Null(cache.TryLoad(t));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_says_so_once_and_stops_trying()
    {
        using var dir = new TempFolder();
        // A file stands where the cache folder should be, so nothing can be created beneath it.
        string blocked = dir.File("not-a-folder");
        File.WriteAllText(blocked, "x");
        var log = TestLogs.Quiet();
        var cache = new PaintCache(blocked, log, Painter);

        cache.Store(Made("a"), Pixels(Made("a"), 5));
        // The second Store must neither throw nor log again: the message is expected once for both
        // calls.
        cache.Store(Made("b"), Pixels(Made("b"), 6));

        Assert.Single(log.Lines, l => l.Contains("not kept for the next start", StringComparison.Ordinal));
        Assert.Null(cache.TryLoad(Made("a")));
    }

    [Fact]
    public void Names_that_read_alike_keep_apart()
    {
        var cache = new PaintCache("/tmp/x", TestLogs.Quiet(), Painter);
        // Simply replacing the slash with an underscore would give both textures one file, and
        // each would overwrite the other's entry. Only paths are computed here; nothing is stored.
        Assert.NotEqual(cache.PathOf(Made("seat/1")), cache.PathOf(Made("seat_1")));
        Assert.DoesNotContain("/1", Path.GetFileName(cache.PathOf(Made("seat/1"))), StringComparison.Ordinal);
    }
}
