using System.Diagnostics;
using System.Text.Json;
using Common;
using Lobby;
using Pelmor;
using Platform;
using TestSupport;
using Varnoc;

namespace Soak;

/// <summary>
/// The app as it launches, headless: the lobby with its surviving services (wallet, backend login, experience,
/// adverts, analytics, reminders), both game scenes and the embedded backend in a fresh data folder. Keeps the
/// ledger from what happens on the table, catches every error line, and checks the coins against the ledger.
/// </summary>
public sealed class SoakApp : IDisposable
{
    public const int PelmorEntry = 100;

    private readonly object _gate = new();
    private readonly List<string> _errors = new();
    private readonly TempFolder _folder = new();
    private readonly int _seed;
    private bool _reconciled;
    private bool _bonusCollected;
    private string _scene = "";
    private double _simulatedBefore;

    private readonly Uri? _server;

    /// <param name="server">A game server to play against instead of the embedded backend.</param>
    public SoakApp(int seed, Uri? server = null)
    {
        _seed = seed;
        _server = server;
        Random = new Random(seed);
        Player = new HandPlayer(() => Game, Random);
        Launch();
    }

    /// <summary>The running launch; a restart replaces it.</summary>
    public TestGame Game { get; private set; } = null!;

    public Engine Engine => Game.Engine;

    public Random Random { get; }

    public HandPlayer Player { get; }

    public IWorkerBackend Backend { get; private set; } = null!;

    public PlayRecordStore Record { get; private set; } = null!;

    /// <summary>Launches so far on the one data folder.</summary>
    public int Launches { get; private set; }

    /// <summary>Game time over every launch.</summary>
    public double SimulatedSeconds => _simulatedBefore + Engine.Time.NowPrecise;

    /// <summary>Set once the launch work is over; charges and prizes are counted from then on.</summary>
    public Ledger Ledger { get; private set; } = new(0);

    public long Warnings { get; private set; }

    public int AdvertsClosed { get; private set; }

    public int RatePrompts { get; private set; }

    public int PelmorEntries { get; private set; }

    /// <summary>Told a line now and then in long runs.</summary>
    public Action<string>? Progress { get; init; }

    /// <summary>Tells progress when <paramref name="done"/> reaches another tenth of <paramref name="of"/>.</summary>
    public void Report(string part, int done, int of)
    {
        if (Progress != null && of >= 10 && done % (of / 10) == 0)
            Progress($"{DateTime.UtcNow:HH:mm:ss} {part} {done}/{of}; simulated {SimulatedSeconds:0} s; balance {StoredBalance()}");
    }

    /// <summary>Raised after every frame with the scene before and the scene now, when they differ.</summary>
    public event Action<string, string>? SceneChanged;

    private void Launch()
    {
        Launches++;
        _reconciled = false;
        _scene = "";
        // A different shuffle each launch, the same every replay.
        Game = new TestGame(_seed + 7919 * (Launches - 1), s =>
        {
            s.Register(SceneNames.Lobby, LobbyScene.Build);
            s.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
            s.Register(SceneNames.VarnocGameScene, VarnocScene.Build);
        }, dataPath: _folder.Path, rethrow: false);
        Game.Log.LineWritten += OnLine;
        CoinSystem.ChangeCoinInUIEvent += OnReconciled;
        Backend = _server == null ? GameBackend.OpenEmbedded(Game.Engine) : BackendChoice.Open(Game.Engine, s => s with { Server = _server });
        Record = PlayRecord.Open(Game.Engine);
        Game.FrameRan += ObserveScene;
        Game.Start(SceneNames.Lobby);
    }

    /// <summary>
    /// Quits from the lobby as the app does (the backend answers what it was asked, then closes) and launches again
    /// on the same data folder: the coins must come back as stored, and the day's bonus must not be offered again.
    /// </summary>
    public void Restart()
    {
        Check("the last action before quitting");
        Player.EscapeThenQuit();
        if (!Engine.App.QuitRequested)
            throw new SoakViolation("the quit panel did not quit");
        _simulatedBefore += Engine.Time.NowPrecise;
        Close();
        Launch();
        FinishLaunch();
    }

    private void Close()
    {
        CoinSystem.ChangeCoinInUIEvent -= OnReconciled;
        Game.FrameRan -= ObserveScene;
        Engine.Shutdown();
        GameBackend.Current = null;
        Backend.Dispose();
        Record.Dispose();
        PlayRecord.Current = null;
        Game.Dispose();
    }

    private void OnLine(LogLevel level, string line)
    {
        // Written from worker threads too (the backend, the analytics check).
        lock (_gate)
        {
            if (level == LogLevel.Error || line.Contains("Exception", StringComparison.Ordinal))
                _errors.Add(line);
            else if (level == LogLevel.Warning)
                Warnings++;
        }
    }

    private void OnReconciled(int balance) => _reconciled = true;

