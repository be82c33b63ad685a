using System.Diagnostics;
using Common;
using Lobby;
using Pelmor;
using Platform;
using TestSupport;
using Varnoc;

namespace Server.Tests;

/// <summary>The app at the server's online tables over loopback: the lobby's panel, the table scene and the hub, all real.</summary>
[Collection("Scenes")]
public sealed class OnlineAppTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose()
    {
        OnlineSession.Current?.Dispose();
        GameBackend.Current = null;
        _db.Dispose();
    }

    /// <summary>Runs frames until the condition holds, waiting for the server's answers in wall-clock time.</summary>
    private static void RunUntil(TestGame game, Func<bool> condition, string what, double seconds = 30)
    {
        var limit = Stopwatch.StartNew();
        for (int frame = 0; !condition(); frame++)
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(seconds), what + " did not happen; " + Seen(game));
            // A breath now and then for the server's answers, without slowing the table to the wall clock.
            if (frame % 20 == 0)
                Thread.Sleep(1);
            game.RunFrame();
        }
    }

    private static string Seen(TestGame game)
    {
        string message = game.Engine.Objects.Find("OnlineMessage")?.GetComponent<Label>()?.Text ?? "";
        var s = OnlineSession.Current;
        return $"panel says \"{message}\", link {s?.State}, view {s?.View?.Phase} v{s?.View?.Version}; last lines:\n" + string.Join("\n", game.Log.Lines.TakeLast(10));
    }

    /// <summary>The app in the lobby, logged in to the server with <paramref name="coins"/> coins and the daily bonus out of the way.</summary>
    private static async Task<(TestGame Game, HttpGameBackend Backend)> LoggedIn(TestServer server, int coins)
    {
        var game = new TestGame(registerScenes: s =>
        {
            s.Register(SceneNames.Lobby, LobbyScene.Build);
            s.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
            s.Register(SceneNames.VarnocGameScene, VarnocScene.Build);
        });
        var backend = new HttpGameBackend(server.Address, game.Engine.Dispatcher, game.Log, timings: HttpClientRig.Quick);
        GameBackend.Current = backend;
        game.Start(SceneNames.Lobby);
        RunUntil(game, () => backend.IsClientLoggedIn() && PlayfabSystem.instance!.playerPlayfabId.Length > 0, "the login");
        // The wallet's first reconciliation is sent before the coins are set here.
        for (int i = 0; i < 3; i++)
        {
            backend.WaitIdle(TimeSpan.FromSeconds(10));
            game.RunFrames(2);
        }
        if (game.Engine.Objects.Find("Collect") is { ActiveInHierarchy: true } collect)
        {
            game.Click(collect.Get<Button>());
            // The server's answer comes in wall-clock time; the panel's backdrop covers the tiles until it has gone.
            var bonus = game.Engine.Objects.Find("DailyBonus")!.Transform.Find("Background")!.GameObject;
            RunUntil(game, () => !bonus.ActiveInHierarchy, "the daily bonus panel to go");
        }
        backend.WaitIdle(TimeSpan.FromSeconds(10));
        await TableClient.SetCoins(server, PlayfabSystem.instance!.playerPlayfabId, coins);
        return (game, backend);
    }

    private static void QuickMatch(TestGame game, string tileButton, string scene, string choice = "QuickMatch")
    {
        game.Click(game.Engine.Objects.Find(tileButton)!.Get<Button>());
        game.RunSeconds(0.6);
        game.Click(game.Engine.Objects.Find(choice)!.Get<Button>());
        RunUntil(game, () => game.Engine.Scenes.ActiveSceneName == scene, "the table's deal");
    }

    [Fact]
    public async Task A_quick_match_alone_seats_the_player_with_computers_and_plays_a_whole_deal_as_the_server_judges_it()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(fill: 0.3));
        var (game, backend) = await LoggedIn(server, 1000);
        using var _ = game;
        using var __ = backend;
        // Before the server stops: an open table connection would hold its shutdown.
        await using var ___ = new SessionEnd();
        QuickMatch(game, "PelmorOnlineButton", SceneNames.PelmorGameScene);
        var session = OnlineSession.Current!;
        Assert.Equal(900, session.View!.Balance);
        var hand = PelmorGame.instance!.playerPool.allPlayers[0].playerCards;
        RunUntil(game, () => hand.isDragable, "the editable hand");
        Assert.Equal(session.View.YourCards.Order(), hand.allCards.Select(c => c.Name).Order());

        game.Click(Pelmor.UserInputs.instance!.playButton);
        var board = PelmorScore.instance!.scoreboardUiManager;
        RunUntil(game, () => board.background.GameObject.ActiveSelf, "the scoreboard", 60);
        var view = session.View!;
        Assert.Equal(4, view.Tricks.Count);
        for (int place = 0; place < 4; place++)
            Assert.Equal(view.Seats[OnlineSeats.SeatAt(view, place)].Score, PelmorScore.instance.playerScore[place]);
        Assert.Equal(360, PelmorScore.instance.playerScore.Values.Sum());
        // The wallet is the server's balance, so the next reconciliation has nothing to send.
        Assert.Equal(await server.Balance(backend.SessionTicket!), CoinSystem.instance!.currentBalance);
    }

    [Fact]
    public async Task A_varnoc_match_is_played_as_the_server_judges_it_and_the_next_one_is_dealt_once_the_player_has_read_the_result()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(fill: 0.3, next: 120));
        var (game, backend) = await LoggedIn(server, 200);
        using var _ = game;
        using var __ = backend;
        // Before the server stops: an open table connection would hold its shutdown.
        await using var ___ = new SessionEnd();
        QuickMatch(game, "VarnocOnlineButton", SceneNames.VarnocGameScene);
        var session = OnlineSession.Current!;
        var driver = game.Engine.Objects.Find("VarnocOnlineTable")!.Get<VarnocOnlineTable>();
        var hand = VarnocGame.instance!.playerPool.allPlayers[0].playerCards;
        RunUntil(game, () => hand.isDragable, "the editable hand");
        Assert.Equal(1, driver.Dealt);
        Assert.Equal(session.View!.YourCards.Order(), hand.allCards.Select(c => c.Name).Order());
        Assert.Equal("190", UiManager.instance!.playerTotalCoinAmountText!.Text);

        TableView? decided = null;
        session.ViewChanged += v => decided = v.Deal == 1 && v.Result != null ? v : decided;
        game.Click(Varnoc.UserInputs.instance!.playButton);
        var message = UiManager.instance.gameNotificationText;
        bool Announced() => message.Transform.Parent!.GameObject.ActiveInHierarchy
            && (message.Text == UiManager.DrawText || message.Text.StartsWith("You win", StringComparison.Ordinal) || message.Text.EndsWith(" wins", StringComparison.Ordinal));
        RunUntil(game, Announced, "the match's result", 60);
        var result = decided!.Result!;
        string expected = result.WinnerSeat is not int w ? UiManager.DrawText
            : w == decided.YourSeat ? UiManager.WinText(result.Paid)
            : UiManager.SeatWinText(decided.Seats[w].Name);
        Assert.Equal(expected, message.Text);
        // The server waits far longer for its next match than this: only the player being ready has dealt it.
        RunUntil(game, () => driver.Dealt == 2 && hand.isDragable, "the server's next match", 60);
    }

    [Fact]
    public async Task Playing_alone_deals_at_once_with_three_computer_seats_and_charges_the_entry_on_the_server()
    {
        // A quick match's wait far longer than the test: only the host's start can have dealt.
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(fill: 600));
        var (game, backend) = await LoggedIn(server, 150);
        using var _ = game;
        using var __ = backend;
        // Before the server stops: an open table connection would hold its shutdown.
        await using var ___ = new SessionEnd();
        QuickMatch(game, "PelmorOnlineButton", SceneNames.PelmorGameScene, "PlayAlone");
        var view = OnlineSession.Current!.View!;
        Assert.Equal(3, view.Seats.Count(s => s.Kind == SeatKind.Computer));
        Assert.Equal(50, view.Balance);
        Assert.Equal(50, await server.Balance(backend.SessionTicket!));
        Assert.Equal(50, CoinSystem.instance!.currentBalance);
    }

    [Fact]
    public async Task With_the_server_set_the_tiles_own_play_button_plays_alone_there_and_only_the_server_charges()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(fill: 600));
        var (game, backend) = await LoggedIn(server, 150);
        using var _ = game;
        using var __ = backend;
        await using var ___ = new SessionEnd();
        game.Click(game.Engine.Objects.Find("PelmorButton")!.Get<Button>());
        RunUntil(game, () => game.Engine.Scenes.ActiveSceneName == SceneNames.PelmorGameScene, "the table's deal");
        var view = OnlineSession.Current!.View!;
        Assert.Equal(3, view.Seats.Count(s => s.Kind == SeatKind.Computer));
        // Charged once, by the server: no local entry besides.
        Assert.Equal(50, await server.Balance(backend.SessionTicket!));
        Assert.Equal(50, CoinSystem.instance!.currentBalance);
        Assert.True(OnlineSession.WasSeated(game.Engine.Store));
    }

    /// <summary>Closes the app's table connection when disposed.</summary>
    private sealed class SessionEnd : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            if (OnlineSession.Current is { } session)
                await session.CloseAsync();
        }
    }
}
