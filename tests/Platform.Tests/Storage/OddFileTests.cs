/*
 * Puts something odd where the key-value store, the device id or the log expects its file, and
 * checks that each moves it aside and starts a regular file of its own. OddFiles.Make plants the
 * oddity and returns the path of an outside file to guard, or null if that kind has none. Further
 * tests cover files with too open a mode and the pruning of copies kept aside. A fixed clock is
 * passed where the exact name of such a copy matters.
 */
namespace Platform.Tests;

/// <summary>A link to /dev/zero, a FIFO or a link out of the folder where a data file should be: kept aside, never read through or written through.</summary>
public sealed class OddFileTests : IDisposable
{
    private static readonly DateTime Stamp = new(2024, 3, 5, 14, 7, 9);

    private readonly TempFolder _temp = new();
    private readonly TempFolder _outside = new();
    private readonly Log _log = TestLogs.Quiet();

    public void Dispose()
    {
        _temp.Dispose();
        _outside.Dispose();
    }

    public static TheoryData<string> Kinds => OddFiles.Kinds;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_store_keeps_an_odd_file_aside_starts_empty_and_writes_a_file_of_its_own(string kind)
    {
        string path = _temp.File("settings.json");
        // The victim's text is compared at the end: a write through the link would change it.
        string? victim = OddFiles.Make(path, kind, _outside.Path);

        var store = OddFiles.Bounded(() => new KeyValueStore(path, _log, new ManualClock(Stamp)));
        store.SetInt("a", 1);

        Assert.False(store.HasKey("b"));
        string error = Assert.Single(_log.Errors());
        Assert.Contains("kept aside as " + path + ".broken-20240305140709", error);
        Assert.Equal(FileKind.Regular, DataFile.Probe(path));
        // A second store reads the value back, so the new file is not only regular but also
        // complete.
        Assert.Equal(1, new KeyValueStore(path, _log).GetInt("a"));
        if (victim != null)
            Assert.Equal("not yours\n", File.ReadAllText(victim));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_device_id_is_never_read_from_an_odd_file(string kind)
    {
        string path = _temp.File(DeviceId.FileName);
        string? victim = OddFiles.Make(path, kind, _outside.Path);

        var id = OddFiles.Bounded(() => DeviceId.LoadOrCreate(path, _log, new ManualClock(Stamp)));

        Assert.Single(_log.Errors());
        // The file holds the id's text and nothing else, not even a line end.
        Assert.Equal(id.Value, File.ReadAllText(path));
        if (victim != null)
            Assert.Equal("not yours\n", File.ReadAllText(victim));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_log_never_writes_through_an_odd_file_and_keeps_it_aside_in_the_data_folder(string kind)
    {
        string path = _temp.File("log.txt");
        string? victim = OddFiles.Make(path, kind, _outside.Path);
        var log = TestLogs.Quiet();

        OddFiles.Bounded(() =>
        {
            // The lambda returns a value only because OddFiles.Bounded expects a result.
            log.AttachFile(path, keepAsideOdd: true);
            return 0;
        });
        log.Info("a line");
        // Detached before the file is read back below.
        log.DetachFile();

        Assert.Single(log.Errors());
        Assert.Equal(FileKind.Regular, DataFile.Probe(path));
        Assert.EndsWith(" a line\n", File.ReadAllText(path), StringComparison.Ordinal);
        // The log gets no clock here, so the time in the name is unknown and a pattern has to find
        // the copy.
        Assert.Single(Directory.GetFileSystemEntries(_temp.Path, "log.txt.broken-*"));
        if (victim != null)
            Assert.Equal("not yours\n", File.ReadAllText(victim));
    }

    [Fact]
    public void A_folder_in_place_of_the_log_is_kept_aside_with_a_line_and_a_new_log_started()
    {
        string path = _temp.File("log.txt");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "x");
        var log = TestLogs.Quiet();

        log.AttachFile(path, keepAsideOdd: true);
        log.Info("a line");
        log.DetachFile();

        Assert.Contains("it is a folder", Assert.Single(log.Errors()));
        Assert.EndsWith(" a line\n", File.ReadAllText(path), StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFileSystemEntries(_temp.Path, "log.txt.broken-*"));
        // The folder was renamed as a whole, with its content.
        Assert.True(File.Exists(Path.Combine(aside, "inside")));
    }

    public static TheoryData<string> Files => new() { "settings.json", DeviceId.FileName, "log.txt", "reminders.json" };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_data_file_found_open_to_others_is_made_the_users_alone_when_read(string name)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string path = _temp.File(name);
        // Creates each file in a form its reader accepts, since a broken one would be kept aside
        // and log an error. For the log and the plain read any text will do.
        switch (name)
        {
            case "settings.json":
                new KeyValueStore(path, _log).SetInt("a", 1);
                break;
            case DeviceId.FileName:
                DeviceId.LoadOrCreate(path, _log);
                break;
            default:
                File.WriteAllText(path, "x\n");
                break;
        }
        // Mode 0666, set last so that it also undoes whatever mode the writers above chose.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_110_110);

        // Each file is now opened by the code that normally reads it, and that opening alone has
        // to restore the private mode.
        switch (name)
        {
            case "settings.json":
                Assert.Equal(1, new KeyValueStore(path, _log).GetInt("a"));
                break;
            case DeviceId.FileName:
                DeviceId.LoadOrCreate(path, _log);
                break;
            case "log.txt":
                _log.AttachFile(path, keepAsideOdd: true);
                _log.DetachFile();
                break;
            default:
                Assert.True(DurableFile.TryRead(path, out _, out _));
                break;
        }

        Assert.Equal(DataFile.PrivateFile, File.GetUnixFileMode(path));
        Assert.Empty(_log.Errors());
    }

    [Fact]
    public void Kept_aside_copies_are_pruned_to_the_newest_few_with_their_journals()
    {
        string path = _temp.File("settings.json");
        // Six days with a copy and a journal each make twelve files. The day fills a single digit
        // of the name, so the loop can't go past 9.
        for (int day = 1; day <= 6; day++)
        {
            File.WriteAllText($"{path}.broken-2024030{day}120000", "old");
            File.WriteAllText($"{path}.broken-2024030{day}120000-journal", "old");
        }
        // A suffixed copy counts as a copy of its own, newer than the plain one of the same
        // second.
        File.WriteAllText($"{path}.broken-20240306120000-1", "same second");
        File.WriteAllText(path, "garbage");

        // Opening keeps the garbage aside as a further copy, dated 7 March, and then prunes.
        new KeyValueStore(path, _log, new ManualClock(new DateTime(2024, 3, 7, 12, 0, 0)));

        var left = Directory.GetFiles(_temp.Path, "settings.json.broken-*").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // Three copies remain: 7 March and the two of 6 March. The journal stays with its copy
        // without counting as one, while days 1 to 5 go together with theirs.
        Assert.Equal(
            ["settings.json.broken-20240306120000", "settings.json.broken-20240306120000-1", "settings.json.broken-20240306120000-journal", "settings.json.broken-20240307120000"],
            left);
    }
}
