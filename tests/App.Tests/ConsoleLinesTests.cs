/*
 * Makes one seeded headless run and compares its stdout with the log file it wrote. Trace lines
 * and bare numbers must be in the log only, and what the console did show must appear in the log
 * in the same order.
 */
using System.Text.RegularExpressions;
using TestSupport;

namespace App.Tests;

/// <summary>The console shows what a person reads (the app's own lines, warnings, errors); the trace lines go to log.txt alone.</summary>
[Collection("App")]
public sealed partial class ConsoleLinesTests
{
    private static readonly string[] Traces = ["Here", "Firebase Ready", "Login Success With Device Id", "totalXp 0", "Coin Successfully Deduct In Server"];

    [GeneratedRegex(@"^-?[\d.]+(E[+-]?\d+)?$")]
    private static partial Regex BareNumber();

    [Fact]
    public void A_headless_run_keeps_trace_lines_off_the_console_and_in_the_log_file()
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--headless", "--data-dir", folder.Path, "--seed", "5", "--run-seconds", "60"]);

        Assert.Equal(0, run.ExitCode);
        var console = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        // Drops the 25 characters the log puts before each text, so that lines can be compared
        // whole with the console's.
        var logged = File.ReadAllLines(folder.File(Launcher.LogFileName)).Select(l => l[25..]).ToList();
        foreach (string trace in Traces)
        {
            Assert.DoesNotContain(trace, console);
            Assert.Contains(trace, logged);
        }
        Assert.DoesNotContain(console, l => BareNumber().IsMatch(l));
        // Proves that the run did produce bare numbers, without which the check above would pass
        // on nothing.
        Assert.Contains(logged, l => BareNumber().IsMatch(l));
        Assert.Contains(console, l => l.StartsWith("Coins at exit: ", StringComparison.Ordinal));
        // Every console line is in the file too, in the same order.
        var shown = console.ToHashSet();
        // "Data folder: " is left out on the console side only, so this also fails if that line
        // reaches the log.
        Assert.Equal(console.Where(l => !l.StartsWith("Data folder: ", StringComparison.Ordinal)), logged.Where(shown.Contains));
        Assert.True(console.Count < 20, $"{console.Count} console lines:\n{run.Stdout}");
    }
}
