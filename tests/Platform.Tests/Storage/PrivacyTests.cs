/*
 * Opens data folders in states that should be accepted or refused and checks the result on the
 * real file system: modes, owner, the exclusive lock and links planted at the names the folder
 * uses. An exclusive open holds the folder until its Dispose, and a second one meanwhile throws a
 * DataFolderException with InUse set. Tests that need Unix modes or Linux calls return early
 * elsewhere, so there they pass without checking anything.
 */
namespace Platform.Tests;

/// <summary>The data folder is the user's alone, and one process at a time holds it.</summary>
public sealed class PrivacyTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Log _log = TestLogs.Quiet();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_fresh_folder_is_0700_and_its_files_0600_whatever_the_umask()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Only the path is built here; the folder does not exist yet, so Open has to create it and
        // choose its mode.
        string path = _temp.File("fresh");

        using var folder = DataFolder.Open(path, _log, exclusive: true);
        new KeyValueStore(folder.File("settings.json"), _log).SetInt("a", 1);
        DeviceId.LoadOrCreate(folder.File(DeviceId.FileName), _log);
        var log = TestLogs.Quiet();
        log.AttachFile(folder.File("log.txt"));
        log.Info("x");
        log.DetachFile();

        Assert.Equal(DataFile.PrivateFolder, File.GetUnixFileMode(path));
        // The name is compared along with the mode so that a failure tells which file is wrong.
        foreach (string name in new[] { "settings.json", DeviceId.FileName, "log.txt", DataFolder.LockName })
            Assert.Equal((name, DataFile.PrivateFile), (name, File.GetUnixFileMode(folder.File(name))));
    }

    [Fact]
    public void An_existing_folder_named_on_the_command_line_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows())
            return;
        string path = _temp.File("old");
        Directory.CreateDirectory(path);
        // These bits are 0755: others may read and enter but not write. The mode is set explicitly
        // because the one CreateDirectory gives depends on the umask.
        File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);

        DataFolder.Open(path, _log);

        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_folder_anyone_may_write_in_is_refused()
    {
        if (OperatingSystem.IsWindows())
            return;
        string path = _temp.File("open");
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, (UnixFileMode)0b111_111_111);

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(path, _log));

        Assert.Contains("anyone may write in it (mode 0777)", e.Message);
        // The refusal must come before a lock or probe file is written, so the folder is still
        // empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(path));
    }

    [Fact]
    public void A_folder_of_another_user_is_refused()
    {
        if (!LinuxFiles.Usable)
            return;
        // As root a folder is given away; otherwise the root folder is one that belongs to someone else.
        string path = "/";
        // Changing an owner takes root, and root itself owns "/", so each kind of user needs a
        // folder of its own for this case.
        if (LinuxFiles.EffectiveUserId == 0)
        {
            path = _temp.File("theirs");
            Directory.CreateDirectory(path);
            using var chown = System.Diagnostics.Process.Start("chown", ["65534", path])!;
            chown.WaitForExit();
            // Without this check a failed chown would leave the folder with its owner, and the
            // test would blame Open for accepting it.
            Assert.Equal(0, chown.ExitCode);
        }

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(path, _log));

        Assert.Contains("it belongs to another user", e.Message);
    }

    [Fact]
    public void A_second_exclusive_open_is_refused_until_the_first_lets_go()
    {
        // Not a using declaration, because letting go midway is the step under test.
        var first = DataFolder.Open(_temp.Path, _log, exclusive: true);

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(_temp.Path, _log, exclusive: true));
        Assert.True(e.InUse);
        Assert.Equal($"Pelmor & Varnoc is already running with the data folder {_temp.Path}", e.Message);

        first.Dispose();
        using var second = DataFolder.Open(_temp.Path, _log, exclusive: true);
        Assert.True(second.IsExclusive);
    }

    [Fact]
    public void Deleting_the_lock_file_does_not_let_a_second_open_in()
    {
        if (!LinuxFiles.Usable)
            return;
        using var first = DataFolder.Open(_temp.Path, _log, exclusive: true);
        // On Linux an open file lives on after its name is deleted. A second open could then
        // create and lock a new file of the same name, so a lock tied to that file alone would not
        // keep it out.
        File.Delete(_temp.File(DataFolder.LockName));

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(_temp.Path, _log, exclusive: true));

        Assert.True(e.InUse);
        // The using declaration disposes this folder again at the end, so Dispose has to bear a
        // second call.
        first.Dispose();
        using var second = DataFolder.Open(_temp.Path, _log, exclusive: true);
        Assert.True(second.IsExclusive);
    }

    [Theory]
    [InlineData(DataFolder.LockName)]
    [InlineData(DataFolder.ProbeName)]
    public void A_link_at_the_lock_or_probe_file_is_replaced_not_followed(string name)
    {
        using var outside = new TempFolder();
        string victim = outside.File("victim");
        File.WriteAllText(victim, "keep");
        File.CreateSymbolicLink(_temp.File(name), victim);

        using var folder = DataFolder.Open(_temp.Path, _log, exclusive: true);

        // Either a plain file or nothing may stand at the name now; the victim's unchanged text
        // shows that no write went through the link.
        Assert.NotEqual(FileKind.Link, DataFile.Probe(_temp.File(name)));
        Assert.Equal("keep", File.ReadAllText(victim));
    }
}
