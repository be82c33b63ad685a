using System.Diagnostics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Runs an engine in a native window: vsync, resizable, F11 for fullscreen, the 16:9 picture scaled to fit.
/// The mouse is mapped into the 1920×1080 reference; Escape is the back key.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Time per frame spent painting textures ahead of their use; at least one is painted per frame.</summary>
    public const double PaintBudgetMs = 4;

    /// <summary>The data folder's subfolder where painted textures are kept for the next start.</summary>
    public const string PaintCacheFolder = "paint-cache";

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
            DeviceSecret = services.DeviceSecret,
            Reachability = services.Reachability,
            UrlOpener = services.UrlOpener,
            App = services.App,
            Audio = Audio,
            RethrowExceptions = services.RethrowExceptions,
        });
    }

    public Engine Engine { get; }

    private SwitchableAudio Audio { get; }

    /// <summary>Textures to paint ahead of their first use (those only templates use), in the frames after the first.</summary>
    public List<Texture> Preload { get; } = new();

    private Fonts? _fonts;
    private PixelTextures? _pixels;
    private Task<RaylibAudio?>? _warm;

    /// <summary>
    /// Opens the window on the calling thread, which must be the app's main thread; the host can be made and warmed on
    /// another thread meanwhile, as opening a window is a good part of start-up. False if no window could be opened.
    /// A hidden window is shown by <see cref="Run"/>, so it can be opened before it is known that the run will show it.
    /// </summary>
    public static bool OpenWindow(WindowOptions options, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: its buffers cost tens of MiB and much of the opening; the renderer smooths edges itself.
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Gives a window opened by <see cref="OpenWindow"/> another size before it is run.</summary>
    public static void Resize(int width, int height)
    {
        if (Raylib.IsWindowReady())
            Raylib.SetWindowSize(width, height);
    }

    /// <summary>Closes a window opened by <see cref="OpenWindow"/> when the app stops before running it.</summary>
    public static void CloseWindow()
    {
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }

    /// <summary>
    /// Starts what needs no GL context on worker threads: the glyphs are rasterised, the pixel-made textures made, the
    /// sound device opened and the first scene built and run for its first frame. The engine is touched by one thread
    /// at a time: the worker, then the one that runs the window. Call once the preloaded textures are listed.
    /// </summary>
    public void StartWarm(string firstScene)
    {
        if (_warm != null)
            return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _fonts = Fonts.StartLoading(Engine.Log, _options.Width > 1920 || _options.Height > 1080);
        _pixels = new PixelTextures(_options.KeepPaintedTextures && Engine.Services.DataFolder is { } folder
            ? PaintCache.InDataFolder(Path.Combine(folder.Path, PaintCacheFolder), Engine.Log, typeof(PixelTextures).Module.ModuleVersionId, Engine.Clock.Now)
            : null);
        _pixels.Start(Preload, WindowOnlyMagnifies());
        // Each on a worker of its own: the sound device and the drawing code's compilation do not need the scene.
        var audio = Task.Run(OpenAudio);
        var drawing = Task.Run(WindowHostWarmUp.CompileDrawing);
        _warm = Task.Run(() => WarmStart(firstScene, audio, drawing));
    }

    /// <summary>
    /// Which pictures the window about to open will only magnify, at the size it is given or comes back at, so that
    /// they are made without mip levels; a guess (the system may size the window otherwise), which the renderer mends.
    /// </summary>
    private Func<Texture, bool> WindowOnlyMagnifies()
    {
        float scale = ExpectedScale();
        return t => t.MostDensity > 0 && scale > 0 && SampleDensity.OnlyMagnifies(t.MostDensity / scale);
    }

    /// <summary>The window's picture over the reference picture, at the size the window is given or comes back at.</summary>
    private float ExpectedScale()
    {
        int width = _options.Width, height = _options.Height;
        if (_options.RememberPlacement && WindowPlacement.Load(Engine.Store) is { Fullscreen: false } kept)
            (width, height) = (kept.Width, kept.Height);
        return Math.Min(width / 1920f, height / 1080f);
    }

    /// <summary>Opens the window unless it is open, loads the first scene and runs until the app quits or the window closes. Returns the exit code.</summary>
    public int Run(string firstScene)
    {
        var log = Engine.Log;
        StartWarm(firstScene);
        var fonts = _fonts!;
        var pixels = _pixels!;
        var warm = _warm!;
        if (!Raylib.IsWindowReady() && !OpenWindow(_options))
        {
            log.Error("Could not open a window (is there a display with OpenGL 3.3?)");
            CloseAudio(WaitQuietly(warm));
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        if (_options.RememberPlacement)
            WindowPlacementOnScreen.Restore(Engine);
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow))
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        var renderer = new RaylibRenderer(log, fonts, pixels);
        RaylibAudio? device = null;
        int exit;
        try
        {
            device = warm.GetAwaiter().GetResult();
            // What the workers freed (the glyphs' bitmaps, the first scene's making) goes back before the uploads.
            NativeHeap.Trim();
            // Painted after the first frame, a few each frame, so that start-up paints only what the lobby shows.
            renderer.QueuePaint(Preload);
            exit = RunFrames(renderer, fonts);
        }
        finally
        {
            // A failed warm start still opened the sound device, which must close after the engine is done with it.
            device ??= WaitQuietly(warm);
            Engine.Shutdown();
            if (_options.RememberPlacement)
                WindowPlacementOnScreen.Keep(Engine, _options);
            if (_options.ProcessEndsAfter)
            {
                // Gone from the screen at once, while what the run wrote is flushed before the process ends.
                Raylib.SetWindowState(ConfigFlags.HiddenWindow);
            }
            else
            {
                renderer.Dispose();
                CloseAudio(device);
                Raylib.CloseWindow();
            }
        }
        return exit;
    }

    /// <summary>Runs frames until the app quits, the window closes or the run has what it was for; returns the exit code.</summary>
    private int RunFrames(RaylibRenderer renderer, Fonts fonts)
    {
        var log = Engine.Log;
        bool drawn = false;
        bool iconDue = _options.Icon != null;
        bool ticked = true;
        var screenshot = new WindowScreenshot(_options);
        var probe = new WindowFrameProbe(_options.FrameTimed);
        var load = new WindowLoadMeter(_options);
        var pacer = new FramePacer(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        var clock = Stopwatch.StartNew();
        var pacing = new WindowPacing(clock, pacer);
        var trims = new HeapTrimSchedule(clock, Engine.Scenes.ActiveSceneName);
        while (!Raylib.WindowShouldClose() && !Engine.App.QuitRequested)
        {
            if (pacing.WaitWhileMinimised(log))
                continue;
            bool redraw = !drawn || probe.On;
            if (pacing.Restored(log, Engine))
                redraw = true;
            probe.Begin();
            bool ran = !ticked;
            if (ticked)
            {
                // The first frame's engine step already ran in WarmStart.
                ticked = false;
                probe.InputDone(steps: false);
                pacing.SteppedAhead();
            }
            else
            {
                if (WindowInput.Feed(Engine))
                {
                    Raylib.ToggleBorderlessWindowed();
                    redraw = true;
                }
                probe.InputDone(steps: true);
                Engine.Tick(pacing.Step(FixedStep));
            }
            probe.TickDone(ran);
            renderer.Prepare(Engine);
            if (drawn && renderer.HasQueuedPaint)
            {
                renderer.PaintQueued(PaintBudgetMs);
                if (!renderer.HasQueuedPaint)
                    trims.TrimIn(Engine.Time.FrameCount);
            }
            trims.AfterPrepare(Engine);
            probe.PaintDone();
            bool draw = DrawFrame(renderer, drawn, redraw | pacing.WantsRedraw(Engine) | screenshot.Due(Engine), pacing, probe);
            if (draw)
                load.FramesDrawn++;
            int painted = renderer.PaintedThisFrame;
            renderer.EndPaintCount();
            AfterFrameDrawn(fonts, drawn, ref iconDue);
            drawn = true;
            load.FramesRun++;
            probe.End(Engine, painted);
            if (_options.ExitAfterFirstFrame || load.AfterFrame(Engine))
                break;
            screenshot.Watch(Engine);
            if (screenshot.TryTake(Engine, draw, log, out bool failed))
                return failed ? 1 : 0;
            if (_options.CapFrameRate)
                pacing.WaitAfterFrame();
        }
        return 0;
    }

    /// <summary>
    /// Draws the frame when it must be (<paramref name="redraw"/>) or differs from the last drawn one, or polls the
    /// input as presenting it would; true if it was drawn.
    /// </summary>
    private bool DrawFrame(RaylibRenderer renderer, bool drawn, bool redraw, WindowPacing pacing, WindowFrameProbe probe)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // Noted even when the frame is drawn anyway, so that the next one compares with what was drawn; but
        // not for the first frame, which start-up waits for (the second then counts as changed).
        bool changed = drawn && renderer.Changed(Engine, width, height);
        if (!redraw && !changed && _options.SkipUnchangedFrames)
        {
            // What EndDrawing would do besides presenting: the next frame's keys and mouse.
            Raylib.PollInputEvents();
            return false;
        }
        Raylib.BeginDrawing();
        renderer.Draw(Engine, width, height);
        probe.RenderDone();
        Raylib.EndDrawing();
        if (!drawn)
            _options.FirstFramePresented?.Invoke(DateTime.UtcNow);
        pacing.Drawn();
        renderer.EndFrame();
        return true;
    }

    /// <summary>What waits for the first frame to be shown: the rest of the start-up, and the window's icon a frame later.</summary>
    private void AfterFrameDrawn(Fonts fonts, bool drawnBefore, ref bool iconDue)
    {
        // Only after the first frame: a block mapped on its own is faulted in page by page, which start-up
        // would wait for (about 15 ms here); the pictures uploaded from now on are the ones it is for.
        if (!drawnBefore)
        {
            NativeHeap.Tune();
            // What later frames may draw; the first one's sizes were made while the window opened.
            fonts.StartRest();
        }
        else if (iconDue)
        {
            // A frame later, so that painting it (a read back from the GL) does not hold up the first.
            iconDue = false;
            PictureExport.SetWindowIcon(_options.Icon!, fonts);
        }
    }

    /// <summary>The C heap is given back, and the managed heap's young objects collected, at least this often (about two milliseconds each time).</summary>
    public const double TrimEverySeconds = 30;

    private bool FixedStep => _options.FixedStep || _options.ScreenshotPath != null;

    /// <summary>
    /// An unchanged picture is still drawn this often: a window system without a compositor can lose what a window
    /// showed (another window passed over it) without raylib telling.
    /// </summary>
    public const double RedrawAtLeastEverySeconds = 10;

    /// <summary>Opens the sound device; null if there is none. No GL here.</summary>
    private RaylibAudio? OpenAudio()
    {
        // Without a sound card the audio library writes dozens of lines on stderr; they belong in the log.
        string said = NativeStderr.During(Raylib.InitAudioDevice);
        if (said.Length > 0)
            NativeStderr.ToLog(Engine.Log, "audio library", said);
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudio();
        Engine.Log.Info("No audio device; sound is off");
        return null;
    }

    /// <summary>
    /// Builds the first scene, runs its first engine frame (with the sound device <paramref name="audio"/> opens, which
    /// the scene's first sounds play on) and warms its painting code; ends once <paramref name="drawing"/> has compiled
    /// the drawing code. No GL here.
    /// </summary>
    private RaylibAudio? WarmStart(string firstScene, Task<RaylibAudio?> audio, Task drawing)
    {
        RaylibAudio? device;
        var pixels = _pixels;
        List<Texture> built;
        try
        {
            Engine.Scenes.LoadNow(firstScene);
            // The kept pictures of the scene as built are read while its first frame runs.
            built = WindowHostWarmUp.TexturesOf(Engine);
            pixels?.StartReading(built);
        }
        finally
        {
            device = audio.GetAwaiter().GetResult();
            Audio.Device = device;
        }
        // Raylib's frame time is 0 before the first frame is drawn.
        Engine.Tick(FixedStep ? 1.0 / 60.0 : 0);
        if (_fonts != null)
            WindowHostWarmUp.StartFonts(Engine, _fonts, ExpectedScale());
        // Only the first frame's kept pictures are read now; the rest are read a few ahead as they are uploaded.
        var first = WindowHostWarmUp.TexturesOf(Engine);
        pixels?.StartReading(first);
        pixels?.DropReads(built.Except(first));
        if (pixels == null || pixels.AnyToPaint(first))
            _fonts?.StartPaintingFont();
        WindowHostWarmUp.PaintIdle(Engine, t => pixels != null && pixels.WillUploadKept(t));
        drawing.GetAwaiter().GetResult();
        return device;
    }

    private static RaylibAudio? WaitQuietly(Task<RaylibAudio?> warm)
    {
        try
        {
            return warm.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }

    private void CloseAudio(RaylibAudio? device)
    {
        Audio.Device = null;
        device?.Dispose();
        if (Raylib.IsAudioDeviceReady())
            Raylib.CloseAudioDevice();
    }

    /// <summary>Silent until a device is attached; the engine keeps one output for its whole life.</summary>
    private sealed class SwitchableAudio : IAudioOutput
    {
        public IAudioOutput? Device { get; set; }

        public void Play(AudioClip clip, float volume) => Device?.Play(clip, volume);
    }
}
