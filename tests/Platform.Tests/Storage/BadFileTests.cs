/*
 * Writes a good file, damages it with BadFiles.Apply and opens it again, once for the key-value
 * store and once for the device id. Both tests expect a single complaint and the damaged file kept
 * aside. A last open then proves that the replacement was saved and loads.
 */
using TestSupport;
using Folder = Platform.Tests.TempFolder;

namespace Platform.Tests;

/// <summary>The store and the device id found broken at launch: one line, the file kept aside, a good one in its place.</summary>
public sealed class BadFileTests : IDisposable
{
    private static readonly DateTime Stamp = new(2024, 3, 5, 14, 7, 9);

    private readonly Folder _temp = new();
    /// <summary>
    /// Shared by the opens of a test, so the complaint counts cover them together.
    /// </summary>
    private readonly Log _log = TestLogs.Quiet();

    public void Dispose() => _temp.Dispose();

    private KeyValueStore OpenStore(string path) => new(path, _log, new ManualClock(Stamp));

    [Theory]
    [MemberData(nameof(BadFiles.All), MemberType = typeof(BadFiles))]
    public void A_broken_store_starts_from_the_defaults_and_saves_again(FileDamage damage)
    {
        string path = _temp.File("settings.json");
        // Saved before the damage, so the key's absence afterwards shows that the old content was
        // not used.
        OpenStore(path).SetInt("CoinKey", 1234);
        byte[]? left = BadFiles.Apply(path, damage);

        var store = OpenStore(path);
        Assert.False(store.HasKey("CoinKey"));
        store.SetInt("CoinKey", 777);

        Assert.Single(BadFiles.Complaints(_log.Lines, path));
        BadFiles.AssertKeptAside(path, damage, left);
        Assert.Equal(777, OpenStore(path).GetInt("CoinKey"));
        // Counted again after the third open: the new file must load without a second complaint.
        Assert.Single(BadFiles.Complaints(_log.Lines, path));
    }

    [Theory]
    [MemberData(nameof(BadFiles.All), MemberType = typeof(BadFiles))]
    public void A_broken_device_id_is_replaced_by_a_new_one_that_sticks(FileDamage damage)
    {
        string path = _temp.File(DeviceId.FileName);
        string old = DeviceId.LoadOrCreate(path, _log, new ManualClock(Stamp)).Value;
        byte[]? left = BadFiles.Apply(path, damage);

        string fresh = DeviceId.LoadOrCreate(path, _log, new ManualClock(Stamp)).Value;

        Assert.NotEqual(old, fresh);
        Assert.Single(BadFiles.Complaints(_log.Lines, path));
        BadFiles.AssertKeptAside(path, damage, left);
        // Equal only if the fresh id was written to the file, not just returned.
        Assert.Equal(fresh, DeviceId.LoadOrCreate(path, _log, new ManualClock(Stamp)).Value);
    }
}
