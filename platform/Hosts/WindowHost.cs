using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Runs an engine in a native window: vsync, resizable, F11 for fullscreen, the 16:9 picture scaled to fit.
/// The mouse is mapped into the 1920×1080 reference; Escape is the back key.
/// </summary>
public sealed class WindowHost
{
    private readonly WindowOptions _options;

    public WindowHost(EngineServices services, WindowOptions options)
    {
        _options = options;
        Audio = new SwitchableAudio();
        Engine = new Engine(new EngineServices
        {
            Log = services.Log,
            Random = services.Random,
            VisualRandom = services.VisualRandom,
            Clock = services.Clock,
            Store = services.Store,
            DataFolder = services.DataFolder,
            DeviceId = services.DeviceId,
            Reachability = services.Reachability,
            UrlOpener = services.UrlOpener,
            App = services.App,
            Audio = Audio,
            RethrowExceptions = services.RethrowExceptions,
        });
    }

    public Engine Engine { get; }

    private SwitchableAudio Audio { get; }

    /// <summary>Textures to paint before the first frame (those only templates use).</summary>
    public List<Texture> Preload { get; } = new();

    /// <summary>Opens the window, loads the first scene and runs until the app quits or the window closes. Returns the exit code.</summary>
    public int Run(string firstScene)
    {
        var log = Engine.Log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open a window (is there a display with OpenGL 3.3?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);

        RaylibAudio? device = null;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            device = new RaylibAudio();
            Audio.Device = device;
        }
        else
        {
            log.Info("No audio device; sound is off");
        }

        var renderer = new RaylibRenderer(log);
        int exit = 0;
        try
        {
            renderer.Preload(Preload);
            Engine.Scenes.LoadNow(firstScene);
            bool shot = false;
            double? shotAt = _options.ScreenshotWhen == null ? _options.ScreenshotAfter : null;
            bool minimised = false;
            while (!Raylib.WindowShouldClose() && !Engine.App.QuitRequested)
            {
                if (Raylib.IsWindowMinimized())
                {
                    // Nothing to show and nothing to click: the game waits without using the CPU, as a hidden app
                    // does, and its first frame back is clamped like any long frame, so the clock does not jump.
                    if (!minimised)
                        log.Info("Window minimised; the game waits");
                    minimised = true;
                    Raylib.WaitTime(0.05);
                    Raylib.PollInputEvents();
                    continue;
                }
                if (minimised)
                {
                    log.Info($"Window restored at game time {Engine.Time.NowPrecise:0.000} s");
                    minimised = false;
                }
                if (FeedInput())
                    Raylib.ToggleBorderlessWindowed();
                double dt = _options.FixedStep || _options.ScreenshotPath != null ? 1.0 / 60.0 : Math.Clamp(Raylib.GetFrameTime(), 0, 0.1);
                Engine.Tick(dt);
                renderer.Prepare(Engine);
                Raylib.BeginDrawing();
                renderer.Draw(Engine, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.EndDrawing();
                if (shotAt == null && _options.ScreenshotWhen!(Engine))
                    shotAt = Engine.Time.NowPrecise + _options.ScreenshotAfter;
                if (_options.ScreenshotPath != null && !shot && Engine.Time.NowPrecise >= shotAt)
                {
                    var img = Raylib.LoadImageFromScreen();
                    bool ok = Raylib.ExportImage(img, _options.ScreenshotPath);
                    Raylib.UnloadImage(img);
                    shot = true;
                    if (!ok)
                    {
                        log.Error($"Could not write screenshot {_options.ScreenshotPath}");
                        exit = 1;
                    }
                    else
                    {
                        log.Info($"Screenshot written to {_options.ScreenshotPath}");
                    }
                    break;
                }
            }
        }
        finally
        {
            Engine.Shutdown();
            renderer.Dispose();
            Audio.Device = null;
            device?.Dispose();
            if (Raylib.IsAudioDeviceReady())
                Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
        return exit;
    }

    /// <summary>Hands the frame's mouse and keys to the engine; true if F11 was pressed.</summary>
    private bool FeedInput()
    {
        // From raylib's queue of key presses, not its key state: a tap shorter than a frame (a slow frame, a
        // scripted key) is pressed and released within one poll, and the state alone never shows it down.
        bool f11 = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)k)
            {
                case KeyboardKey.Escape:
                    Engine.Input.PressKey(Key.Escape);
                    break;
                case KeyboardKey.Enter:
                    Engine.Input.PressKey(Key.Enter);
                    break;
                case KeyboardKey.Space:
                    Engine.Input.PressKey(Key.Space);
                    break;
                case KeyboardKey.F11:
                    f11 = true;
                    break;
            }
        }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // A window without a picture (some systems report 0 × 0 while minimised) would map the mouse to NaN.
        if (w <= 0 || h <= 0)
            return f11;
        float scale = Math.Min(w / 1920f, h / 1080f);
        var offset = new Vector2((w - 1920 * scale) / 2, (h - 1080 * scale) / 2);
        var mouse = Raylib.GetMousePosition();
        // On high-DPI screens the mouse is in window points, the picture in pixels.
        var screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (screenSize.X > 0 && screenSize.Y > 0)
            mouse *= new Vector2(w / screenSize.X, h / screenSize.Y);
        var logical = (mouse - offset) / scale;
        bool inside = logical.X >= 0 && logical.Y >= 0 && logical.X <= 1920 && logical.Y <= 1080;
        Engine.Input.SetPointer(inside || Raylib.IsMouseButtonDown(MouseButton.Left) ? logical : new Vector2(-1, -1));
        Engine.Input.SetButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        return f11;
    }

    /// <summary>Silent until a device is attached; the engine keeps one output for its whole life.</summary>
    private sealed class SwitchableAudio : IAudioOutput
    {
        public IAudioOutput? Device { get; set; }

        public void Play(AudioClip clip, float volume) => Device?.Play(clip, volume);
    }
}
