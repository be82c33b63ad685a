using Raylib_cs;

namespace Platform;

/// <summary>The screenshot a run was asked for: when it is due, and writing it once a frame is drawn then.</summary>
internal sealed class WindowScreenshot
{
    private readonly WindowOptions _options;
    private double? _at;
    private bool _taken;

    public WindowScreenshot(WindowOptions options)
    {
        _options = options;
        _at = options.ScreenshotWhen == null ? options.ScreenshotAfter : null;
    }

    /// <summary>True when the frame about to be drawn is the one to take.</summary>
    public bool Due(Engine engine) => _options.ScreenshotPath != null && !_taken && _at != null && engine.Time.NowPrecise >= _at;

    /// <summary>Starts the countdown once the object it waits for shows; call after each frame.</summary>
    public void Watch(Engine engine)
    {
        if (_at == null && _options.ScreenshotWhen!(engine))
            _at = engine.Time.NowPrecise + _options.ScreenshotAfter;
    }

    /// <summary>Writes the window's picture if it is due and this frame was drawn; true once written or failed (the run ends).</summary>
    public bool TryTake(Engine engine, bool drawn, Log log, out bool failed)
    {
        failed = false;
        if (_options.ScreenshotPath == null || _taken || !(engine.Time.NowPrecise >= _at) || !drawn || _options.ScreenshotHold?.Invoke(engine) == true)
            return false;
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, _options.ScreenshotPath);
        Raylib.UnloadImage(img);
        _taken = true;
        if (!ok)
        {
            log.Error($"Could not write screenshot {_options.ScreenshotPath}");
            failed = true;
        }
        else
        {
            log.Info($"Screenshot written to {_options.ScreenshotPath}");
        }
        return true;
    }
}
