using Common;
using Pelmor;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Table;

/// <summary>The Pelmor scene in a headless game, with its parts at hand and the gestures a player makes.</summary>
public sealed class PelmorTable : IDisposable
{
    /// <param name="record">Opens a play record in the data folder, with the lobby's entry noted for the table.</param>
    public PelmorTable(int seed = 7, bool analytics = false, bool ads = false, bool record = false)
    {
        Audio = new RecordingAudio();
        Game = new TestGame(seed, s => s.Register(SceneNames.PelmorGameScene, e =>
        {
            if (record && PlayRecord.For(e) == null)
                PlayRecord.Open(e).PendingEntry = GameEntrance.PelmorEntry;
            if (ads)
                new GameObject(e, "Ads").AddComponent<AdManager>();
            if (analytics)
            {
                var a = new GameObject(e, "Analytics").AddComponent<AnalyticsManager>();
                a.isFirebeseAnalyticsReady = true;
                a.dependencyCheck = () => Task.FromResult(DependencyStatus.Available);
            }
            PelmorScene.Build(e);
        }), audio: Audio);
        Audio.Frame = () => Game.Frame;
        Game.Start(SceneNames.PelmorGameScene);
    }

    public TestGame Game { get; }

    public RecordingAudio Audio { get; }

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

    public Engine Engine => Game.Engine;

    public PlayerPool Pool => Engine.Objects.Find("PlayerPool")!.Get<PlayerPool>();

    public PlayerCards Hand(int seat) => Pool.allPlayers[seat].playerCards;

    public PelmorScore Score => PelmorScore.instance!;

    public PelmorGame Trick => PelmorGame.instance!;

    public PelmorScoreboardUiManager Board => Score.scoreboardUiManager;

    public UserInputs Inputs => UserInputs.instance!;

    public bool ScoreboardShown => Board.background.GameObject.ActiveSelf && Board.contentHolder.AnchoredY == 0;

    public void WaitForEditableHand() => Game.RunUntil(() => Hand(0).isDragable, 40, "the hand to become editable");

    /// <summary>Waits for the editable hand, noting the layer every moving card of it was drawn in on the way.</summary>
    public HashSet<int> MovingCardLayersUntilEditable()
    {
        var layers = new HashSet<int>();
        void Note()
        {
            foreach (var c in Hand(0).allCards.Where(c => Engine.Tweens.IsChanging(c)))
                layers.Add(c.Transform.GetChild(1).Get<QuadRenderer>().Layer);
        }
        Game.FrameRan += Note;
        WaitForEditableHand();
        Game.FrameRan -= Note;
        return layers;
    }

    /// <summary>Presses the play button where it is on screen.</summary>
    public void PressPlay()
    {
        WaitForEditableHand();
        Game.Click(Inputs.playButton);
    }

    public void WaitForScoreboard() => Game.RunUntil(() => ScoreboardShown, 60, "the scoreboard to open");

    public void Dispose()
    {
        RecordReader.Close(Engine);
        Game.Dispose();
    }
}
