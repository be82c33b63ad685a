using Platform;

namespace App.Tests;

/// <summary>
/// A test that opens the real window: where no display can be had it is reported as skipped, with the reason, rather
/// than passed without running (CI runs the tests under a virtual display, where it runs).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> NoDisplay = new(() => DisplayCheck.Problem());

    public WindowFactAttribute()
    {
        if (NoDisplay.Value is string why)
            Skip = $"needs a display for the window: {why} (run under xvfb-run)";
    }
}
