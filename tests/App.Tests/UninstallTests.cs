using System.Diagnostics;
using Common;
using TestSupport;

namespace App.Tests;

/// <summary>scripts/uninstall in a made-up home, with a stand-in systemctl (or none) alone on the path.</summary>
/// <remarks>Needs bash and sh, as the scripts do.</remarks>
public sealed class UninstallTests
{
    private static string Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "scripts", "uninstall");
            if (File.Exists(path))
                return path;
        }
        throw new InvalidOperationException("scripts/uninstall not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Gives the first match in the order of PATH, or null when no folder on it holds the program.
    /// </summary>
    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    [Theory]
    [InlineData("running", true)]
    [InlineData("not running", false)]
    [InlineData("not installed", false)]
    public void Uninstalling_stops_the_reminder_timers_the_app_made_where_the_user_systemd_runs(string systemd, bool said)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var home = new TempFolder();
        string lib = Path.Combine(home.Path, ".local", "lib", "pelmor-varnoc");
        string launcher = Path.Combine(home.Path, ".local", "bin", "pelmor-varnoc");
        string manifest = Path.Combine(lib, "installed-files");
        Directory.CreateDirectory(Path.Combine(lib, "app"));
        Directory.CreateDirectory(Path.GetDirectoryName(launcher)!);
        File.WriteAllText(launcher, "#!/bin/sh\n");
        // The manifest lists itself as well, because the whole lib folder has to be gone at the
        // end.
        File.WriteAllLines(manifest, [$"dir {lib}", $"tree {Path.Combine(lib, "app")}", $"file {launcher}", $"file {manifest}"]);
        // Only what the script runs is on the path: no real systemctl is ever reached.
        string bin = home.File("bin");
        Directory.CreateDirectory(bin);
        foreach (string tool in new[] { "bash", "rm", "rmdir" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), Which(tool)!);
        string calls = home.File("calls.txt");
        if (systemd != "not installed")
        {
            string stand = Path.Combine(bin, "systemctl");
            string answer = systemd == "running" ? "exit 0" : "echo 'Failed to connect to bus: No medium found' >&2; exit 1";
            // Each argument goes on a line of its own, so a call with four arguments gives four
            // lines, and a second call would add more and fail the comparison below.
            File.WriteAllText(stand, $"#!/bin/sh\nprintf '%s\\n' \"$@\" >> '{calls}'\n{answer}\n");
            File.SetUnixFileMode(stand, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var info = new ProcessStartInfo(Script()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["HOME"] = home.Path;
        info.Environment["PATH"] = bin;

        using var run = Process.Start(info)!;
        string stdout = run.StandardOutput.ReadToEnd();
        string stderr = run.StandardError.ReadToEnd();
        run.WaitForExit();

        Assert.True(run.ExitCode == 0, stderr);
        Assert.Empty(stderr);
        Assert.False(File.Exists(launcher));
        Assert.False(Directory.Exists(lib));
        if (systemd != "not installed")
            Assert.Equal(["--user", "--quiet", "stop", SystemdReminderTimers.UnitPrefix + "*.timer"], File.ReadAllLines(calls));
        // The message may appear only when systemctl succeeded: a failed call must not claim that
        // reminders were stopped.
        Assert.Equal(said, stdout.Contains($"stopped the pending reminders ({SystemdReminderTimers.UnitPrefix}*.timer in the user's systemd)", StringComparison.Ordinal));
    }
}
