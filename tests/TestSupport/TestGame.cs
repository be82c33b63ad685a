using System.Numerics;
using Platform;
using Xunit;

namespace TestSupport;

/// <summary>
/// A headless engine for behaviour tests: fixed seed, 1/60 s frames, exceptions thrown out of the frame, a
/// temporary data folder. Gestures go through the real pointer routing, so hidden or unusable targets are tested too.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly TempFolder? _ownFolder;

    /// <param name="dataPath">An existing data folder to reuse (a restart); by default a fresh temporary one, deleted on dispose.</param>
    public TestGame(int seed = 12345, Action<SceneManager>? registerScenes = null, string? dataPath = null, IClock? clock = null, bool rethrow = true, IAudioOutput? audio = null, Reachability? reachability = null)
    {
        Log = new Log { ToConsole = false };
        if (dataPath == null)
        {
            _ownFolder = new TempFolder();
            dataPath = _ownFolder.Path;
        }
        DataFolder = DataFolder.Open(dataPath, Log);
        Clock = clock ?? new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0));
        var services = new EngineServices
        {
            Log = Log,
            Random = new SeededRandom(seed),
            VisualRandom = new SeededRandom(seed + 1),
            Clock = Clock,
            DataFolder = DataFolder,
            Store = new KeyValueStore(DataFolder.File("settings.json"), Log, Clock),
            DeviceId = DeviceId.LoadOrCreate(DataFolder.File(DeviceId.FileName), Log, Clock).Value,
            DeviceSecret = DeviceSecret.LoadOrCreate(DataFolder.File(DeviceSecret.FileName), Log, Clock).Value,
            UrlOpener = new UrlOpener(Log, info => OpenedUrls.Add(info.ArgumentList[0])),
            RethrowExceptions = rethrow,
            Audio = audio ?? new SilentAudio(),
            Reachability = reachability ?? new Reachability(() => true),
        };
        Host = new HeadlessHost(services);
        registerScenes?.Invoke(Engine.Scenes);
    }

    public HeadlessHost Host { get; }

    /// <summary>Every address handed to the system's opener, in order; nothing is really opened.</summary>
    public List<string> OpenedUrls { get; } = new();

    public Engine Engine => Host.Engine;

    public Log Log { get; }

    public DataFolder DataFolder { get; }

    public string DataPath => DataFolder.Path;

    public IClock Clock { get; }

    public float Now => Engine.Time.Now;

    public long Frame => Engine.Time.FrameCount;

    public void Start(string scene) => Host.Start(scene);

    /// <summary>Raised after every frame this game runs, for observers that must see each frame (a soak's ledger).</summary>
    public event Action? FrameRan;

    public void RunFrame()
    {
        Host.RunFrame();
        FrameRan?.Invoke();
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++)
            RunFrame();
    }

    /// <summary>Runs whole frames until at least <paramref name="s"/> seconds of game time have passed.</summary>
    public void RunSeconds(double s)
    {
        // The same tolerance the host and the waits use, so both forms run the same frames.
        double end = Engine.Time.NowPrecise + s - 1e-7;
        while (Engine.Time.NowPrecise < end)
            RunFrame();
    }

    /// <summary>Runs frames until the condition holds; fails with the description if it has not after <paramref name="maxSeconds"/> of game time.</summary>
    /// <remarks>For the game's own timing; a wait for a worker's answer is <see cref="RunUntilAnswered"/>.</remarks>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30, string what = "the condition")
    {
        double end = Engine.Time.NowPrecise + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.NowPrecise >= end)
                throw new TimeoutException($"{what} did not hold within {maxSeconds} s of game time (now {Engine.Time.NowPrecise:0.###} s, frame {Engine.Time.FrameCount})");
            RunFrame();
        }
    }

    /// <summary>Runs frames until a worker's answer makes the condition hold, bounded by wall-clock time (<see cref="WorkerAnswer"/>).</summary>
    public void RunUntilAnswered(Func<bool> condition, string what, TimeSpan? limit = null) => WorkerAnswer.RunUntil(RunFrame, condition, what, limit);

    /// <summary>Moves to a screen point, presses and releases, one frame each.</summary>
    public void ClickAt(Vector2 screen)
    {
        Host.MovePointer(screen);
        RunFrame();
        Host.PointerDown();
        RunFrame();
        Host.PointerUp();
        RunFrame();
    }

    /// <summary>Clicks the centre of a UI element as a person would; fails if nothing is there to click.</summary>
    public void Click(Component ui)
    {
        var rt = ui.GameObject.RectTransform;
        ClickAt(rt.ScreenCenter);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases.</summary>
    public void DragScreen(Vector2 from, Vector2 to, int steps = 10)
    {
        Host.MovePointer(from);
        RunFrame();
        Host.PointerDown();
        RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Host.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            RunFrame();
        }
        Host.PointerUp();
        RunFrame();
    }

    /// <summary>Screen position of a world object's centre through the main camera.</summary>
    public Vector2 ScreenOf(GameObject world)
    {
        var cam = Engine.MainCamera ?? throw new InvalidOperationException("no camera");
        var s = cam.WorldToScreenPoint(world.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    public void PressKey(Key key, KeyMods mods = KeyMods.None)
    {
        Host.PressKey(key, mods);
        RunFrame();
    }

    /// <summary>Types the text as the keyboard would, in one frame.</summary>
    public void Type(string text)
    {
        Host.TypeText(text);
        RunFrame();
    }

    /// <summary>Asserts that a log line containing the text was written.</summary>
    public void AssertLogged(string text) =>
        Assert.True(Log.Lines.Any(l => l.Contains(text, StringComparison.Ordinal)), $"no log line contains \"{text}\"; last lines:\n{string.Join("\n", Log.Lines.TakeLast(15))}");

    /// <summary>Ends every object (so static instance fields of this game read as null) and deletes the temporary folder.</summary>
    public void Dispose()
    {
        Engine.Shutdown();
        _ownFolder?.Dispose();
    }
}
