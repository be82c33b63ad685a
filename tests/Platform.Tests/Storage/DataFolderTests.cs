/*
 * Checks how DataFolder picks, creates and probes the folder for the program's data, and which
 * file names it accepts inside it. Open runs against real paths under a temporary folder, with
 * obstacles placed there to make it fail. The choice of default path is tested through XdgPath,
 * which takes its inputs as arguments, so no environment variable has to be changed.
 */
namespace Platform.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Log _log = TestLogs.Quiet();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Override_creates_missing_folders_and_leaves_no_probe()
    {
        // Neither "a" nor "b" exists yet, so Open has to create two levels.
        string wanted = Path.Combine(_temp.Path, "a", "b");

        var folder = DataFolder.Open(wanted, _log);

        Assert.Equal(wanted, folder.Path);
        Assert.True(Directory.Exists(wanted));
        // Empty only if the probe has been removed again.
        Assert.Empty(Directory.EnumerateFileSystemEntries(wanted));
    }

    [Fact]
    public void Relative_override_is_made_absolute()
    {
        // Relative to the current directory, so resolving it from there must lead back to the same
        // absolute path.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, _temp.File("rel"));

        var folder = DataFolder.Open(relative, _log);

        Assert.Equal(_temp.File("rel"), folder.Path);
    }

    /// <summary>
    /// A file where the folder should be, a folder below that file, and a folder that exists but
    /// cannot be probed.
    /// </summary>
    public static TheoryData<string> Unusable => new()
    {
        "file-in-place",
        "file-in-place/sub",
        "probe-blocked",
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Unusable_folder_fails_with_one_line_naming_it(string relative)
    {
        File.WriteAllText(_temp.File("file-in-place"), "x");
        // A directory under the probe's name blocks the probe file without touching permissions,
        // which would not stop a privileged user.
        Directory.CreateDirectory(Path.Combine(_temp.File("probe-blocked"), DataFolder.ProbeName));
        string path = Path.Combine(_temp.Path, relative);

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(path, _log));

        Assert.StartsWith($"Cannot use data folder {path}: ", e.Message);
        Assert.True(e.Reason.Length > 0);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// .NET's own path methods answer an empty path or a null character with ArgumentException;
    /// callers must get DataFolderException here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("bad\0name")]
    public void Malformed_override_fails_as_a_data_folder_error(string path)
    {
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Open(path, _log));

        Assert.StartsWith("Cannot use data folder ", e.Message);
    }

    /// <summary>
    /// A relative, empty or missing value is ignored as a whole and the path is built from home
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/u", "/data/PelmorVarnoc")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/PelmorVarnoc")]
    [InlineData("", "/home/u", "/home/u/.local/share/PelmorVarnoc")]
    [InlineData(null, "/home/u", "/home/u/.local/share/PelmorVarnoc")]
    public void Xdg_data_home_is_used_only_when_absolute(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.XdgPath(xdg, home));
    }

    [Fact]
    public void Default_path_ends_in_app_name()
    {
        Assert.Equal(DataFolder.AppName, Path.GetFileName(DataFolder.DefaultPath()));
    }

    [Fact]
    public void File_is_directly_inside_the_folder()
    {
        var folder = DataFolder.Open(_temp.Path, _log);

        Assert.Equal(Path.Combine(_temp.Path, "settings.json"), folder.File("settings.json"));
        // Two dots inside a name do not lead to the parent folder, so this must pass while ".."
        // alone is refused.
        Assert.Equal(Path.Combine(_temp.Path, "a..b"), folder.File("a..b"));
    }

    /// <summary>
    /// The backslash and the colon are refused too, though Linux allows both in a file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../x")]
    [InlineData("sub/x")]
    [InlineData("sub\\x")]
    [InlineData("/etc/passwd")]
    [InlineData("C:x")]
    [InlineData("a\0b")]
    public void File_rejects_names_that_are_not_plain(string name)
    {
        var folder = DataFolder.Open(_temp.Path, _log);

        Assert.Throws<ArgumentException>(() => folder.File(name));
    }
}
