using Common;
using Platform;

namespace App;

/// <summary>Opens the data folder, makes the services, registers the scenes and runs the window (or the headless host).</summary>
public static class Launcher
{
    public const string LogFileName = "log.txt";
    public const string StoreFileName = "settings.json";

    private static void EnsureAutoplay(Engine engine)
    {
        if (engine.Objects.Find("Autoplay") == null)
            new GameObject(engine, "Autoplay").AddComponent<Autoplay>();
    }

    private static void EnsurePerfScript(Engine engine, PerfReport report)
    {
        if (engine.Objects.Find("PerfScript") == null)
            new GameObject(engine, "PerfScript").AddComponent<PerfScript>().Report = report;
    }

    /// <summary>Everything made before the first frame: the log, the host and its engine, the scenes and the backend.</summary>
    private sealed record Prepared(Log Log, HeadlessHost? Headless, WindowHost? Window, string FirstScene, EmbeddedBackend Backend)
    {
        public Engine Engine => Headless?.Engine ?? Window!.Engine;
    }

    public static int Run(LaunchOptions options)
    {
        var perf = options.Perf.ReportPath != null && !options.Headless ? new PerfReport() : null;
        string first = options.Scene ?? SceneRegistry.FirstScene;
        if (!SceneRegistry.Names.Contains(first))
        {
            Console.Error.WriteLine($"Unknown scene \"{first}\". Scenes: {string.Join(", ", SceneRegistry.Names)}");
            return 2;
        }
        if (options.Headless)
        {
            var prepared = Prepare(options, first, null, perf, out int failed);
            return prepared == null ? failed : RunPrepared(prepared, options, perf);
        }
        var windowOptions = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfter = options.ScreenshotAfter,
            ScreenshotWhen = options.ScreenshotWhen is string name ? e => e.Objects.Find(name)?.ActiveInHierarchy == true : null,
            FixedStep = perf != null,
            ExitAfterFirstFrame = options.Perf.ExitAfterFirstFrame,
            FrameTimed = perf != null ? perf.Record : null,
            LoadAfterSeconds = options.Perf.LoadAfter,
            LoadForSeconds = options.Perf.LoadSeconds,
            LoadAfterFrames = options.Perf.LoadAfterFrames,
            LoadMeasured = LoadReport.Writer(options.Perf.LoadReportPath),
        };
        // Opening the window takes most of start-up; the data folder, the services, the scenes and the first scene's
        // first frame are made on a worker meanwhile. Raylib's window calls stay on this thread.
        int setupFailed = 0;
        var setup = Task.Run(() => Prepare(options, first, windowOptions, perf, out setupFailed));
        bool opened = WindowHost.OpenWindow(windowOptions);
        var app = setup.GetAwaiter().GetResult();
        if (app == null)
        {
            if (opened)
                WindowHost.CloseWindow();
            return setupFailed;
        }
        return RunPrepared(app, options, perf);
    }

    private static Prepared? Prepare(LaunchOptions options, string first, WindowOptions? windowOptions, PerfReport? perf, out int failed)
    {
        failed = 0;
        var log = new Log();
        DataFolder folder;
        try
        {
            folder = DataFolder.Open(options.DataDir, log);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            failed = 1;
            return null;
        }
        log.AttachFile(folder.File(LogFileName));
        log.Info($"Pelmor & Varnoc starting; data folder {folder.Path}");
        var services = new EngineServices
        {
            Log = log,
            Random = options.Seed is int s ? new SeededRandom(s) : SeededRandom.Unseeded(),
            VisualRandom = SeededRandom.Unseeded(),
            DataFolder = folder,
            Store = new KeyValueStore(folder.File(StoreFileName), log),
            DeviceId = DeviceId.LoadOrCreate(folder.File(DeviceId.FileName), log).Value,
            UrlOpener = new UrlOpener(log),
        };
        HeadlessHost? headless = windowOptions == null ? new HeadlessHost(services) : null;
        WindowHost? window = windowOptions != null ? new WindowHost(services, windowOptions) : null;
        var engine = headless?.Engine ?? window!.Engine;
        SceneRegistry.RegisterAll(engine.Scenes);
        window?.Preload.AddRange(GameArt.Shared.All);
        if (options.Autoplay)
            engine.Scenes.SceneLoaded += _ => EnsureAutoplay(engine);
        if (perf != null)
            engine.Scenes.SceneLoaded += _ => EnsurePerfScript(engine, perf);
        if (options.Presses.Count > 0)
        {
            bool made = false;
            engine.Scenes.SceneLoaded += _ =>
            {
                if (made)
                    return;
                made = true;
                var script = new GameObject(engine, "PressScript").AddComponent<PressScript>();
                foreach (var step in options.Presses)
                    script.Steps.Enqueue(step);
            };
        }
        var backend = GameBackend.OpenEmbedded(engine, options.Backend.ApplyTo);
        GameBackend.Current = backend;
        // The first scene is built and run for its first frame here too, off the window's thread.
        window?.StartWarm(first);
        return new Prepared(log, headless, window, first, backend);
    }

    private static int RunPrepared(Prepared app, LaunchOptions options, PerfReport? perf)
    {
        var log = app.Log;
        try
        {
            if (app.Headless != null)
                return HeadlessRun.Run(app.Headless, app.FirstScene, options.RunSeconds, app.Backend);
            int exit = app.Window!.Run(app.FirstScene);
            if (perf != null)
            {
                perf.Write(options.Perf.ReportPath!, options.Width, options.Height, options.Seed);
                log.Info($"Frame-time report written to {options.Perf.ReportPath}");
                if (perf.Failure != null || !perf.Completed)
                {
                    log.Error($"The perf script did not complete: {perf.Failure ?? "the window closed"}");
                    exit = exit == 0 ? 1 : exit;
                }
            }
            return exit;
        }
        finally
        {
            // Answers the calls already made (a charge just before quitting still lands) before the log closes.
            GameBackend.Current = null;
            app.Backend.Dispose();
            log.DetachFile();
        }
    }
}
