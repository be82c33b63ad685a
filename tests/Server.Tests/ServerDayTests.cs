/*
 * Runs the lobby in a test game against a real server whose clock shows another date, and checks
 * whether the bonus is offered and which day gets stored. The test first logs in with the game's
 * own device id and secret, so the day it stores belongs to the account the game then uses. The
 * backend is set process-wide before the lobby starts and cleared in the finally block, so later
 * tests do not inherit it.
 */
using System.Diagnostics;
using Common;
using Lobby;
using Platform;
using TestSupport;

namespace Server.Tests;

/// <summary>With a game server the daily bonus follows the server's day: the player's own clock moves nothing.</summary>
[Collection("Scenes")]
public sealed class ServerDayTests : IDisposable
{
    private static readonly DateTimeOffset ServerTime = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    /// <summary>
    /// The server's day is the 24th throughout. In the first row the player's clock says the 25th
    /// and would open the offer, but the stored day matches the server's. In the last row the
    /// player's clock matches the stored 23 and would keep it shut, yet the server's day opens it.
    /// </summary>
    [Theory]
    [InlineData("24", 2026, 12, 25, false)]
    [InlineData("24", 2027, 1, 24, false)]
    [InlineData("23", 2026, 12, 23, true)]
    public async Task The_offer_and_the_recorded_day_are_the_servers(string stored, int year, int month, int day, bool offered)
    {
        await using var server = await TestServer.Start(_db, new FixedTime(ServerTime), settings: ["--Server:DayTimeZone=UTC"]);
        using var game = new TestGame(registerScenes: s => s.Register(SceneNames.Lobby, LobbyScene.Build), clock: new ManualClock(new DateTime(year, month, day, 9, 0, 0)));
        var seeded = await server.Login(game.Engine.Services.DeviceId, secret: game.Engine.Services.DeviceSecret);
        (await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { ["DailyBonus"] = stored }), seeded.SessionTicket)).EnsureSuccessStatusCode();
        using var backend = new HttpGameBackend(server.Address, game.Engine.Dispatcher, game.Log, timings: HttpClientRig.Quick);
        GameBackend.Current = backend;
        try
        {
            game.Start(SceneNames.Lobby);
            RunUntil(game, backend, () => game.Log.Lines.Contains("Got daily bonus user data:"));
            // The log line only shows that the data arrived; a few more frames let the lobby act
            // on it before the offer is checked.
            game.RunFrames(3);
            var bonus = DailyBonus.instance!;
            Assert.Equal(offered, bonus.IsOpen);
            if (!offered)
                return;
            bonus.OnCollectButtonClick();
            // The server records the day as it pays.
            RunUntil(game, backend, () => game.Log.Lines.Contains("Daily bonus collected: 1000 coins paid by the game server"));
            var record = await server.Post(BackendRoutes.GetData, new GetUserDataRequest(seeded.PlayFabId), seeded.SessionTicket);
            var data = await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync<UserDataResult>(record.Content, BackendJson.Options);
            // The player's clock says the 23rd here, so "24" can only be the server's day.
            Assert.Equal("24", data!.Data!["DailyBonus"].Value);
        }
        finally
        {
            GameBackend.Current = null;
        }
    }

    // Frames in game time run far faster than the server answers in real time: pump both, within a real-time limit.
    internal static void RunUntil(TestGame game, HttpGameBackend backend, Func<bool> condition)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            // Fails with the last log lines instead of hanging when the condition is never met.
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(30), "the server did not answer; last lines:\n" + string.Join("\n", game.Log.Lines.TakeLast(10)));
            backend.WaitIdle(TimeSpan.FromMilliseconds(50));
            game.RunFrame();
        }
    }
}
