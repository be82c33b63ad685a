using System.Globalization;
using System.Text.RegularExpressions;
using Platform;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The window opens hidden before the command line is read, only for runs that may show it; a window run says when its
/// first frame was shown, and its peak memory to then, on the console and in its log, for measuring start-up from outside.
/// </summary>
[Collection("App")]
public sealed partial class EarlyWindowTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("--data-dir /tmp/x --seed 7 --size 1920x1080 --exit-after-first-frame", true)]
    [InlineData("--scene PelmorGameScene --press SortButton --screenshot shot.png", true)]
    [InlineData("--headless", false)]
    [InlineData("--seed 3 --headless=true", false)]
    [InlineData("--write-icons /tmp/icons", false)]
    [InlineData("--export-stats:/tmp/stats.csv", false)]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("-?", false)]
    [InlineData("--version", false)]
    [InlineData("@more-options.rsp", false)]
    public void Only_a_run_that_may_show_the_window_opens_it_early(string command, bool early)
    {
        Assert.Equal(early, EarlyWindow.MayOpen(command.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    [GeneratedRegex(@"^First frame presented at (\d+\.\d{3}) ms \(Unix time\)$", RegexOptions.Multiline)]
    private static partial Regex FirstFrameLine();

    [WindowFact]
    public void A_window_run_says_when_its_first_frame_was_shown()
    {
        using var folder = new TempFolder();
        double before = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

        var run = AppProcess.Run(["--data-dir", folder.Path, "--seed", "7", "--exit-after-first-frame"], Environment.GetEnvironmentVariable("DISPLAY"));

        double after = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        Assert.Equal(0, run.ExitCode);
        var shown = FirstFrameLine().Match(run.Stdout);
        Assert.True(shown.Success, run.Stdout);
        double at = double.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(at, before, after);
        Assert.Contains(File.ReadAllLines(folder.File(Launcher.LogFileName)), l => l.EndsWith(shown.Value, StringComparison.Ordinal));
        if (OperatingSystem.IsLinux())
        {
            var peak = PeakLine().Match(run.Stdout);
            Assert.True(peak.Success, run.Stdout);
            // More than the runtime alone holds: the window, its GL driver and the first frame's pictures were in it.
            Assert.InRange(long.Parse(peak.Groups[1].Value, CultureInfo.InvariantCulture), 64 * 1024, long.MaxValue);
        }
    }

    [GeneratedRegex(@"^Peak memory to the first frame: (\d+) KiB$", RegexOptions.Multiline)]
    private static partial Regex PeakLine();
}