    private void ObserveScene()
    {
        string now = Engine.Scenes.ActiveSceneName;
        if (now == _scene)
            return;
        string before = _scene;
        _scene = now;
        // Opening Pelmor from the lobby costs the entry; starting again from its scoreboard does not.
        if (before == SceneNames.Lobby && now == SceneNames.PelmorGameScene)
        {
            PelmorEntries++;
            Ledger.Charge(PelmorEntry, "Pelmor entries");
        }
        SceneChanged?.Invoke(before, now);
    }

    /// <summary>
    /// Lets the launch work finish in real time (login, inventory read and reconciliation, the daily-bonus
    /// decision), starts the ledger at the stored balance and collects the daily bonus if it is offered.
    /// </summary>
    public void FinishLaunch()
    {
        var clock = Stopwatch.StartNew();
        while (!(_reconciled && Backend.IsClientLoggedIn() && Backend.IsIdle && Engine.Dispatcher.Pending == 0 && AnalyticsManager.instance?.isFirebeseAnalyticsReady == true))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new SoakViolation("the launch's login and reconciliation did not finish within 60 s");
            Backend.WaitIdle(TimeSpan.FromSeconds(5));
            Game.RunFrame();
        }
        Game.RunFrames(2);
        if (Launches == 1)
            Ledger = new Ledger(StoredBalance());
        else if (_server != null)
            // A game server decides the coins: each launch takes its balance, and what the games did stayed on the device.
            Ledger.Settle(StoredBalance(), "the server's balance at launch");
        else if (StoredBalance() != Ledger.Expected)
            throw new SoakViolation($"launch {Launches} came back with {StoredBalance()} coins; before quitting the table said {Ledger.Describe()}");
        CheckLog("the launch");
        SettleLobby();
    }

    /// <summary>Deals with whatever the lobby shows first: adverts, the daily bonus, the rate prompt; sometimes the back key and stay.</summary>
    public void SettleLobby()
    {
        if (Engine.Scenes.ActiveSceneName != SceneNames.Lobby)
            throw new SoakViolation($"expected the lobby, found {Engine.Scenes.ActiveSceneName}");
        Game.RunSeconds(0.5);
        CloseAdverts();
        var bonus = DailyBonus.instance;
        if (bonus != null && bonus.IsOpen)
        {
            if (_bonusCollected)
                throw new SoakViolation($"the daily bonus was offered again the same day (launch {Launches})");
            _bonusCollected = true;
            Player.Press(bonus.collectButton, "collect");
            Ledger.Pay(bonus.dailyBonusAmount, "daily bonus");
            // The server pays, then the panel goes.
            if (_server != null)
                RunUntilAnswered(() => !bonus.IsOpen && Backend.IsIdle, "the game server's payment of the daily bonus");
            Game.RunSeconds(2);
            Check("the daily bonus");
        }
        var rate = Engine.Objects.Find("RateUsPanel");
        if (rate != null && rate.ActiveSelf)
        {
            RatePrompts++;
            Player.Press(HandPlayer.Child(rate, Random.Next(4) == 0 ? "RateYes" : "RateNo").Get<Button>(), "rate");
            Game.RunSeconds(0.3);
        }
        if (Random.Next(8) == 0)
        {
            Player.Press(Engine.Objects.Find("SettingsButton")!.Get<Button>(), "settings");
            Game.RunSeconds(0.8);
            bool sound = AudioManager.instance!.playSound;
            Player.Press(Engine.Objects.Find("SoundToggle")!.Get<Button>(), "sound");
            if (AudioManager.instance.playSound == sound || Engine.Store.GetInt(SettingsPanel.SoundKey) != (sound ? 0 : 1))
                throw new SoakViolation("the sound switch did not change, or was not stored");
            Player.Press(HandPlayer.Child(Engine.Objects.Find("SettingsPanel")!, "Close").Get<Button>(), "settings");
            Game.RunSeconds(0.8);
            Check("the settings");
        }
        if (Random.Next(6) == 0)
        {
            Player.EscapeThenStay();
            Player.Count("escape");
            Check("the lobby's back key");
        }
    }

    /// <summary>Clicks the lobby's button for a game.</summary>
    public void Open(string buttonName, string scene)
    {
        Player.Press(Engine.Objects.Find(buttonName)!.Get<Button>(), buttonName);
        Game.RunFrames(2);
        if (Engine.Scenes.ActiveSceneName != scene)
            throw new SoakViolation($"{buttonName} did not open {scene}");
        Check(buttonName);
    }

    /// <summary>True while an interstitial covers the window.</summary>
    public bool AdvertShowing => OpenAdvert() != null;

    /// <summary>Closes every interstitial on screen with its close button, as the player must before touching the table.</summary>
    public void CloseAdverts()
    {
        for (int guard = 0; guard < 10; guard++)
        {
            var cover = OpenAdvert();
            if (cover == null)
                return;
            Player.Press(HandPlayer.Child(cover, "Close").Get<Button>(), "close advert");
            AdvertsClosed++;
        }
        throw new SoakViolation("an interstitial does not close");
    }

    private GameObject? OpenAdvert()
    {
        var canvas = AdManager.instance?.AdCanvas;
        if (canvas == null)
            return null;
        GameObject? found = null;
        Visit(canvas.GameObject.Transform, t =>
        {
            if (found == null && t.GameObject.Name == "Interstitial" && t.GameObject.ActiveInHierarchy)
                found = t.GameObject;
        });
        return found;
    }

    private static void Visit(Transform t, Action<Transform> visit)
    {
        visit(t);
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), visit);
    }

    /// <summary>Runs until the condition holds, closing any interstitial that comes up meanwhile.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what)
    {
        double end = Engine.Time.NowPrecise + maxSeconds;
        while (!condition())
        {
            if (AdvertShowing)
                CloseAdverts();
            if (Engine.Time.NowPrecise >= end)
                throw new SoakViolation($"{what} did not happen within {maxSeconds} s of game time");
            Game.RunFrame();
        }
    }

    /// <summary>Runs until a worker's answer makes the condition hold (wall-clock bound), closing any interstitial meanwhile.</summary>
    public void RunUntilAnswered(Func<bool> condition, string what) => WorkerAnswer.RunUntil(() =>
    {
        if (AdvertShowing)
            CloseAdverts();
        Game.RunFrame();
    }, condition, what);

    public int StoredBalance() => Engine.Store.GetInt(CoinSystem.CoinKey);

    /// <summary>After every action: no error line, and the stored balance and the wallet's equal the ledger's.</summary>
    public void Check(string after)
    {
        CheckLog(after);
        int stored = StoredBalance();
        int wallet = CoinSystem.instance?.currentBalance ?? throw new SoakViolation($"no wallet after {after}");
        if (stored != Ledger.Expected || wallet != stored)
            throw new SoakViolation($"after {after}: stored balance {stored}, wallet {wallet}, but the table says {Ledger.Describe()}");
    }

    public void CheckLog(string after)
    {
        lock (_gate)
        {
            if (_errors.Count > 0)
                throw new SoakViolation($"after {after}: an error line was logged:\n{_errors[0]}");
        }
    }

    /// <summary>The balance in the store's file itself, read without touching the store.</summary>
    public void CheckFile(string after)
    {
        var bytes = File.ReadAllBytes(Engine.Store.Path);
        using var doc = JsonDocument.Parse(bytes);
        int onDisk = doc.RootElement.GetProperty(CoinSystem.CoinKey).GetInt32();
        if (onDisk != Ledger.Expected)
            throw new SoakViolation($"after {after}: the store's file holds {onDisk}, but the table says {Ledger.Describe()}");
    }

    /// <summary>However many lobby visits, one of each surviving service is alive.</summary>
    public void CheckOneOfEachService()
    {
        foreach (string service in new[] { "SceneLoader", "AudioManager", "CoinSystem", "XpSystem", "PlayfabCoinSystem", "PlayfabSystem", "AdManager", "AnalyticsManager", "NotificationManager" })
        {
            int n = Engine.Objects.Roots.Count(r => r.Name == service);
            if (n != 1)
                throw new SoakViolation($"{n} live {service} objects after {PelmorEntries} Pelmor entries and every other lobby visit");
        }
    }

    /// <summary>The analytics events recorded in the data folder, counted by name.</summary>
    public Dictionary<string, int> AnalyticsCounts()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        string path = Path.Combine(Game.DataPath, AnalyticsManager.FileName);
        if (!File.Exists(path))
            return counts;
        foreach (string line in File.ReadLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            string name = doc.RootElement.GetProperty("name").GetString() ?? "";
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        return counts;
    }

    /// <summary>Lets every backend call finish and reads this player's server balance, which mirrors every change.</summary>
    public int ServerBalance()
    {
        int? gd = null;
        string? failure = null;
        var clock = Stopwatch.StartNew();
        while (Engine.Dispatcher.Pending > 0 || !Backend.IsIdle)
        {
            Backend.WaitIdle(TimeSpan.FromSeconds(5));
            Game.RunFrame();
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new SoakViolation("the backend did not settle within 60 s");
        }
        Backend.GetUserInventory(r => gd = r.VirtualCurrency.TryGetValue(PlayfabCoinSystem.CurrencyCode, out int v) ? v : int.MinValue, e => failure = e.ToString());
        while (gd == null && failure == null)
        {
            Backend.WaitIdle(TimeSpan.FromSeconds(5));
            Game.RunFrame();
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new SoakViolation("the inventory read did not answer within 60 s");
        }
        if (failure != null)
            throw new SoakViolation($"the inventory read failed: {failure}");
        return gd!.Value;
    }

    /// <summary>Where the data folder is copied when the app closes, if anywhere.</summary>
    public string? KeepDataIn { get; init; }

    public void Dispose()
    {
        Close();
        if (KeepDataIn != null)
        {
            Directory.CreateDirectory(KeepDataIn);
            foreach (string file in Directory.GetFiles(_folder.Path))
                File.Copy(file, Path.Combine(KeepDataIn, Path.GetFileName(file)), overwrite: true);
        }
        _folder.Dispose();
    }
}
