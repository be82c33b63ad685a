/*
 * Plays a Varnoc table whose cards, tricks and balance come from scripted server views sent over a
 * fake link. The constructor brings the table up with a first view; the tests send later ones with
 * a higher version and run frames until the interface has caught up. The player has seat 1 on the
 * server but is player 0 locally. Between them the tests check that the deal, the result, the
 * coins shown and the play record follow the server's views.
 */
using Common;
using Platform;
using TestSupport;
using static TestSupport.TableViews;

namespace Varnoc.Tests.Online;

/// <summary>
/// The tests use static state such as UiManager.instance and OnlineSession.LinkMaker; sharing one
/// xunit collection keeps them from running in parallel with the other scene tests.
/// </summary>
[Collection("Scenes")]
public sealed class OnlineVarnocTests : IDisposable
{
    /// <summary>
    /// Nine cards in three runs of three, which are also the groups seat 1 lays in both trick
    /// scripts below.
    /// </summary>
    private static readonly string[] Mine = "C2 C3 C4 D5 D6 D7 H8 H9 H10".Split(' ');

    private readonly ScriptedTableLink _link = new();
    private readonly TestGame _game;

    /// <summary>
    /// xunit builds a new instance for each test, so each gets its own link and game. LinkMaker
    /// must be set before the session opens, and the frame after Send lets the view be taken in
    /// before the scene starts.
    /// </summary>
    public OnlineVarnocTests()
    {
        OnlineSession.LinkMaker = () => _link;
        _game = new TestGame(7, s => s.Register(SceneNames.VarnocGameScene, VarnocScene.Build));
        OnlineSession.Open(_game.Engine);
        _link.Send(Match(2, 1));
        _game.RunFrame();
        _game.Start(SceneNames.VarnocGameScene);
    }

    public void Dispose()
    {
        OnlineSession.Current?.Dispose();
        // The field is static: left set, it would hand this test's link to a later one.
        OnlineSession.LinkMaker = null;
        _game.Dispose();
    }

    // The player sits on the server's seat 1 beside three computers.
    private static TableView Match(long version, int deal, TablePhase phase = TablePhase.Arranging, IReadOnlyList<TrickView>? tricks = null, int balance = 1990) =>
        TableViews.Table(OnlineGame.Varnoc, phase, version, new[] { Computer(0, "Computer 1", 0), Person(1, "Cleo", 2, arranged: phase != TablePhase.Arranging), Computer(2, "Computer 3", 2), Computer(3, "Computer 4", 3) },
            yourSeat: 1, deal: deal, cards: Mine, tricks: tricks, balance: balance);

    // Three tricks, each led by seat 0; the groups in seat order. Computer 1's troys take the first two.
    private static readonly TrickView[] Tricks =
    {
        new(0, 0, new IReadOnlyList<string>[] { new[] { "SA", "HA", "DA" }, new[] { "C2", "C3", "C4" }, new[] { "S2", "S4", "S6" }, new[] { "H2", "D3", "S8" } }, new float[4], 0, 0),
        new(1, 0, new IReadOnlyList<string>[] { new[] { "SK", "HK", "DK" }, new[] { "D5", "D6", "D7" }, new[] { "S3", "S5", "S7" }, new[] { "H3", "D4", "S9" } }, new float[4], 0, 0),
        new(2, 0, new IReadOnlyList<string>[] { new[] { "C5", "H6", "S10" }, new[] { "H8", "H9", "H10" }, new[] { "C6", "D8", "SJ" }, new[] { "H4", "D9", "SQ" } }, new float[4], 1, 0),
    };

    private UiManager Ui => UiManager.instance!;

    private VarnocOnlineTable Driver => _game.Engine.Objects.Find("VarnocOnlineTable")!.Get<VarnocOnlineTable>();

    private PlayerCards Hand => VarnocGame.instance!.playerPool.allPlayers[0].playerCards;

    [Fact]
    public void The_servers_match_is_dealt_at_once_with_no_stake_or_countdown_and_the_balance_is_the_servers()
    {
        var texts = new List<string>();
        // Reads the text after each frame, because a countdown shown only for a moment would be
        // missed by one check at the end.
        _game.FrameRan += () => texts.Add(Ui.gameNotificationText.Text);
        _game.RunUntil(() => Hand.isDragable, 20, "the editable hand");
        // Both sides are sorted: the test cares which cards were dealt, not their order.
        Assert.Equal(Mine.Order(), Hand.allCards.Select(c => c.Name).Order());
        Assert.DoesNotContain(texts, t => t.StartsWith("Match start", StringComparison.Ordinal));
        Assert.Equal("1990", Ui.playerTotalCoinAmountText!.Text);
        Assert.Equal(1, Driver.Dealt);
    }

