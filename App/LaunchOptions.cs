namespace App;

public sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public string? Scene { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 3;

    public bool Autoplay { get; init; }

    /// <summary>Run in the headless host, touring the games by itself, instead of the window.</summary>
    public bool Headless { get; init; }

    /// <summary>Game seconds a headless run lasts; null runs until the app quits.</summary>
    public double? RunSeconds { get; init; }

    /// <summary>Buttons to press in turn (object names, or Escape for the back key).</summary>
    public IReadOnlyList<string> Presses { get; init; } = Array.Empty<string>();

    /// <summary>Name of the object whose first showing starts the screenshot countdown.</summary>
    public string? ScreenshotWhen { get; init; }

    /// <summary>Games or matches ended at online tables after which the run leaves the table and exits; null plays on.</summary>
    public int? OnlineGames { get; init; }

    public BackendOptions Backend { get; init; } = new();

    public PerfOptions Perf { get; init; } = new();

    /// <summary>--speed: true fast, false normal, null as stored.</summary>
    public bool? Fast { get; init; }

    /// <summary>The size came from the command line; otherwise the window comes back as the last run left it.</summary>
    public bool SizeGiven { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;

    /// <summary>Null when <paramref name="text"/> is a usable window size; otherwise what is wrong, in one line.</summary>
    public static string? SizeProblem(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out height))
            return $"--size takes WIDTHxHEIGHT in pixels, such as 1280x720, not \"{text}\"";
        if (width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide)
            return null;
        return $"--size must be from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, not {text}";
    }
}
