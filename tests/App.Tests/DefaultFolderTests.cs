/*
 * Starts the app without --data-dir, so that it uses its per-user folder, which XDG_DATA_HOME
 * places inside a temporary home. It must exit with 0 and leave the folder and its files with
 * private modes, whether the folder was missing or already there and open. On systems other than
 * Linux the test returns at once.
 */
using System.Diagnostics;
using Platform;
using TestSupport;

namespace App.Tests;

/// <summary>The per-user folder, found through XDG_DATA_HOME: made 0700, and an older one open to others tightened.</summary>
[Collection("App")]
public sealed class DefaultFolderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_per_user_folder_ends_0700_with_0600_files(bool existedOpen)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var home = new TempFolder();
        string folder = Path.Combine(home.Path, DataFolder.AppName);
        if (existedOpen)
        {
            Directory.CreateDirectory(folder);
            // Three bits each for owner, group and others: 111 101 101 is octal 755.
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        }
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Launcher).Assembly.Location);
        foreach (string a in new[] { "--headless", "--run-seconds", "5", "--seed", "1" })
            info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = home.Path;
        using var p = Process.Start(info)!;
        // Read before the wait, so a full pipe cannot block the child.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();

        Assert.Equal(0, p.ExitCode);
        // Checks both ways: the message must appear for the open folder and be absent for a new
        // one.
        Assert.Equal(existedOpen, output.Contains("was open to others (0755); now 0700", StringComparison.Ordinal));
        Assert.Equal(DataFile.PrivateFolder, File.GetUnixFileMode(folder));
        // The path is in both pairs so that a failure names the file.
        foreach (string f in Directory.GetFiles(folder))
            Assert.Equal((f, DataFile.PrivateFile), (f, File.GetUnixFileMode(f)));
    }
}
