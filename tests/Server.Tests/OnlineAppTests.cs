using System.Diagnostics;
using Common;
using Lobby;
using Pelmor;
using Platform;
using TestSupport;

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
        while (!condition())
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(seconds), what + " did not happen; " + Seen(game));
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

    [Fact]
    public async Task A_quick_match_alone_seats_the_player_with_computers_and_plays_a_whole_deal_as_the_server_judges_it()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(fill: 0.3));
        using var game = new TestGame(registerScenes: s =>
        {
            s.Register(SceneNames.Lobby, LobbyScene.Build);
            s.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
        });
        using var backend = new HttpGameBackend(server.Address, game.Engine.Dispatcher, game.Log, timings: HttpClientRig.Quick);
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
            game.RunSeconds(1);
        }
        backend.WaitIdle(TimeSpan.FromSeconds(10));
        await TableClient.SetCoins(server, PlayfabSystem.instance!.playerPlayfabId, 1000);

        game.Click(game.Engine.Objects.Find("PelmorOnlineButton")!.Get<Button>());
        game.RunSeconds(0.6);
        game.Click(game.Engine.Objects.Find("QuickMatch")!.Get<Button>());
        RunUntil(game, () => game.Engine.Scenes.ActiveSceneName == SceneNames.PelmorGameScene, "the table's deal");
        var session = OnlineSession.Current!;
        Assert.Equal(900, session.View!.Balance);
        var hand = PelmorGame.instance!.playerPool.allPlayers[0].playerCards;
        RunUntil(game, () => hand.isDragable, "the editable hand");
        Assert.Equal(session.View.YourCards.Order(), hand.allCards.Select(c => c.Name).Order());

        game.Click(UserInputs.instance!.playButton);
        var board = PelmorScore.instance!.scoreboardUiManager;
        RunUntil(game, () => board.background.GameObject.ActiveSelf, "the scoreboard", 60);
        var view = session.View!;
        Assert.Equal(4, view.Tricks.Count);
        for (int place = 0; place < 4; place++)
            Assert.Equal(view.Seats[OnlineSeats.SeatAt(view, place)].Score, PelmorScore.instance.playerScore[place]);
        Assert.Equal(360, PelmorScore.instance.playerScore.Values.Sum());
    }
}
