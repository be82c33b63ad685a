using System.Globalization;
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
    private sealed record Prepared(Log Log, HeadlessHost? Headless, WindowHost? Window, string FirstScene, IWorkerBackend Backend, RunFailure Failure, DataFolder Folder, KeyValueStore Store)
    {
        public Engine Engine => Headless?.Engine ?? Window!.Engine;
    }

    /// <param name="early">The window opened hidden on the main thread while this thread read the command line.</param>
    public static int Run(LaunchOptions options, EarlyWindow? early = null)
    {
        var perf = options.Perf.ReportPath != null && !options.Headless ? new PerfReport() : null;
        string first = options.Scene ?? SceneRegistry.FirstScene;
        if (!SceneRegistry.Names.Contains(first))
        {
            ErrorLine.Write($"Unknown scene \"{first}\". Scenes: {string.Join(", ", SceneRegistry.Names)}");
            return 2;
        }
        if (LaunchChecks.Problem(options, early != null ? early.DisplayProblem : null) is string problem)
        {
            ErrorLine.Write(problem);
            return 1;
        }
        // Locked before anything is written in it and before a window opens: a second copy on the folder stops here.
        var log = new Log();
        DataFolder folder;
        try
        {
            folder = DataFolder.Open(options.DataDir, log, exclusive: true);
        }
        catch (DataFolderException e)
        {
            ErrorLine.Write(e.Message);
            return 1;
        }
        // From here on a SIGTERM or Ctrl+C ends the run through its exit, as a closed window does.
        var lifetime = new AppLifetime();
        var signals = ExitSignals.Watch(lifetime, log);
        if (options.Headless)
        {
            using (signals)
                return RunPrepared(Prepare(options, first, null, perf, log, folder, lifetime), options, perf);
        }
        var windowOptions = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfter = options.ScreenshotAfter,
            ScreenshotWhen = options.ScreenshotWhen is string name ? e => e.Objects.Find(name)?.ActiveInHierarchy == true : null,
            ScreenshotHold = options.Presses.Count > 0 ? e => e.Objects.Find("PressScript")?.GetComponent<PressScript>()?.Pending == true : null,
            FixedStep = perf != null,
            // Runs that measure or take pictures use the size they are given and leave no trace of it.
            RememberPlacement = !options.SizeGiven && options.ScreenshotPath == null && perf == null && !options.Perf.ExitAfterFirstFrame,
            Icon = AppIcon.Make(64),
            ExitAfterFirstFrame = options.Perf.ExitAfterFirstFrame,
            FrameTimed = perf != null ? perf.Record : null,
            LoadAfterSeconds = options.Perf.LoadAfter,
            LoadForSeconds = options.Perf.LoadSeconds,
            LoadAfterFrames = options.Perf.LoadAfterFrames,
            LoadMeasured = LoadReport.Writer(options.Perf.LoadReportPath),
            FirstFramePresented = at =>
            {
                long? peak = PeakMemory.Kib();
                log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame presented at {(at - DateTime.UnixEpoch).TotalMilliseconds:0.000} ms (Unix time)"));
                if (peak != null)
                    log.Info(string.Create(CultureInfo.InvariantCulture, $"Peak memory to the first frame: {peak} KiB"));
                FirstFrameGate.Open();
            },
            ProcessEndsAfter = early != null,
        };
        // Opening the window takes most of start-up; the data folder, the services, the scenes and the first scene's
        // first frame are made on a worker meanwhile. Raylib's window calls stay on this thread. The databases open
        // once the first frame is shown: the lobby's first picture needs neither.
        FirstFrameGate.Hold(TimeSpan.FromSeconds(5));
        var setup = Task.Run(() => Prepare(options, first, windowOptions, perf, log, folder, lifetime));
        if (early != null)
        {
            return early.HandOver(windowOptions, () =>
            {
                using (signals)
                    return RunPrepared(setup.GetAwaiter().GetResult(), options, perf);
            });
        }
        WindowHost.OpenWindow(windowOptions);
        using (signals)
            return RunPrepared(setup.GetAwaiter().GetResult(), options, perf);
    }

    private static Prepared Prepare(LaunchOptions options, string first, WindowOptions? windowOptions, PerfReport? perf, Log log, DataFolder folder, AppLifetime lifetime)
    {
        log.AttachFile(folder.File(LogFileName), keepAsideOdd: true);
        log.Info($"Pelmor & Varnoc starting; data folder {folder.Path}");
        var services = new EngineServices
        {
            Log = log,
            Random = options.Seed is int s ? new SeededRandom(s) : SeededRandom.Unseeded(),
            VisualRandom = SeededRandom.Unseeded(),
            DataFolder = folder,
            Store = new KeyValueStore(folder.File(StoreFileName), log, writeBehind: true),
            DeviceId = DeviceId.LoadOrCreate(folder.File(DeviceId.FileName), log).Value,
            DeviceSecret = DeviceSecret.LoadOrCreate(folder.File(DeviceSecret.FileName), log).Value,
            UrlOpener = new UrlOpener(log),
            App = lifetime,
        };
        HeadlessHost? headless = windowOptions == null ? new HeadlessHost(services) : null;
        if (windowOptions != null)
            DesktopSession.ReminderTimers = SystemdReminderTimers.Find();
        WindowHost? window = windowOptions != null ? new WindowHost(services, windowOptions) : null;
        var engine = headless?.Engine ?? window!.Engine;
        SceneRegistry.RegisterAll(engine.Scenes);
        if (options.Fast is bool fast)
            TableOptions.Set(services.Store, TableOptions.SpeedKey, fast);
        // Before the preload, so the faces painted at start are the ones the player chose.
        CardStyleSetting.Of(engine).Set(TableOptions.StyleOf(services.Store));
        window?.Preload.AddRange(GameArt.Shared.All);
        if (options.Autoplay)
            engine.Scenes.SceneLoaded += _ => EnsureAutoplay(engine);
        if (perf != null)
            engine.Scenes.SceneLoaded += _ => EnsurePerfScript(engine, perf);
        var failure = new RunFailure();
        if (options.Backend.Server != null || options.OnlineGames != null)
        {
            engine.Scenes.SceneLoaded += _ =>
            {
                if (engine.Objects.Find(nameof(OnlineWatch)) == null)
                    new GameObject(engine, nameof(OnlineWatch)).AddComponent<OnlineWatch>().GamesToPlay = options.OnlineGames;
            };
        }
        if (options.ScreenshotWhen is string awaited && windowOptions?.ScreenshotPath != null)
        {
            engine.Scenes.SceneLoaded += _ =>
            {
                if (engine.Objects.Find(nameof(ScreenshotWhenWatch)) == null)
                    new GameObject(engine, nameof(ScreenshotWhenWatch)).AddComponent<ScreenshotWhenWatch>().Init(awaited, failure);
            };
        }
        if (options.Presses.Count > 0)
        {
            bool made = false;
            engine.Scenes.SceneLoaded += _ =>
            {
                if (made)
                    return;
                made = true;
                var script = new GameObject(engine, "PressScript").AddComponent<PressScript>();
                script.Failure = failure;
                foreach (var step in options.Presses)
                    script.Steps.Enqueue(step);
            };
        }
        var backend = BackendChoice.Open(engine, options.Backend.ApplyTo);
        PlayRecord.Open(engine);
        // The first scene is built and run for its first frame here too, off the window's thread.
        window?.StartWarm(first);
        return new Prepared(log, headless, window, first, backend, failure, folder, services.Store);
    }

    private static int RunPrepared(Prepared app, LaunchOptions options, PerfReport? perf)
    {
        var log = app.Log;
        try
        {
            int exit = app.Headless != null
                ? HeadlessRun.Run(app.Headless, app.FirstScene, options.RunSeconds, app.Backend)
                : app.Window!.Run(app.FirstScene);
            if (app.Failure.Message is string gaveUp)
            {
                ErrorLine.Write(gaveUp);
                return 1;
            }
            if (perf != null)
            {
                try
                {
                    perf.Write(options.Perf.ReportPath!, options.Width, options.Height, options.Seed);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Error($"Could not write the frame-time report {options.Perf.ReportPath}: {e.Message}");
                    ErrorLine.Write($"--perf-report {options.Perf.ReportPath}: could not be written ({e.Message})");
                    return 1;
                }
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
            // A run that ends before its first frame still opens the databases, so the calls made are answered.
            FirstFrameGate.Open();
            // Answers the calls already made (a charge just before quitting still lands) before the log closes.
            GameBackend.Current = null;
            app.Backend.Dispose();
            PlayRecord.Current?.Dispose();
            PlayRecord.Current = null;
            app.Store.Dispose();
            log.DetachFile();
            app.Folder.Dispose();
        }
    }
}