    [Fact]
    public void After_the_result_the_next_match_waits_for_the_server_to_deal_it()
    {
        _game.RunUntil(() => Hand.isDragable, 20, "the editable hand");
        _game.Click(UserInputs.instance!.playButton);
        _game.RunFrame();
        _link.Send(Match(3, 1, TablePhase.Tricks, Tricks));
        var message = Ui.gameNotificationText;
        // Seat 0 takes two of the three scripted tricks, so the match goes to Computer 1.
        _game.RunUntil(() => message.Text == UiManager.SeatWinText("Computer 1"), 40, "the match's result");
        // Six more seconds pass without a new deal from the server, and the count of deals must
        // stay at 1.
        _game.RunSeconds(6);
        Assert.Equal(1, Driver.Dealt);
        Assert.False(Hand.isDragable);
        // Once the result has been read, the player is ready for the next match; not before, at the first.
        Assert.Equal(new[] { TableHub.Arrange, TableHub.Next }, _link.Methods);

        // Deal number 2 under a higher version is what starts the next match; its balance must be
        // shown as sent.
        _link.Send(Match(4, 2, balance: 1980));
        _game.RunUntil(() => Hand.isDragable, 20, "the second match's hand");
        Assert.Equal(2, Driver.Dealt);
        Assert.False(message.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("1980", Ui.playerTotalCoinAmountText!.Text);
    }

    // The player's three runs beat the computers' odd cards in every trick.
    private static readonly TrickView[] PlayerWins =
    {
        new(0, 0, new IReadOnlyList<string>[] { new[] { "S9", "HJ", "D2" }, new[] { "C2", "C3", "C4" }, new[] { "S7", "H5", "C9" }, new[] { "S10", "D3", "H6" } }, new float[4], 1, 0),
        new(1, 1, new IReadOnlyList<string>[] { new[] { "SJ", "HQ", "D4" }, new[] { "D5", "D6", "D7" }, new[] { "S2", "H7", "CJ" }, new[] { "SQ", "D8", "H2" } }, new float[4], 1, 0),
        new(2, 1, new IReadOnlyList<string>[] { new[] { "SK", "HA", "D9" }, new[] { "H8", "H9", "H10" }, new[] { "S3", "HK", "CQ" }, new[] { "SA", "D10", "H3" } }, new float[4], 1, 0),
    };

    [Fact]
    public void The_play_record_keeps_the_stake_the_server_charged_and_the_prize_it_paid()
    {
        // This test needs a play record opened within the scene's build, so it replaces the
        // constructor's game; LinkMaker still returns the same link. The class's Dispose later
        // runs on the first game again, so disposing it twice has to stay harmless.
        OnlineSession.Current?.Dispose();
        _game.Dispose();
        using var game = new TestGame(7, s => s.Register(SceneNames.VarnocGameScene, e =>
        {
            // Opened before the table is built, and only once even if the scene is built again.
            if (PlayRecord.For(e) == null)
                PlayRecord.Open(e);
            VarnocScene.Build(e);
        }));
        OnlineSession.Open(game.Engine);
        _link.Send(Match(2, 1));
        game.RunFrame();
        game.Start(SceneNames.VarnocGameScene);
        game.RunUntil(() => VarnocGame.instance!.playerPool.allPlayers[0].playerCards.isDragable, 20, "the editable hand");
        game.Click(UserInputs.instance!.playButton);
        game.RunFrame();
        // The server paid 60 (a draw carried from a match this launch did not see), not the 30 a match pays alone.
        var result = new DealResultView(1, new[] { 0, 3, 0, 0 }, new[] { 0, 3, 0, 0 }, 60, Array.Empty<int>());
        _link.Send(Match(3, 1, TablePhase.DealOver, PlayerWins, balance: 2040) with { Result = result });
        game.RunUntil(() => UiManager.instance!.gameNotificationText.Text.StartsWith("You", StringComparison.Ordinal), 40, "the match's result");
        var record = PlayRecord.For(game.Engine)!;
        // The record is written by a worker, so the test lets it finish before asking for the
        // rows.
        Assert.True(record.WaitIdle(TimeSpan.FromSeconds(10)));
        HistoryList? rows = null;
        record.Query(db => db.History(5), h => rows = h);
        game.RunUntil(() => rows != null, 5, "the record's history");
        var row = Assert.Single(rows!);
        // Coins are net: the 60 paid less the stake.
        Assert.Equal(("Varnoc", "won", 60 - UiManager.Stake), (row.Game, row.Result, row.Coins));
    }
}
