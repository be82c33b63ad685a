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

    public static int Run(LaunchOptions options)
    {
        var log = new Log();
        DataFolder folder;
        try
        {
            folder = DataFolder.Open(options.DataDir, log);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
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
        var perf = options.Perf.ReportPath != null && !options.Headless ? new PerfReport() : null;
        HeadlessHost? headless = options.Headless ? new HeadlessHost(services) : null;
        WindowHost? window = headless != null ? null : new WindowHost(services, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfter = options.ScreenshotAfter,
            ScreenshotWhen = options.ScreenshotWhen is string name ? e => e.Objects.Find(name)?.ActiveInHierarchy == true : null,
            FixedStep = perf != null,
            ExitAfterFirstFrame = options.Perf.ExitAfterFirstFrame,
            FrameTimed = perf != null ? perf.Record : null,
        });
        var engine = headless?.Engine ?? window!.Engine;
        SceneRegistry.RegisterAll(engine.Scenes);
        window?.Preload.AddRange(GameArt.Shared.All);
        string first = options.Scene ?? SceneRegistry.FirstScene;
        if (!engine.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"Unknown scene \"{first}\". Scenes: {string.Join(", ", SceneRegistry.Names)}");
            return 2;
        }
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
        try
        {
            if (headless != null)
                return HeadlessRun.Run(headless, first, options.RunSeconds, backend);
            int exit = window!.Run(first);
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
            backend.Dispose();
            log.DetachFile();
        }
    }
}
