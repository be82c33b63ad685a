/*
 * Declares the measuring options, registers them on the command and copies their parsed values
 * into an immutable record that LaunchOptions carries. AddTo has to run before the command line is
 * parsed; LoadProblem and Read then work on the result. A number out of range is refused by the
 * parser on its own option, while LoadProblem refuses what no single parser can see: a shaping
 * option given without --load-report.
 */
using System.CommandLine;

namespace App;

/// <summary>Command-line options that measure the app in its window: the frame-time report and the start-up exit.</summary>
public sealed record PerfOptions
{
    public static readonly Option<string?> ReportOption = new("--perf-report")
    {
        Description = "Autoplay a lobby visit, a Pelmor deal and a Varnoc match, write the frame times and allocations to this file and exit",
    };

    public static readonly Option<bool> ExitAfterFirstFrameOption = new("--exit-after-first-frame")
    {
        Description = "Exit after the first drawn frame (start-up timing)",
    };

    public static readonly Option<string?> LoadReportOption = new("--load-report")
    {
        Description = "Measure the CPU use and frame rate over --load-seconds, starting --load-after seconds after the window opens, write them to this file and exit",
    };

    /// <summary>
    /// The default factory supplies 10 when the option is absent, so the value alone cannot tell
    /// whether it was typed; LoadProblem asks the parse result instead.
    /// </summary>
    public static readonly Option<double> LoadAfterOption = new("--load-after")
    {
        Description = "Seconds after the window opens when the --load-report measurement starts",
        DefaultValueFactory = _ => 10,
        CustomParser = OptionWords.SecondsFromZero,
    };

    /// <summary>
    /// With no default factory, an absent option reads as 0, which asks for no frames beyond the
    /// wait in seconds.
    /// </summary>
    public static readonly Option<long> LoadAfterFramesOption = new("--load-after-frames")
    {
        Description = "Frames that must also have run before the --load-report measurement starts",
        CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            // The sign is let through the parse and the range is checked after it: "+5" gives 5,
            // while "-1" parses and then fails the comparison. Text too large for a long fails the
            // parse itself.
            if (long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long frames) && frames >= 0)
                return frames;
            result.AddError($"--load-after-frames takes a whole number of frames from 0 up, not \"{text}\"");
            return 0;
        },
    };

    public static readonly Option<double> LoadSecondsOption = new("--load-seconds")
    {
        Description = "Seconds the --load-report measurement lasts",
        DefaultValueFactory = _ => 30,
        CustomParser = result =>
        {
            // The error is already recorded at this point; returning 30 skips the range check, so
            // one bad value gives one line.
            if (OptionWords.SecondsOrNull(result) is not double s)
                return 30;
            // Zero is refused because LoadReport.Format divides the frames drawn by the measured
            // seconds. The upper bound is included: 86400 passes and 86400.5 does not.
            if (!(s > 0 && s <= MaxLoadSeconds))
                result.AddError($"--load-seconds must be above 0 and at most {MaxLoadSeconds}, not {s.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return s;
        },
    };

    /// <summary>A day: a measurement is a stretch of one sitting.</summary>
    public const double MaxLoadSeconds = 86400;

    public string? ReportPath { get; init; }

    public string? LoadReportPath { get; init; }

    /// <summary>
    /// Repeats the default of its option, as LoadSeconds does, so a record built without Read holds
    /// the same values; a default changed in one place must be changed in the other.
    /// </summary>
    public double LoadAfter { get; init; } = 10;

    public double LoadSeconds { get; init; } = 30;

    public long LoadAfterFrames { get; init; }

    public bool ExitAfterFirstFrame { get; init; }

    public static void AddTo(Command command)
    {
        command.Options.Add(ReportOption);
        command.Options.Add(ExitAfterFirstFrameOption);
        command.Options.Add(LoadReportOption);
        command.Options.Add(LoadAfterOption);
        command.Options.Add(LoadSecondsOption);
        command.Options.Add(LoadAfterFramesOption);
    }

    /// <summary>The options that shape the --load-report measurement, given without it: the one line saying so, or null.</summary>
    public static string? LoadProblem(ParseResult result)
    {
        // A result can exist for an option nobody typed, because a default creates an implicit
        // one. Matching Implicit: false rules out both that case and a missing result.
        if (result.GetResult(LoadReportOption) is { Implicit: false })
            return null;
        // The array's order decides which option is named when several were given; only the first
        // is reported.
        foreach (var option in new Option[] { LoadAfterOption, LoadSecondsOption, LoadAfterFramesOption })
        {
            if (result.GetResult(option) is { Implicit: false })
                return $"{option.Name} shapes the --load-report measurement: add --load-report FILE";
        }
        return null;
    }

    public static PerfOptions Read(ParseResult result) => new()
    {
        ReportPath = result.GetValue(ReportOption),
        ExitAfterFirstFrame = result.GetValue(ExitAfterFirstFrameOption),
        LoadReportPath = result.GetValue(LoadReportOption),
        LoadAfter = result.GetValue(LoadAfterOption),
        LoadSeconds = result.GetValue(LoadSecondsOption),
        LoadAfterFrames = result.GetValue(LoadAfterFramesOption),
    };
}
