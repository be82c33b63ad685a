/*
 * Checks how a device id is stored, read back and replaced when its file is damaged. xUnit builds
 * the class anew for each test, so each has its own temporary folder and log. Load stands for one
 * launch: it passes the same path, the log and a clock stopped at Stamp to DeviceId.LoadOrCreate,
 * and a second Load plays the next launch. Tests of a bad start plant a file or folder at the
 * path, or at the path plus .tmp, before loading.
 */
using System.Text;

namespace Platform.Tests;

public sealed class DeviceIdTests : IDisposable
{
    /// <summary>
    /// Decides the suffix of whatever is set aside: 14:07:09 on 5 March 2024 gives
    /// .broken-20240305140709, so the expected names below must change with it.
    /// </summary>
    private static readonly DateTime Stamp = new(2024, 3, 5, 14, 7, 9);

    private readonly TempFolder _temp = new();
    private readonly Log _log = TestLogs.Quiet();
    private readonly string _path;

    public DeviceIdTests() => _path = _temp.File(DeviceId.FileName);

    public void Dispose() => _temp.Dispose();

    private DeviceId Load() => DeviceId.LoadOrCreate(_path, _log, new ManualClock(Stamp));

    private static void AssertWellFormed(DeviceId id)
    {
        Assert.Matches("^[0-9a-f]{32}$", id.Value);
        Assert.NotEqual(Guid.Empty, Guid.ParseExact(id.Value, "N"));
    }

    [Fact]
    public void First_launch_stores_an_id_that_later_launches_read_back()
    {
        var first = Load();
        var second = Load();

        AssertWellFormed(first);
        Assert.Equal(first.Value, second.Value);
        // Compares the whole text, so the file must hold the bare id without a line break after
        // it.
        Assert.Equal(first.Value, File.ReadAllText(_path));
        // A .tmp file left over from storing would show up here as a second entry.
        Assert.Equal([DeviceId.FileName], _temp.Entries());
        Assert.Empty(_log.Errors());
    }

    [Fact]
    public void Separate_installs_get_different_ids()
    {
        using var other = new TempFolder();

        var here = Load();
        var there = DeviceId.LoadOrCreate(other.File(DeviceId.FileName), _log);

        Assert.NotEqual(here.Value, there.Value);
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef\n", "0123456789abcdef0123456789abcdef")]
    [InlineData("  0123456789ABCDEF0123456789ABCDEF  ", "0123456789abcdef0123456789abcdef")]
    public void Stored_id_is_read_despite_whitespace_and_case(string stored, string expected)
    {
        File.WriteAllText(_path, stored);

        Assert.Equal(expected, Load().Value);
        Assert.Empty(_log.Errors());
    }

    [Fact]
    public void Torn_temp_file_is_ignored_and_deleted()
    {
        File.WriteAllText(_path, "0123456789abcdef0123456789abcdef");
        File.WriteAllText(_path + ".tmp", "fedcba98");

        Assert.Equal("0123456789abcdef0123456789abcdef", Load().Value);
        Assert.False(File.Exists(_path + ".tmp"));
    }

    /// <summary>
    /// Near misses matter most here: 16 digits, 33 digits, a g in the last place and the dashed
    /// Guid form must not be trimmed or repaired into an id.
    /// </summary>
    public static TheoryData<byte[]> BrokenContents => new()
    {
        Array.Empty<byte>(),
        Encoding.ASCII.GetBytes("   "),
        Encoding.ASCII.GetBytes("garbage"),
        Encoding.ASCII.GetBytes("0123456789abcdef"),
        Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdeg"),
        Encoding.ASCII.GetBytes("01234567-89ab-cdef-0123-456789abcdef"),
        Encoding.ASCII.GetBytes("00000000000000000000000000000000"),
        Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdef0"),
        new byte[] { 0xFF, 0xFE, 0x00, 0x41 },
    };

    [Theory]
    [MemberData(nameof(BrokenContents))]
    public void Broken_file_is_kept_aside_and_a_new_id_stored(byte[] content)
    {
        File.WriteAllBytes(_path, content);

        var id = Load();

        AssertWellFormed(id);
        // Compared as bytes, because the last case is not readable text and must survive
        // unaltered.
        Assert.Equal(content, File.ReadAllBytes(_path + ".broken-20240305140709"));
        string error = Assert.Single(_log.Errors());
        Assert.Contains(_path + ".broken-20240305140709", error);
        Assert.Equal(id.Value, Load().Value);
    }

    [Fact]
    public void Folder_in_place_is_kept_aside_and_a_new_id_stored()
    {
        Directory.CreateDirectory(_path);

        var id = Load();

        Assert.True(Directory.Exists(_path + ".broken-20240305140709"));
        Assert.Single(_log.Errors());
        Assert.Equal(id.Value, Load().Value);
    }

    [Fact]
    public void Id_that_cannot_be_stored_is_still_given_for_this_run()
    {
        // A folder holding the .tmp name makes storing fail, so the id lives only in the returned
        // object.
        Directory.CreateDirectory(_path + ".tmp");

        var id = Load();

        AssertWellFormed(id);
        Assert.False(File.Exists(_path));
        Assert.Single(_log.Errors());
    }
}
