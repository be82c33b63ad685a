namespace Platform;

/// <summary>How the window host runs.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Pelmor & Varnoc";

    /// <summary>Write the window's picture to this file and exit, once <see cref="ScreenshotAfter"/> seconds of game time have run.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 3;

    /// <summary>When set, the screenshot waits for this to hold and is taken <see cref="ScreenshotAfter"/> seconds later.</summary>
    public Func<Engine, bool>? ScreenshotWhen { get; init; }

    /// <summary>When set, a due screenshot waits while this holds (scripted presses still to come).</summary>
    public Func<Engine, bool>? ScreenshotHold { get; init; }

    /// <summary>Step the game clock by exactly 1/60 s per frame (screenshots, reports) instead of the wall clock.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Close after the first drawn frame (start-up timing).</summary>
    public bool ExitAfterFirstFrame { get; init; }

    /// <summary>Put the window back where the last run left it (size, position, full screen), and keep where this run leaves it.</summary>
    public bool RememberPlacement { get; init; }

    /// <summary>The window's icon, painted after the first frame; none leaves the system's default.</summary>
    public Texture? Icon { get; init; }

    /// <summary>Keep painted textures in the data folder, so that the next start uploads them instead of painting.</summary>
    public bool KeepPaintedTextures { get; init; } = true;

    /// <summary>Told after every frame where its time and memory went; when unset the frame is not measured.</summary>
    public Action<WindowFrameTiming>? FrameTimed { get; init; }

    /// <summary>Wait after a frame that came back before the display's period (vsync not honoured), so frames come at most at its rate.</summary>
    public bool CapFrameRate { get; init; } = true;

    /// <summary>Draw only frames whose picture differs from the last drawn one; the game still runs every frame.</summary>
    public bool SkipUnchangedFrames { get; init; } = true;

    /// <summary>Wall seconds after the window opens at which the load measurement starts.</summary>
    public double LoadAfterSeconds { get; init; } = 10;

    /// <summary>Frames the game must also have run before the load measurement starts (animations counted in frames end by then).</summary>
    public long LoadAfterFrames { get; init; }

    /// <summary>Wall seconds the load measurement lasts.</summary>
    public double LoadForSeconds { get; init; } = 30;

    /// <summary>When set, the CPU and frames of the stretch above are measured, handed here, and the window closes.</summary>
    public Action<WindowLoad>? LoadMeasured { get; init; }

    /// <summary>Told the wall-clock time (UTC) at which the first frame was presented.</summary>
    public Action<DateTime>? FirstFramePresented { get; init; }

    /// <summary>
    /// The process ends soon after <see cref="WindowHost.Run"/> returns: the window is hidden, and what the system frees
    /// anyway at the end of a process (the window, its GL objects, the sound device) is left to it.
    /// </summary>
    public bool ProcessEndsAfter { get; init; }
}
