/*
 * Exercises KeyValueStore against a real settings.json in a temporary folder. A test usually
 * prepares the file, opens a store, changes values, and then looks at the store, the disk and the
 * log. Opening a second store on the same path shows what was really saved, since it can only know
 * what the file holds. The clock is fixed, so the name of a file kept aside is known beforehand.
 * xUnit makes a new instance for each case, so folder and log start empty.
 */
using System.Text;
using System.Text.Json;

namespace Platform.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    private static readonly DateTime Stamp = new(2024, 3, 5, 14, 7, 9);

    private readonly TempFolder _temp = new();
    private readonly Log _log = TestLogs.Quiet();
    private readonly string _path;

    public KeyValueStoreTests() => _path = _temp.File("settings.json");

    public void Dispose() => _temp.Dispose();

    private KeyValueStore Open() => new(_path, _log, new ManualClock(Stamp));

    /// <summary>
    /// The name carries the clock's time as year to second: 2024-03-05 14:07:09 becomes
    /// 20240305140709.
    /// </summary>
    private string Aside => _path + ".broken-20240305140709";

    [Fact]
    public void Values_survive_a_restart()
    {
        var first = Open();
        first.SetInt("volume", 7);
        first.SetInt("neg", -5);
        first.SetInt("max", int.MaxValue);
        first.SetInt("min", int.MinValue);
        first.SetInt("quote \"é\" / \\", 3);
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        first.SetInt("volume", 8);

        // The first store is never closed, so its values can be here only if each change was
        // written at once.
        var second = Open();

        Assert.Equal(8, second.GetInt("volume"));
        Assert.Equal(-5, second.GetInt("neg"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(3, second.GetInt("quote \"é\" / \\"));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(_log.Errors());
    }

    [Fact]
    public void Missing_key_gives_the_default_and_is_not_stored()
    {
        var store = Open();

        Assert.False(store.HasKey("x"));
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(42, store.GetInt("x", 42));
        Assert.False(store.HasKey("x"));
        // Neither opening a store nor reading a default may create the file.
        Assert.False(File.Exists(_path));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = Open();
        store.SetInt("Key", 1);

        Assert.False(store.HasKey("key"));
    }

    [Fact]
    public void File_is_a_json_object_of_ints_and_no_temp_is_left()
    {
        var store = Open();
        store.SetInt("b", 2);
        store.SetInt("a", 1);

        // Parsing into int values throws if the file holds anything but an object of ints.
        var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_path));

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, parsed);
        Assert.Equal(["settings.json"], _temp.Entries());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Torn_temp_file_is_ignored_and_deleted(bool mainExists)
    {
        if (mainExists)
            File.WriteAllText(_path, """{"a": 1}""");
        // Cut off in the middle of a key, and with another value for "a" than the main file, so
        // that a value taken from it would show as 2.
        File.WriteAllText(_path + ".tmp", """{"a": 2, "b""");

        var store = Open();

        Assert.Equal(mainExists ? 1 : 0, store.GetInt("a"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.Empty(_log.Errors());
    }

    /// <summary>
    /// Contents that are not one whole JSON object: nothing, blanks, cut-off text, other JSON
    /// types, and an object with text after it. Several contain a readable "a": 1, which must not
    /// be salvaged.
    /// </summary>
    public static TheoryData<byte[]> BrokenContents => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("   \n"),
        Encoding.UTF8.GetBytes("""{"a": 1, "b": """),
        Encoding.UTF8.GetBytes("""{"a": 1"""),
        Encoding.UTF8.GetBytes("garbage"),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("7"),
        Encoding.UTF8.GetBytes("""{"a": 1} trailing"""),
        new byte[] { 0x00, 0x00, 0x00, 0x00 },
    };

    [Theory]
    [MemberData(nameof(BrokenContents))]
    public void Broken_file_is_kept_aside_with_one_error_and_defaults_apply(byte[] content)
    {
        File.WriteAllBytes(_path, content);

        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.False(File.Exists(_path));
        // The bytes are moved unchanged, so whatever the user had can still be recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(Aside));
        string error = Assert.Single(_log.Errors());
        Assert.Contains(_path, error);
        Assert.Contains(Aside, error);
    }

    /// <summary>
    /// The two large numbers lie just outside what an int holds: 3000000000 is above 2147483647,
    /// and -2147483649 is one below the minimum.
    /// </summary>
    [Theory]
    [InlineData("\"1\"")]
    [InlineData("1.5")]
    [InlineData("3000000000")]
    [InlineData("-2147483649")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("{\"b\": 1}")]
    [InlineData("[1, 2]")]
    public void A_bad_value_is_dropped_with_one_line_and_every_good_one_is_kept(string bad)
    {
        // The bad value stands before SoundKey, so a nested object or array has to be skipped
        // whole for the last key to be read.
        File.WriteAllText(_path, $$"""{"CoinKey": 2500, "PlayerNameKey": 7, "a": {{bad}}, "SoundKey": 0}""");

        var store = Open();

        // The default of 1 tells a stored 0 from a missing key.
        Assert.Equal((2500, 7, 0), (store.GetInt("CoinKey"), store.GetInt("PlayerNameKey"), store.GetInt("SoundKey", 1)));
        Assert.False(store.HasKey("a"));
        Assert.True(File.Exists(_path));
        Assert.False(File.Exists(Aside));
        Assert.Empty(_log.Errors());
        string line = Assert.Single(_log.Lines, l => l.Contains(_path, StringComparison.Ordinal));
        Assert.Contains("dropped \"a\"", line);
        Assert.Contains("the other 3 values are kept", line);
        store.SetInt("CoinKey", 2600);
        // Parsing and writing again evens out the spacing before the comparison. The next save has
        // also removed the dropped key from disk.
        Assert.Equal("""{"CoinKey":2600,"PlayerNameKey":7,"SoundKey":0}""", JsonSerializer.Serialize(JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_path))));
    }

    [Fact]
    public void A_file_saved_by_an_editor_with_a_byte_order_mark_is_read_whole()
    {
        // The mark becomes the bytes EF BB BF in front of the object. It must not even cause a log
        // line.
        File.WriteAllBytes(_path, [.. "\uFEFF"u8, .. """{"CoinKey": 2500, "SoundKey": 0}"""u8]);

        var store = Open();

        Assert.Equal((2500, 0), (store.GetInt("CoinKey"), store.GetInt("SoundKey", 1)));
        Assert.False(File.Exists(Aside));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_key_that_is_not_valid_text_is_dropped_and_the_rest_kept()
    {
        // Built from bytes because FF and FE never occur in valid UTF-8.
        var content = new List<byte>("{\"b\": 4, \""u8.ToArray());
        content.AddRange(new byte[] { 0xFF, 0xFE });
        content.AddRange("\": 1}"u8.ToArray());
        File.WriteAllBytes(_path, content.ToArray());

        var store = Open();

        Assert.Equal(4, store.GetInt("b"));
        Assert.False(File.Exists(Aside));
        Assert.Single(_log.Lines, l => l.Contains("a key that is not valid text", StringComparison.Ordinal));
    }

    [Fact]
    public void Folder_in_place_of_the_file_is_kept_aside()
    {
        Directory.CreateDirectory(_path);
        // A file inside shows that the folder is moved with its content, not emptied or deleted.
        File.WriteAllText(Path.Combine(_path, "inside"), "x");

        var store = Open();
        store.SetInt("a", 1);

        Assert.True(File.Exists(Path.Combine(Aside, "inside")));
        Assert.Single(_log.Errors());
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void Earlier_kept_aside_file_is_not_overwritten()
    {
        // The plain name and "-1" are both taken, so the third file must go to "-2", and the error
        // must name that path.
        File.WriteAllText(Aside, "first");
        File.WriteAllText(Aside + "-1", "second");
        File.WriteAllText(_path, "third");

        Open();

        Assert.Equal("first", File.ReadAllText(Aside));
        Assert.Equal("second", File.ReadAllText(Aside + "-1"));
        Assert.Equal("third", File.ReadAllText(Aside + "-2"));
        Assert.Contains(Aside + "-2", Assert.Single(_log.Errors()));
    }

    [Fact]
    public void Store_recovers_after_a_broken_file()
    {
        File.WriteAllText(_path, "garbage");
        Open().SetInt("a", 4);

        // The first Open moved the garbage away and SetInt wrote a good file, so this one adds no
        // second error.
        var reopened = Open();

        Assert.Equal(4, reopened.GetInt("a"));
        Assert.Single(_log.Errors());
    }

    [Fact]
    public void Failed_write_keeps_the_old_file_and_the_new_value_in_memory()
    {
        var store = Open();
        store.SetInt("a", 1);
        byte[] good = File.ReadAllBytes(_path);
        // A folder under the temp file's name makes every save fail. It is made after the first
        // save, so there is a good file to lose.
        Directory.CreateDirectory(_path + ".tmp");

        store.SetInt("a", 2);
        store.DeleteKey("a");
        store.SetInt("b", 3);

        Assert.False(store.HasKey("a"));
        Assert.Equal(3, store.GetInt("b"));
        Assert.Equal(good, File.ReadAllBytes(_path));
        // One error for each of the three failed changes, the deletion included.
        Assert.Equal(3, _log.Errors().Length);
        Assert.All(_log.Errors(), e => Assert.Contains(_path, e));
    }

    [Fact]
    public void Failed_rename_removes_the_temp_file()
    {
        var store = Open();
        // Made only after opening, as Open would have moved the folder aside. The temp file can
        // then be written but not renamed over it.
        Directory.CreateDirectory(_path);

        store.SetInt("a", 2);

        Assert.Equal(2, store.GetInt("a"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.Single(_log.Errors());
    }

    [Fact]
    public void Writes_from_many_threads_all_land()
    {
        var store = Open();
        // Each thread writes 50 keys of its own, 200 in all. A save that left out another thread's
        // key, with none after it to put it back, would show on reopening.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
                store.SetInt($"t{t}-{i}", i);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var reopened = Open();

        for (int t = 0; t < 4; t++)
            for (int i = 0; i < 50; i++)
                Assert.Equal(i, reopened.GetInt($"t{t}-{i}", -1));
        Assert.Empty(_log.Errors());
    }
}
