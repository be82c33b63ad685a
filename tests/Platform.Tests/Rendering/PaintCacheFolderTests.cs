/*
 * Checks how PaintCache.InDataFolder treats a cache folder, or an entry in it, that is odd or too
 * widely readable. Each test first plants that state in _data, with _outside holding whatever must
 * stay untouched, and only then calls Open. Caches built straight from the constructor serve to
 * find an entry's path or to write a valid entry beforehand. The shared _log shows how many errors
 * the whole sequence raised.
 */
using System.Diagnostics;

namespace Platform.Tests;

/// <summary>The paint cache's folder under the data folder's rules: no FIFO read, no link or hard link followed, private modes.</summary>
public sealed class PaintCacheFolderTests : IDisposable
{
    private static readonly Guid Painter = Guid.NewGuid();
    private static readonly DateTime Stamp = new(2024, 3, 5, 14, 7, 9);

    private readonly TempFolder _data = new();
    private readonly TempFolder _outside = new();
    private readonly Log _log = TestLogs.Quiet();

    public void Dispose()
    {
        _data.Dispose();
        _outside.Dispose();
    }

    private string Folder => _data.File("paint-cache");

    private static Texture Made(string name) => new(name, 8, 4, p => p.Clear(new Color(0, 1, 0, 1)));

    private static byte[] Pixels(int seed)
    {
        // Four bytes for each pixel of the 8 × 4 texture from Made, 128 in all. The same seed
        // gives the same bytes, so a test can call this again for the expected value.
        var data = new byte[8 * 4 * 4];
        new Random(seed).NextBytes(data);
        return data;
    }

    /// <summary>
    /// Opening a FIFO that has no writer can block for good, hence the call through
    /// OddFiles.Bounded.
    /// </summary>
    private PaintCache Open() => OddFiles.Bounded(() => PaintCache.InDataFolder(Folder, _log, Painter, Stamp));

    private static void Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link-outside")]
    [InlineData("hard-link")]
    public void An_odd_entry_is_kept_aside_never_read_and_painted_again(string kind)
    {
        if (!LinuxFiles.Usable)
            return;
        var t = Made("face-SA");
        string path = new PaintCache(Folder, _log, Painter).PathOf(t);
        Directory.CreateDirectory(Folder);
        string victim = _outside.File("victim");
        // The victim is a valid entry for the same texture and painter. Were it read through the
        // link, TryLoad would give Pixels(1) instead of null.
        new PaintCache(_outside.Path, _log, Painter).Store(t, Pixels(1));
        File.Move(new PaintCache(_outside.Path, _log, Painter).PathOf(t), victim);
        byte[] before = File.ReadAllBytes(victim);
        switch (kind)
        {
            case "fifo":
                Run("mkfifo", path);
                break;
            case "link-outside":
                File.CreateSymbolicLink(path, victim);
                break;
            default:
                Run("ln", victim, path);
                break;
        }

        var cache = Open();
        Assert.Null(OddFiles.Bounded(() => cache.TryLoad(t)));
        cache.Store(t, Pixels(2));

        Assert.Equal(Pixels(2), cache.TryLoad(t));
        Assert.Equal(FileKind.Regular, DataFile.Probe(path));
        // Storing Pixels(2) must have made a new file; a write through either kind of link would
        // have changed these bytes.
        Assert.Equal(before, File.ReadAllBytes(victim));
        Assert.Contains("kept aside as " + path + ".broken-20240305140709", Assert.Single(_log.Errors()));
    }

    [Theory]
    [InlineData("link-outside")]
    [InlineData("file")]
    public void A_link_or_file_in_place_of_the_folder_is_kept_aside_and_nothing_is_written_through_it(string kind)
    {
        if (kind == "file")
            File.WriteAllText(Folder, "x");
        else
            Directory.CreateSymbolicLink(Folder, _outside.Path);

        var cache = Open();
        for (int i = 0; i < 3; i++)
            cache.Store(Made($"t{i}"), Pixels(i));

        Assert.Empty(Directory.EnumerateFileSystemEntries(_outside.Path));
        Assert.Equal(FileKind.Folder, DataFile.Probe(Folder));
        // One file for each of the three textures, so no temporary file is left among them.
        Assert.Equal(3, Directory.GetFiles(Folder).Length);
        Assert.Single(Directory.GetFileSystemEntries(_data.Path, "paint-cache.broken-*"));
        Assert.Single(_log.Errors());
    }

    [Fact]
    public void The_folder_is_made_0700_and_entries_found_open_to_others_0600()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var t = Made("felt");
        new PaintCache(Folder, _log, Painter).Store(t, Pixels(3));
        string entry = new PaintCache(Folder, _log, Painter).PathOf(t);
        // Modes 0755 and 0666. Both are set after the first Store, which creates the folder and
        // entry, and before Open, which has to tighten them.
        File.SetUnixFileMode(Folder, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(entry, (UnixFileMode)0b110_110_110);

        var cache = Open();
        cache.Store(Made("fresh"), Pixels(4));

        Assert.Equal(DataFile.PrivateFolder, File.GetUnixFileMode(Folder));
        // The folder now holds the old entry and the fresh one, and both must be private. The file
        // name is in the tuple so that a failure tells which one is not.
        foreach (string file in Directory.GetFiles(Folder))
            Assert.Equal((file, DataFile.PrivateFile), (file, File.GetUnixFileMode(file)));
        // Tightening the mode must not cost the entry its content.
        Assert.Equal(Pixels(3), cache.TryLoad(t));
        Assert.Empty(_log.Errors());
    }

    [Fact]
    public void A_new_folder_is_0700()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Open().Store(Made("x"), Pixels(5));

        Assert.Equal(DataFile.PrivateFolder, File.GetUnixFileMode(Folder));
    }
}
