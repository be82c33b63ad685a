/*
 * Grows files by setting only their length, then checks that the bounded read refuses them by
 * size. The device id and the settings store, on meeting such a file, must move it to a stamped
 * name, log one error and go on with fresh content. xUnit builds a new instance for each test
 * case, so the temp folder and log are not shared.
 */
namespace Platform.Tests;

/// <summary>A small data file grown huge (a sparse file costs the disk nothing): kept aside unread, like a damaged one.</summary>
public sealed class OversizedFileTests : IDisposable
{
    /// <summary>
    /// Yields the suffix 20240305140709, so the name of the file moved aside is known beforehand.
    /// </summary>
    private static readonly DateTime Stamp = new(2024, 3, 5, 14, 7, 9);

    private readonly TempFolder _temp = new();
    private readonly Log _log = TestLogs.Quiet();

    public void Dispose() => _temp.Dispose();

    private static void MakeSparse(string path, long length)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.SetLength(length);
    }

    /// <summary>
    /// The limit is inclusive: 10 bytes pass a limit of 10 and 11 do not, while an empty file
    /// passes a limit of 0 and gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(0, 0, true)]
    [InlineData(1L << 30, DataFile.SmallFileBytes, false)]
    public void A_file_is_read_only_up_to_its_limit(long length, long limit, bool read)
    {
        string path = _temp.File("small");
        MakeSparse(path, length);

        bool ok = DataFile.TryRead(path, limit, out byte[]? content, out string reason);

        Assert.Equal(read, ok);
        if (read)
            Assert.Equal(length, content!.Length);
        else
            Assert.Contains($"it is too large: {length} bytes", reason);
    }

    [Fact]
    public void A_gibibyte_device_id_is_kept_aside_and_a_new_id_stored()
    {
        string path = _temp.File(DeviceId.FileName);
        MakeSparse(path, 1L << 30);

        var id = DeviceId.LoadOrCreate(path, _log, new ManualClock(Stamp));

        Assert.Equal(32, id.Value.Length);
        Assert.Equal(id.Value, File.ReadAllText(path));
        string error = Assert.Single(_log.Errors());
        Assert.Contains("too large", error);
        Assert.Contains("kept aside as " + path + ".broken-20240305140709", error);
        // The full length shows that the file was moved, not cut short.
        Assert.Equal(1L << 30, new FileInfo(path + ".broken-20240305140709").Length);
    }

    [Fact]
    public void A_store_past_its_limit_is_kept_aside_and_the_defaults_apply()
    {
        string path = _temp.File("settings.json");
        MakeSparse(path, KeyValueStore.MaxFileBytes + 1);

        var store = new KeyValueStore(path, _log, new ManualClock(Stamp));
        store.SetInt("CoinKey", 5);

        Assert.Contains("too large", Assert.Single(_log.Errors()));
        // A second store on the same path has to read the 5 from disk, which proves that SetInt
        // saved it.
        Assert.Equal(5, new KeyValueStore(path, _log).GetInt("CoinKey"));
        Assert.True(File.Exists(path + ".broken-20240305140709"));
    }
}
