namespace App;

/// <summary>Options that would do nothing in the combination given: each is refused with one line rather than ignored.</summary>
public static class OptionCombinations
{
    /// <param name="afterGiven">--after was on the command line (its default does not count).</param>
    /// <param name="sizeGiven">--size was on the command line.</param>
    /// <returns>What is wrong, in one line; null when the options work together.</returns>
    public static string? Problem(LaunchOptions options, bool afterGiven, bool sizeGiven)
    {
        bool shot = options.ScreenshotPath != null;
        bool report = options.Perf.ReportPath != null;
        bool firstFrame = options.Perf.ExitAfterFirstFrame;
        if (options.Headless)
        {
            if (shot)
                return "--screenshot needs the window: it cannot be used with --headless";
            if (report)
                return "--perf-report measures the window: it cannot be used with --headless";
            if (firstFrame)
                return "--exit-after-first-frame times the window: it cannot be used with --headless";
            if (sizeGiven)
                return "--size sets the window's size: it cannot be used with --headless";
        }
        else if (options.RunSeconds != null)
        {
            return "--run-seconds ends a --headless run: add --headless, or close the window to stop";
        }
        if (afterGiven && !shot)
            return "--after counts down to a screenshot: add --screenshot FILE";
        if (options.ScreenshotWhen != null && !shot)
            return "--screenshot-when starts the countdown to a screenshot: add --screenshot FILE";
        if (firstFrame && (shot || report))
            return $"--exit-after-first-frame stops the app before {(shot ? "--screenshot" : "--perf-report")} could finish: give one of them";
        if (shot && report)
            return "--screenshot and --perf-report each end the run at their own moment: give one of them";
        return null;
    }
}
