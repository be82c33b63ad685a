/*
 * Checks that a data folder held by one copy of the app turns a second away, first between two
 * real processes and then inside the test's own process. SecondCopyIsRefused keeps a long headless
 * run going while it starts the second copy in the wanted mode, then looks at the second's output
 * and at the first's log and files. The last test holds the lock itself and calls Launcher.Run
 * directly, which lets it see what a refused launch leaves behind.
 */
using System.Diagnostics;
using Common;
using Platform;
using TestSupport;

namespace App.Tests;

/// <summary>One copy of the app per data folder: a second start, in another process, says so in one line and exits 1.</summary>
[Collection("App")]
public sealed class OneCopyTests
{
    private static Process Start(string dataDir, params string[] more)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Launcher).Assembly.Location);
        foreach (string a in new[] { "--data-dir", dataDir, "--seed", "3" }.Concat(more))
            info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    [Fact]
    public void A_second_process_on_the_same_folder_exits_1_with_one_line_and_writes_nothing() =>
        SecondCopyIsRefused("--headless", "--run-seconds", "5");

    // The window form gets that far only past its display check, which needs a display.
    [WindowFact]
    public void A_second_window_process_on_the_same_folder_exits_1_with_one_line_and_writes_nothing() =>
        SecondCopyIsRefused("--exit-after-first-frame");

    private static void SecondCopyIsRefused(params string[] mode)
    {
        using var folder = new TempFolder();
        // The run length is only there to outlast the test; the first copy ends by being killed.
        using var first = Start(folder.Path, "--headless", "--run-seconds", "100000");
        var firstOut = first.StandardOutput;
        // The first copy is running once its log has its first line.
        string? line;
        do
            line = firstOut.ReadLine();
        while (line != null && !line.StartsWith("Pelmor & Varnoc starting", StringComparison.Ordinal));
        Assert.NotNull(line);
        var before = Directory.GetFiles(folder.Path).ToDictionary(f => f, f => new FileInfo(f).Length);
        // Remembers where the log ended, so that only text added after the second start is
        // searched for the refusal.
        long logBefore = new FileInfo(folder.File(Launcher.LogFileName)).Length;

        try
        {
            using (var second = Start(folder.Path, mode))
            {
                string stderr = second.StandardError.ReadToEnd();
                string stdout = second.StandardOutput.ReadToEnd();
                Assert.True(second.WaitForExit(60_000));

                Assert.Equal(1, second.ExitCode);
                Assert.Equal($"Pelmor & Varnoc is already running with the data folder {folder.Path}", stderr.TrimEnd());
                Assert.DoesNotContain("starting", stdout, StringComparison.Ordinal);
            }
            Assert.False(first.HasExited);
            Assert.DoesNotContain("already running", File.ReadAllText(folder.File(Launcher.LogFileName))[(int)logBefore..], StringComparison.Ordinal);
            // Fails on none as well as on two, so the device id file must be there and must be the
            // only match.
            Assert.Single(Directory.GetFiles(folder.Path, DeviceId.FileName));
        }
        finally
        {
            // Kill does not wait for the process to end, so WaitForExit follows it to make sure
            // the first copy has gone before the temp folder is disposed.
            first.Kill();
            first.WaitForExit();
        }
        Assert.Contains(folder.File(DataFolder.LockName), before.Keys);
    }

    [Fact]
    public void A_launch_while_another_holds_the_folder_returns_1_before_making_anything()
    {
        using var folder = new TempFolder();
        using (DataFolder.Open(folder.Path, new Log { ToConsole = false }, exclusive: true))
            Assert.Equal(1, Launcher.Run(new LaunchOptions { DataDir = folder.Path, Headless = true, RunSeconds = 5 }));

        // The lock file came from the Open above; anything else here would have been made by the
        // refused launch.
        Assert.Equal([folder.File(DataFolder.LockName)], Directory.GetFiles(folder.Path));
        // The same options now succeed although the lock file still exists: what blocks a launch
        // is another holder, not the presence of the file.
        Assert.Equal(0, Launcher.Run(new LaunchOptions { DataDir = folder.Path, Headless = true, RunSeconds = 5 }));
        Assert.True(File.Exists(folder.File(GameBackend.DatabaseFileName)));
    }
}
