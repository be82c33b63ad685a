/*
 * Starts the app as a real process, waits for an output line that shows how far it has come, sends
 * it a signal with the kill command and checks that it leaves with code 0. The balance is then
 * compared between the log, the console and the store file, which shows that the exit path saved
 * it. Start, WaitForLine, Signal and StoredCoins are used in that order, because the store is read
 * only after the process has ended.
 */
using System.Diagnostics;
using System.Text.Json;
using Common;
using Platform;
using TestSupport;

namespace App.Tests;

/// <summary>SIGTERM and Ctrl+C end a run as a closed window does: through its exit, with the store written.</summary>
[Collection("App")]
public sealed class ExitSignalTests
{
    /// <summary>
    /// Runs the app's assembly under the dotnet host that is running the tests when
    /// DOTNET_HOST_PATH names it, otherwise under the dotnet found on the path. A null display
    /// leaves the inherited DISPLAY as it is.
    /// </summary>
    private static Process Start(string dataDir, string? display, params string[] more)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(Launcher).Assembly.Location);
        foreach (string a in new[] { "--data-dir", dataDir, "--seed", "3" }.Concat(more))
            info.ArgumentList.Add(a);
        // With WAYLAND_DISPLAY gone, a window run has only DISPLAY to go by.
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null)
            info.Environment["DISPLAY"] = display;
        return Process.Start(info)!;
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a process cannot handle, so the kill command is
    /// used to deliver a signal by name.
    /// </summary>
    private static void Signal(Process process, string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Reads the output until a line starts with <paramref name="start"/>.</summary>
    private static void WaitForLine(Process process, string start)
    {
        string? line;
        do
            line = process.StandardOutput.ReadLine();
        while (line != null && !line.StartsWith(start, StringComparison.Ordinal));
        // ReadLine returns null at the end of the stream, which here means that the app ended
        // before it printed the awaited line.
        Assert.NotNull(line);
    }

    private static int StoredCoins(TempFolder folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.File(Launcher.StoreFileName)));
        return doc.RootElement.GetProperty(CoinSystem.CoinKey).GetInt32();
    }

    [Fact]
    public void Sigterm_ends_a_headless_run_through_its_exit() => EndsHeadlessRun("TERM");

    [SigintFact]
    public void Sigint_ends_a_headless_run_through_its_exit() => EndsHeadlessRun("INT");

    private static void EndsHeadlessRun(string signal)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var app = Start(folder.Path, null, "--headless");
        try
        {
            // Well into the tour: stakes and prizes have changed the balance the store must hold.
            WaitForLine(app, "Play record: Pelmor deal 1 saved");
            Signal(app, signal);
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(120)), "the app did not exit after the signal");
        }
        finally
        {
            // A headless tour has no end of its own: never leave one running.
            if (!app.HasExited)
                app.Kill();
        }
        app.WaitForExit();
        Assert.Equal(0, app.ExitCode);
        var lines = File.ReadAllLines(folder.File(Launcher.LogFileName)).Select(l => l[25..]).ToList();
        Assert.Contains($"SIG{signal} received: quitting as when the window is closed", lines);
        // The last stored balance, the balance at exit and the number in the store file must all
        // agree. Taking the last "Coins stored: " line matters because earlier ones hold balances
        // from the middle of the tour.
        string atExit = lines.Last(l => l.StartsWith("Coins at exit: ", StringComparison.Ordinal));
        string lastStored = lines.Last(l => l.StartsWith("Coins stored: ", StringComparison.Ordinal));
        Assert.Equal(lastStored["Coins stored: ".Length..], atExit["Coins at exit: ".Length..]);
        Assert.Equal($"Coins at exit: {StoredCoins(folder)}", atExit);
        // ReadToEnd continues where WaitForLine stopped, so this finds the exit line only if it
        // was printed after the awaited one.
        Assert.Contains(atExit, app.StandardOutput.ReadToEnd(), StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_signal_ends_a_window_run_through_its_exit()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var app = Start(folder.Path, Environment.GetEnvironmentVariable("DISPLAY"), "--size", "640x360");
        WaitForLine(app, "First frame presented");
        Signal(app, "TERM");

        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(120)), "the window did not close after the signal");
        app.WaitForExit();
        Assert.Equal(0, app.ExitCode);
        Assert.Contains("SIGTERM received", File.ReadAllText(folder.File(Launcher.LogFileName)), StringComparison.Ordinal);
        // GetProperty throws when the key is absent, so even a run stopped right after its first
        // frame must have written its balance.
        Assert.Equal(2000, StoredCoins(folder));
    }
}
