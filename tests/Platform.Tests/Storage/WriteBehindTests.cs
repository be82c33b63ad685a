/*
 * Exercises KeyValueStore with writeBehind on: values are set, Flush or Dispose waits for the
 * file, and a second store opened on the same path reads back what really landed. The quiet log's
 * error lines tell whether a write failed.
 */
namespace Platform.Tests;

/// <summary>A store written behind: changes return at once, the file ends with the last values, and a flush or exit waits for it.</summary>
public sealed class WriteBehindTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Log _log = TestLogs.Quiet();

    public void Dispose() => _temp.Dispose();

    private string Path => _temp.File("settings.json");

    [Fact]
    public void Many_quick_changes_end_with_the_last_values_on_disk_after_a_flush()
    {
        var store = new KeyValueStore(Path, _log, writeBehind: true);
        for (int i = 0; i <= 5_000; i++)
            store.SetInt("CoinKey", i);
        store.SetInt("other", 7);
        store.DeleteKey("other");

        // Read before the flush: memory already answers with the last value, whatever the file
        // holds by then.
        Assert.Equal(5_000, store.GetInt("CoinKey"));
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));

        var reopened = new KeyValueStore(Path, _log);
        Assert.Equal(5_000, reopened.GetInt("CoinKey"));
        Assert.False(reopened.HasKey("other"));
        // The temp file used for writing must not be left beside the real one.
        Assert.Equal(["settings.json"], _temp.Entries());
        Assert.Empty(_log.Errors());
    }

    [Fact]
    public void Dispose_writes_what_is_pending()
    {
        var store = new KeyValueStore(Path, _log, writeBehind: true);
        store.SetInt("a", 1);
        store.SetInt("a", 2);
        store.Dispose();

        Assert.Equal(2, new KeyValueStore(Path, _log).GetInt("a"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_a_later_one_still_lands()
    {
        var store = new KeyValueStore(Path, _log, writeBehind: true);
        // A folder with something in it at the temp name can be neither opened as a file nor
        // deleted as one, so the write fails.
        Directory.CreateDirectory(Path + ".tmp");
        File.WriteAllText(System.IO.Path.Combine(Path + ".tmp", "x"), "blocks the temp name");
        store.SetInt("a", 1);
        // True means that nothing is pending any more, not that the write succeeded; the failure
        // shows only in the log.
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        Assert.NotEmpty(_log.Errors());

        Directory.Delete(Path + ".tmp", recursive: true);
        store.SetInt("a", 2);
        store.Dispose();

        Assert.Equal(2, new KeyValueStore(Path, _log).GetInt("a"));
    }

    [Fact]
    public void A_large_store_changed_during_its_own_writes_ends_whole_with_the_last_values()
    {
        var store = new KeyValueStore(Path, _log, writeBehind: true);
        for (int i = 0; i < 200_000; i++)
            store.SetInt($"key-{i:D7}", i);
        for (int i = 0; i < 20; i++)
            store.SetInt("CoinKey", i);
        store.Dispose();

        Assert.Equal(19, new KeyValueStore(Path, _log).GetInt("CoinKey"));
        // One line per entry and two more: 200,000 numbered keys plus CoinKey make 200,001, so a
        // file cut short would miss the count.
        Assert.Equal(200_001, File.ReadAllLines(Path).Length - 2);
    }
}
