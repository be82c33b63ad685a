using Platform;

namespace App;

/// <summary>What is checked before anything is made: the files the run will write and, for the window, a display.</summary>
public static class LaunchChecks
{
    /// <returns>The one line to print when the run cannot go ahead; null when it can.</returns>
    public static string? Problem(LaunchOptions options, Func<string?>? display = null)
    {
        if (OutputPaths.Problem(options) is string unwritable)
            return unwritable;
        if (!options.Headless && (display ?? (() => DisplayCheck.Problem()))() is string why)
            return $"No display ({why}): run the app on a desktop, or use --headless";
        return null;
    }
}
