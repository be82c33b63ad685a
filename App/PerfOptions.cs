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

    public string? ReportPath { get; init; }

    public bool ExitAfterFirstFrame { get; init; }

    public static void AddTo(Command command)
    {
        command.Options.Add(ReportOption);
        command.Options.Add(ExitAfterFirstFrameOption);
    }

    public static PerfOptions Read(ParseResult result) => new()
    {
        ReportPath = result.GetValue(ReportOption),
        ExitAfterFirstFrame = result.GetValue(ExitAfterFirstFrameOption),
    };
}
