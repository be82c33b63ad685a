using Raylib_cs;

namespace Platform;

/// <summary>The window put back where the last run left it, and where it is left now kept for the next.</summary>
internal static class WindowPlacementOnScreen
{
    /// <summary>The placement the last run kept, fitted onto the monitors there are now.</summary>
    public static void Restore(Engine engine)
    {
        if (WindowPlacement.Load(engine.Store) is not { } saved)
            return;
        var monitors = new List<(int, int, int, int)>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        var p = saved.FitTo(monitors);
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        if (p.Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
        engine.Log.Info($"Window put back at {p.X},{p.Y}, {p.Width}x{p.Height}{(p.Fullscreen ? ", full screen" : "")}");
    }

    /// <summary>Where the window is left; full screen keeps the windowed place it came from, to return to.</summary>
    public static void Keep(Engine engine, WindowOptions options)
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Raylib.IsWindowMinimized())
            return;
        WindowPlacement placement;
        if (full)
        {
            var before = WindowPlacement.Load(engine.Store) ?? new WindowPlacement(0, 0, options.Width, options.Height, true);
            placement = before with { Fullscreen = true };
        }
        else
        {
            var at = Raylib.GetWindowPosition();
            placement = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        }
        placement.Save(engine.Store);
    }
}
