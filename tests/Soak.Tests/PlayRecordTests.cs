using Common;
using Platform;
using Soak;

namespace Soak.Tests;

/// <summary>The play record through the app as a person uses it: the tables fill it, the lobby's panel reads it and deals again from it.</summary>
public sealed class PlayRecordTests
{
    private static List<HandCore> Seats(SoakApp app)
    {
        var pool = app.Engine.Objects.Find("PlayerPool")!;
        return pool.GetComponent<Pelmor.PlayerPool>() is { } p
            ? p.allPlayers.Select(x => (HandCore)x.playerCards).ToList()
            : pool.Get<Varnoc.PlayerPool>().allPlayers.Select(x => (HandCore)x.playerCards).ToList();
    }

    private static List<HashSet<string>> Hands(SoakApp app) => Seats(app).Select(h => h.allCards.Select(c => c.Name).ToHashSet()).ToList();

    private static HandCore HumanHand(SoakApp app) => Seats(app)[0];

    private static void WaitForHand(SoakApp app) => app.RunUntil(() => HumanHand(app).isDragable, 60, "the hand to become editable");

    private static Button Find(SoakApp app, string name) =>
        app.Engine.Objects.Find(name)?.Get<Button>() ?? throw new InvalidOperationException($"no {name}");

    // The soak's own checks count only what its players do, so this test opens and settles by hand.
    private static void Open(SoakApp app, string button)
    {
        app.Player.Press(Find(app, button), button);
        app.Game.RunFrames(2);
    }

    private static void Lobby(SoakApp app)
    {
        app.Game.RunSeconds(0.5);
        app.CloseAdverts();
        Assert.Equal(SceneNames.Lobby, app.Engine.Scenes.ActiveSceneName);
    }

    private static StatsPanel OpenHistory(SoakApp app)
    {
        app.Record.WaitIdle(TimeSpan.FromSeconds(30));
        app.Player.Press(Find(app, "StatsButton"), "stats");
        var panel = app.Engine.Objects.Find("StatsPanel")!.Get<StatsPanel>();
        app.Game.RunSeconds(0.6);
        app.Player.Press(panel.Tabs[StatsTab.History], "history");
        app.RunUntilAnswered(() => panel.Pending == 0 && panel.History!.Shown.Count > 0, "the history to be read");
        return panel;
    }

    private static void PlayOut(SoakApp app, Func<bool> over)
    {
        app.Player.Press(Find(app, "PlayButton"), "play");
        app.RunUntil(over, 120, "the deal's end");
        // The record is written one frame after the deal's end.
        app.Game.RunFrames(2);
    }

    [Fact]
    public void Play_again_deals_the_recorded_deck_to_every_seat_charging_as_the_lobby_does()
    {
        using var app = new SoakApp(11);
        app.FinishLaunch();

        // A Pelmor deal played to its end, then home through the leave panel.
        Open(app, "PelmorButton");
        WaitForHand(app);
        var pelmorHands = Hands(app);
        var board = Pelmor.PelmorScore.instance!.scoreboardUiManager;
        PlayOut(app, () => board.contentHolder.AnchoredY == 0);
        app.Player.EscapeThenLeave();
        Lobby(app);

        // A Varnoc match played to its end; the player leaves during the next countdown.
        Open(app, "VarnocButton");
        WaitForHand(app);
        var varnocHands = Hands(app);
        var screen = Varnoc.UiManager.instance!;
        PlayOut(app, () => screen.matchCount == 2);
        app.Player.EscapeThenLeave();
        Lobby(app);

        var panel = OpenHistory(app);
        var rows = panel.History!.Shown;
        int pelmorRow = rows.ToList().FindIndex(r => r.Game == "Pelmor" && r.HasDeck);
        int varnocRow = rows.ToList().FindIndex(r => r.Game == "Varnoc" && r.HasDeck && !r.LeftEarly);
        Assert.True(pelmorRow >= 0 && varnocRow >= 0, string.Join("; ", rows.Select(r => string.Join(" ", HistoryPage.Texts(r)))));

        int before = CoinSystem.instance!.currentBalance;
        app.Player.Press(panel.History.Rows[pelmorRow].PlayAgain, "play again");
        // The deck is read on the record's worker.
        app.RunUntilAnswered(() => app.Engine.Scenes.ActiveSceneName == SceneNames.PelmorGameScene, "the Pelmor table");
        WaitForHand(app);
        Assert.Equal(pelmorHands, Hands(app));
        Assert.Equal(before - 100, CoinSystem.instance!.currentBalance);
        app.Player.EscapeThenLeave();
        Lobby(app);

        panel = OpenHistory(app);
        rows = panel.History!.Shown;
        varnocRow = rows.ToList().FindIndex(r => r.Game == "Varnoc" && r.HasDeck && !r.LeftEarly);
        before = CoinSystem.instance!.currentBalance;
        app.Player.Press(panel.History.Rows[varnocRow].PlayAgain, "play again");
        // The deck is read on the record's worker.
        app.RunUntilAnswered(() => app.Engine.Scenes.ActiveSceneName == SceneNames.VarnocGameScene, "the Varnoc table");
        WaitForHand(app);
        Assert.Equal(varnocHands, Hands(app));
        Assert.Equal(before - Varnoc.UiManager.Stake, CoinSystem.instance!.currentBalance);

        // The replayed match, left early, is recorded as dealt again from the original.
        long original = rows[varnocRow].DealId;
        app.Player.EscapeThenLeave();
        Lobby(app);
        panel = OpenHistory(app);
        Assert.True(panel.History!.Shown[0].LeftEarly);
        Assert.Equal(original, panel.History.Shown[0].ReplayOf);
    }
}
