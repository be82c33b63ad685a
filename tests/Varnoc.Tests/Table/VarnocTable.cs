using Common;
using Platform;
using TestSupport;

namespace Varnoc.Tests.Table;

/// <summary>The Varnoc scene in a headless game, optionally with a wallet, with its parts at hand and a player's gestures.</summary>
public sealed class VarnocTable : IDisposable
{
    /// <param name="record">Opens a play record in the data folder.</param>
    /// <param name="storedBalance">A balance in the store before the scene starts.</param>
    public VarnocTable(int seed = 7, bool wallet = false, bool analytics = false, bool ads = false, bool record = false, int? storedBalance = null)
    {
        Audio = new RecordingAudio();
        Game = new TestGame(seed, s => s.Register(SceneNames.VarnocGameScene, e =>
        {
            if (storedBalance is int stored)
                e.Store.SetInt(CoinSystem.CoinKey, stored);
            if (record && PlayRecord.For(e) == null)
                PlayRecord.Open(e);
            if (wallet)
                new GameObject(e, "Wallet").AddComponent<CoinSystem>();
            if (ads)
                new GameObject(e, "Ads").AddComponent<AdManager>();
            if (analytics)
            {
                var a = new GameObject(e, "Analytics").AddComponent<AnalyticsManager>();
                a.isFirebeseAnalyticsReady = true;
                a.dependencyCheck = () => Task.FromResult(DependencyStatus.Available);
            }
            VarnocScene.Build(e);
        }), audio: Audio);
        Audio.Frame = () => Game.Frame;
        Game.Start(SceneNames.VarnocGameScene);
    }

    public TestGame Game { get; }

    /// <summary>The analytics events written so far, by name, in order.</summary>
    public List<string> Events
    {
        get
        {
            string path = Path.Combine(Game.DataPath, AnalyticsManager.FileName);
            if (!File.Exists(path))
                return new List<string>();
            return File.ReadAllLines(path)
                .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!)
                .ToList();
        }
    }

    public RecordingAudio Audio { get; }

    public Engine Engine => Game.Engine;

    public PlayerPool Pool => Engine.Objects.Find("PlayerPool")!.Get<PlayerPool>();

    public PlayerCards Hand(int seat) => Pool.allPlayers[seat].playerCards;

    public VarnocScore Score => VarnocScore.instance!;

    public UiManager Ui => UiManager.instance!;

    public VarnocGame Trick => VarnocGame.instance!;

    public UserInputs Inputs => UserInputs.instance!;

    public Deck Deck => Engine.Objects.Find("Deck")!.Get<Deck>();

    public string Message => Ui.gameNotificationText.Text;

    public bool MessageShown => Ui.gameNotificationText.GameObject.ActiveInHierarchy;

    public int Balance => CoinSystem.instance!.currentBalance;

    /// <summary>Each row's bulbs as W (white), G (green) or R (red), rows by seat.</summary>
    public string Bulbs => string.Join(" ", Score.playerScoreBulbs.Select(row => string.Concat(row.scorebulbs.Select(b =>
        b.Color == ScoreBulb.Won ? 'G' : b.Color == ScoreBulb.Lost ? 'R' : 'W'))));

    public void WaitForEditableHand() => Game.RunUntil(() => Hand(0).isDragable, 40, "the hand to become editable");

    /// <summary>Clicks the part of a hand card that the next card does not cover.</summary>
    public void ClickCard(GameObject card)
    {
        var s = Engine.MainCamera!.WorldToScreenPoint(card.Transform.Position + new System.Numerics.Vector3(-0.55f, 0, 0));
        Game.ClickAt(new System.Numerics.Vector2(s.X, s.Y));
    }

    public void PressPlay()
    {
        WaitForEditableHand();
        Game.Click(Inputs.playButton);
    }

    /// <summary>Records the tricks as won by the given seats and ends the deal as the trick loop does.</summary>
    public void DecideTricks(params int[] winners)
    {
        for (int k = 0; k < winners.Length; k++)
            Score.UpdatePlayerScore(winners[k], k);
        Score.ShowWinner();
    }

    public void Dispose()
    {
        RecordReader.Close(Engine);
        Game.Dispose();
    }
}
