using System.Numerics;
using Common.Tests.Backend;
using Microsoft.Data.Sqlite;
using Platform;
using TestSupport;

namespace Common.Tests.Services;

/// <summary>
/// A headless engine with the wallet, backend login, experience store and a lobby stand-in holding the daily bonus
/// panel, on a real store and backend file in a temporary folder. Each <see cref="Step"/> first lets every backend
/// call made so far finish, so its callback lands on the very next frame: timings hold to the frame.
/// </summary>
public sealed class ServicesGame : IDisposable
{
    public const string LobbyScene = "Lobby";
    public const string TableScene = "Table";

    private readonly TempFolder? _ownFolder;

    public ServicesGame(string? dataPath = null, DateTime? today = null, BackendSettings? settings = null)
    {
        Log = new Log { ToConsole = false };
        if (dataPath == null)
        {
            _ownFolder = new TempFolder();
            dataPath = _ownFolder.Path;
        }
        var folder = DataFolder.Open(dataPath, Log);
        Clock = new ManualClock(today ?? new DateTime(2026, 12, 23, 12, 0, 0));
        DeviceId = Platform.DeviceId.LoadOrCreate(folder.File(Platform.DeviceId.FileName), Log, Clock).Value;
        var services = new EngineServices
        {
            Log = Log,
            Random = new SeededRandom(12345),
            VisualRandom = new SeededRandom(12346),
            Clock = Clock,
            DataFolder = folder,
            Store = new KeyValueStore(folder.File("settings.json"), Log, Clock),
            DeviceId = DeviceId,
            Reachability = new Reachability(() => Online),
            RethrowExceptions = true,
        };
        Host = new HeadlessHost(services);
        DataPath = folder.Path;
        Backend = new EmbeddedBackend(folder.File(GameBackend.DatabaseFileName), Engine.Dispatcher, Log, Clock, settings, () => Online);
        Calls = new CountingBackend(Backend, () => Engine.Time.FrameCount);
        GameBackend.Current = Calls;
        CoinSystem.ChangeCoinInUIEvent += CoinEvents.Add;
        Engine.Scenes.Register(LobbyScene, BuildLobby);
        Engine.Scenes.Register(TableScene, e => new GameObject(e, "Table"));
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Log Log { get; }

    public ManualClock Clock { get; }

    public string DataPath { get; }

    public string DeviceId { get; }

    /// <summary>The device's internet reachability.</summary>
    public bool Online { get; set; } = true;

    public EmbeddedBackend Backend { get; }

    public CountingBackend Calls { get; }

    /// <summary>Every balance raised with <see cref="CoinSystem.ChangeCoinInUIEvent"/>.</summary>
    public List<int> CoinEvents { get; } = new();

    public KeyValueStore Store => Engine.Store;

    /// <summary>The coin text of the latest lobby.</summary>
    public Label CoinText { get; private set; } = null!;

    /// <summary>The daily bonus of the latest lobby.</summary>
    public DailyBonus Bonus { get; private set; } = null!;

    public long Frame => Engine.Time.FrameCount;

    public void Start() => Host.Start(LobbyScene);

    /// <summary>Runs one frame once every backend call made so far has been answered.</summary>
    public void Step()
    {
        Assert.True(Backend.WaitIdle(TimeSpan.FromSeconds(30)), "the backend did not answer");
        Host.RunFrame();
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Main-thread action failed", StringComparison.Ordinal));
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps until no backend call is outstanding.</summary>
    public void Settle()
    {
        for (int i = 0; i < 20; i++)
        {
            Step();
            if (Backend.IsIdle && Engine.Dispatcher.Pending == 0)
                return;
        }
        Assert.Fail("the backend kept getting calls");
    }

    public void LoadScene(string name)
    {
        Engine.Scenes.LoadScene(name);
        Step();
    }

    /// <summary>Moves to a UI element's centre, presses and releases, a frame each; the click lands in the last frame.</summary>
    public void Click(Component ui)
    {
        Host.MovePointer(ui.GameObject.RectTransform.ScreenCenter);
        Step();
        Host.PointerDown();
        Step();
        Host.PointerUp();
        Step();
    }

    public void AssertLogged(string text) =>
        Assert.True(Log.Lines.Any(l => l.Contains(text, StringComparison.Ordinal)), $"no log line contains \"{text}\"; last lines:\n{string.Join("\n", Log.Lines.TakeLast(15))}");

    /// <summary>Sets this device's account on the server before the game logs in.</summary>
    public void SeedServer(int? gd = null, string? dailyBonus = null, bool dropGd = false)
    {
        using (var seeder = new BackendClient(DataPath))
        {
            seeder.Login(DeviceId);
            if (gd is int amount)
                seeder.Add(amount);
            if (dailyBonus != null)
                seeder.Update("DailyBonus", dailyBonus);
        }
        if (dropGd)
        {
            using var db = new SqliteConnection($"Data Source={Path.Combine(DataPath, GameBackend.DatabaseFileName)};Pooling=False");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "DELETE FROM currencies WHERE code = 'GD'";
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>This device's "GD" balance and "DailyBonus" record as the server holds them now.</summary>
    public (int? Gd, string? DailyBonus) Server()
    {
        using var reader = new BackendClient(DataPath);
        string id = reader.Login(DeviceId).PlayFabId;
        var inventory = reader.Inventory();
        var data = reader.Data(id);
        return (inventory.TryGetValue("GD", out int gd) ? gd : null, data.TryGetValue("DailyBonus", out var r) ? r.Value : null);
    }

    public void Dispose()
    {
        CoinSystem.ChangeCoinInUIEvent -= CoinEvents.Add;
        Engine.Shutdown();
        Backend.Dispose();
        GameBackend.Current = null;
        _ownFolder?.Dispose();
        // The device id is the account key: whatever ran, it must not have reached the log.
        Assert.DoesNotContain(Log.Lines, l => l.Contains(DeviceId, StringComparison.OrdinalIgnoreCase));
    }

    private void BuildLobby(Engine engine)
    {
        new GameObject(engine, "CoinSystem").AddComponent<CoinSystem>();
        new GameObject(engine, "PlayfabCoinSystem").AddComponent<PlayfabCoinSystem>();
        new GameObject(engine, "PlayfabSystem").AddComponent<PlayfabSystem>();
        new GameObject(engine, "XpSystem").AddComponent<XpSystem>();

        var canvas = new GameObject(engine, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        canvas.RectTransform.Stretch();
        var coinText = Ui.Label(canvas.Transform, "CoinText", "", 48);
        coinText.RectTransform.Place(new Vector2(0, 1), new Vector2(200, -60), new Vector2(300, 70));
        coinText.GameObject.AddComponent<CoinTextStandIn>();
        CoinText = coinText;
        Bonus = DailyBonusPanel.Build(canvas.Transform, coinText);
    }
}
