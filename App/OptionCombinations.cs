using System.CommandLine;
using System.CommandLine.Parsing;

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
        if (options.OnlineGames != null && options.Headless)
            return "--online-games counts games at online tables, which the headless tour does not visit: it cannot be used with --headless";
        if (options.OnlineGames != null && options.Backend.Offline)
            return "--online-games counts games at a game server's tables: it cannot be used with --backend-offline";
        if (afterGiven && !shot)
            return "--after counts down to a screenshot: add --screenshot FILE";
        if (options.ScreenshotWhen != null && !shot)
            return "--screenshot-when starts the countdown to a screenshot: add --screenshot FILE";
        if (firstFrame && (shot || report))
            return $"--exit-after-first-frame stops the app before {(shot ? "--screenshot" : "--perf-report")} could finish: give one of them";
        if (shot && report)
            return "--screenshot and --perf-report each end the run at their own moment: give one of them";
        if (options.Perf.LoadReportPath != null && options.Headless)
            return "--load-report measures the window: it cannot be used with --headless";
        return null;
    }

    /// <summary>For an option that does one thing and exits: the first other option given, which it would ignore.</summary>
    /// <param name="allowed">Options that still count with it (the data folder it reads).</param>
    /// <returns>The one line saying so; null when <paramref name="option"/> stands alone.</returns>
    public static string? Alone(ParseResult result, string option, string does, params string[] allowed)
    {
        foreach (var child in result.CommandResult.Children)
        {
            if (child is OptionResult { Implicit: false } given && given.Option.Name != option && !allowed.Contains(given.Option.Name))
                return $"{option} {does}: it cannot be used with {given.Option.Name}";
        }
        return null;
    }
}
