/*
 * Runs the lobby scene of a real game engine against a real test server and compares three places
 * that hold coins: the label on screen, the device's store and the server's balance. Each test
 * starts a server, builds a game, makes an HTTP backend current through Use, and then starts the
 * lobby, which logs in and decides whether the daily bonus panel opens. The backend must be
 * current before the scene starts, since it is reached through the static GameBackend.Current.
 * Answers arrive only while frames run, so the tests alternate between waiting for the backend and
 * running frames.
 */
using System.Globalization;
using Common;
using Lobby;
using Platform;
using TestSupport;

namespace Server.Tests;

/// <summary>With a game server the app's wallet follows the server: its balance at launch, and the daily bonus it pays.</summary>
[Collection("Scenes")]
public sealed class AppWalletTests : IDisposable
{
    /// <summary>
    /// Ten o'clock UTC on the 24th. The device clock in NewGame shows nine o'clock on the same
    /// date, so both sides agree that today is day 24, the value the tests store under DailyBonus.
    /// </summary>
    private static readonly DateTimeOffset ServerTime = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the coins or
    /// claims of another.
    /// </summary>
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    /// <summary>
    /// The local balance starts above the server's 2000, below it, or absent, and must end at 2000
    /// in each case, which shows that the server's figure replaces the device's rather than being
    /// merged with it.
    /// </summary>
    [Theory]
    [InlineData(5000)]
    [InlineData(700)]
    [InlineData(null)]
    public async Task A_launch_takes_the_servers_balance_and_a_local_charge_sends_nothing(int? local)
    {
        await using var server = await StartServer();
        using var game = NewGame();
        // Collected today already: no panel, only the balance.
        var seeded = await server.Login(game.Engine.Services.DeviceId, secret: game.Engine.Services.DeviceSecret);
        (await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { ["DailyBonus"] = "24" }), seeded.SessionTicket)).EnsureSuccessStatusCode();
        // A null leaves the key out of the store altogether, as on a device that has never saved a
        // balance.
        if (local is int coins)
            game.Engine.Store.SetInt(CoinSystem.CoinKey, coins);
        // The predicate answers false for each request, so no answer is lost; the transport is
        // here only to record what was sent.
        var transport = new LosingTransport((_, _) => false);
        using var backend = Use(new HttpGameBackend(server.Address, game.Engine.Dispatcher, game.Log, timings: HttpClientRig.Quick, transport: transport));
        try
        {
            game.Start(SceneNames.Lobby);
            ServerDayTests.RunUntil(game, backend, () => game.Log.Lines.Contains("Got daily bonus user data:") && LobbyUiManager.instance!.coinText.Text == "2000");
            Assert.Equal(2000, game.Engine.Store.GetInt(CoinSystem.CoinKey));
            Assert.Equal(2000, CoinSystem.instance!.currentBalance);
            Assert.False(DailyBonus.instance!.IsOpen);

            // A game played against the computer seats charges on the device only.
            CoinSystem.instance.DeductCoin(100);
            // 2000 - 100 + 300 gives the 2200 expected on the device, while the server must still
            // hold 2000.
            CoinSystem.instance.AddCoin(300, true);
            // Waiting and then running a few frames gives a wrongly sent request time to show up;
            // without that the checks for absence below could pass too early.
            backend.WaitIdle(TimeSpan.FromSeconds(10));
            game.RunFrames(3);
            Assert.Equal(2200, game.Engine.Store.GetInt(CoinSystem.CoinKey));
            Assert.DoesNotContain(transport.Bodies, b => b.StartsWith("/v1/currency/", StringComparison.Ordinal));
            Assert.DoesNotContain(game.Log.Lines, l => l.Contains("Coin", StringComparison.Ordinal) && l.Contains("Server", StringComparison.Ordinal));
            Assert.Equal(2000, await server.Balance(seeded.SessionTicket));
        }
        finally
        {
            // The current backend is static and would outlive the test. The finally block runs
            // before the using declarations dispose, so the reference is cleared while the backend
            // is still open.
            GameBackend.Current = null;
        }
    }

    /// <summary>
    /// Follows one claim from click to payment: the panel waits, the server pays 1000, and the
    /// label counts up to the new balance before the device, the server and the sent requests are
    /// compared.
    /// </summary>
    [Fact]
    public async Task Collect_asks_the_server_to_pay_and_counts_up_what_it_paid()
    {
        await using var server = await StartServer();
        using var game = NewGame();
        var transport = new LosingTransport((_, _) => false);
        using var backend = Use(new HttpGameBackend(server.Address, game.Engine.Dispatcher, game.Log, timings: HttpClientRig.Quick, transport: transport));
        try
        {
            game.Start(SceneNames.Lobby);
            ServerDayTests.RunUntil(game, backend, () => DailyBonus.instance!.IsOpen);
            // The dialog slides in.
            game.RunFrames(3);
            var bonus = DailyBonus.instance!;
            var coinText = LobbyUiManager.instance!.coinText;
            Assert.Equal("2000", coinText.Text);

            game.Click(bonus.collectButton);
            // Nothing is paid on the device before the server says so.
            Assert.True(bonus.IsOpen);
            // No frame has run since the click, so this is the state set by the click itself; the
            // button is locked to keep a second click from sending another claim.
            Assert.Equal("Collecting...", bonus.noteText!.Text);
            Assert.False(bonus.collectButton.IsUsable);
            Assert.Equal(2000, game.Engine.Store.GetInt(CoinSystem.CoinKey));
            var shown = new List<string>();
            var limit = System.Diagnostics.Stopwatch.StartNew();
            // Frames run one at a time and the label is read after each, so that no step of the
            // count is missed. The short wait lets the answer arrive without spinning, and the
            // stopwatch turns a missing answer into a failure instead of an endless loop.
            while (coinText.Text != "3000")
            {
                Assert.True(limit.Elapsed < TimeSpan.FromSeconds(30), "the claim was not answered");
                backend.WaitIdle(TimeSpan.FromMilliseconds(20));
                game.RunFrame();
                // Only changes are kept, so frames spent waiting at 2000 add one entry between
                // them.
                if (shown.Count == 0 || shown[^1] != coinText.Text)
                    shown.Add(coinText.Text);
            }
            // Fifty steps of 20 cover the 1000 paid: 2000, 2020, 2040 and so on to 3000, which
            // makes 51 texts with the starting one.
            Assert.Equal(Enumerable.Range(0, 51).Select(k => (2000 + 20 * k).ToString(CultureInfo.InvariantCulture)), shown);
            Assert.False(bonus.IsOpen);
            Assert.Equal(3000, game.Engine.Store.GetInt(CoinSystem.CoinKey));
            Assert.True(game.Engine.Store.HasKey(BonusClock.ClaimKey));

            // The app's own device id and secret open the same player's account, so this is the
            // balance the claim changed.
            var login = await server.Login(game.Engine.Services.DeviceId, secret: game.Engine.Services.DeviceSecret);
            Assert.Equal(3000, await server.Balance(login.SessionTicket));
            Assert.Single(transport.Bodies, b => b.StartsWith(BackendRoutes.ClaimDailyBonus, StringComparison.Ordinal));
            // The server recorded the day with the payment; the app wrote nothing of its own.
            Assert.DoesNotContain(transport.Bodies, b => b.StartsWith(BackendRoutes.UpdateData, StringComparison.Ordinal) || b.StartsWith("/v1/currency/", StringComparison.Ordinal));
        }
        finally
        {
            GameBackend.Current = null;
        }
    }

    [Fact]
    public async Task A_claim_the_server_does_not_pay_says_why_in_the_panel_and_pays_nothing()
    {
        await using var server = await StartServer();
        using var game = NewGame();
        var seeded = await server.Login(game.Engine.Services.DeviceId, secret: game.Engine.Services.DeviceSecret);
        // A claim made outside the app raises the server's balance from 2000 to 3000 and uses up
        // the day, so the app already launches with 3000.
        Assert.Equal(1000, (await server.Claim(seeded.SessionTicket, "earlier")).Result!.Paid);
        // The player's own data says another day, so the app offers the bonus; the server keeps its own record.
        (await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { ["DailyBonus"] = "23" }), seeded.SessionTicket)).EnsureSuccessStatusCode();
        using var backend = Use(new HttpGameBackend(server.Address, game.Engine.Dispatcher, game.Log, timings: HttpClientRig.Quick));
        try
        {
            game.Start(SceneNames.Lobby);
            ServerDayTests.RunUntil(game, backend, () => DailyBonus.instance!.IsOpen);
            // The dialog slides in.
            game.RunFrames(3);
            var bonus = DailyBonus.instance!;
            game.Click(bonus.collectButton);
            // The refusal comes as an answer to the claim, so frames must run until its text
            // replaces the waiting note.
            ServerDayTests.RunUntil(game, backend, () => bonus.noteText!.Text == "Today's bonus was collected already.");
            Assert.True(bonus.IsOpen);
            Assert.True(bonus.collectButton.IsUsable);
            Assert.Equal("Close", bonus.collectButton.GetComponentInChildren<Label>()!.Text);
            Assert.All(bonus.giftParts, p => Assert.False(p.ActiveSelf));

            // The button now closes the panel instead of claiming, and the second of frames lets
            // the closing finish.
            game.Click(bonus.collectButton);
            game.RunSeconds(1);
            Assert.False(bonus.IsOpen);
            Assert.False(bonus.background.GameObject.ActiveSelf);
            Assert.Equal("3000", LobbyUiManager.instance!.coinText.Text);
            Assert.Equal(3000, game.Engine.Store.GetInt(CoinSystem.CoinKey));
            // The claim key is stored when a payment arrives, as the paid test checks, so a
            // refused claim must leave it out.
            Assert.False(game.Engine.Store.HasKey(BonusClock.ClaimKey));
            Assert.Equal(3000, await server.Balance(seeded.SessionTicket));
        }
        finally
        {
            GameBackend.Current = null;
        }
    }

    [Fact]
    public async Task A_claim_the_server_cannot_answer_says_so_and_pays_nothing_on_the_device()
    {
        // Not declared with await using, because the test stops the server halfway; the flag tells
        // the finally block whether that is still to be done.
        var server = await StartServer();
        bool stopped = false;
        using var game = NewGame();
        // The total limit drops from 10 seconds to 3 so that the failing claim gives up sooner;
        // the other timings stay as in Quick.
        using var backend = Use(new HttpGameBackend(server.Address, game.Engine.Dispatcher, game.Log, timings: HttpClientRig.Quick with { TotalTimeout = TimeSpan.FromSeconds(3) }));
        try
        {
            game.Start(SceneNames.Lobby);
            ServerDayTests.RunUntil(game, backend, () => DailyBonus.instance!.IsOpen);
            // The dialog slides in.
            game.RunFrames(3);
            // The server has to live until the panel is open, since login and balance come from
            // it; only the claim may meet a dead server.
            await server.DisposeAsync();
            stopped = true;
            var bonus = DailyBonus.instance!;
            game.Click(bonus.collectButton);
            // Any text other than the waiting note ends the wait, so a wrong message fails the
            // next check at once instead of running into the time limit.
            ServerDayTests.RunUntil(game, backend, () => bonus.noteText!.Text != "Collecting...");
            Assert.Equal("The game server could not be reached.", bonus.noteText!.Text);
            Assert.Contains("WARNING: Daily bonus claim failed: ClaimDailyBonus failed: ConnectionError: the game server cannot be reached", game.Log.Lines);
            game.Click(bonus.collectButton);
            game.RunSeconds(1);
            Assert.False(bonus.IsOpen);
            Assert.Equal("2000", LobbyUiManager.instance!.coinText.Text);
            Assert.Equal(2000, game.Engine.Store.GetInt(CoinSystem.CoinKey));
        }
        finally
        {
            GameBackend.Current = null;
            if (!stopped)
                await server.DisposeAsync();
        }
    }

    /// <summary>
    /// The day is counted in UTC so that the result does not depend on the time zone of the machine
    /// running the tests.
    /// </summary>
    private Task<TestServer> StartServer() => TestServer.Start(_db, new FixedTime(ServerTime), settings: ["--Server:DayTimeZone=UTC"]);

    private static TestGame NewGame() =>
        new(registerScenes: s => s.Register(SceneNames.Lobby, LobbyScene.Build), clock: new ManualClock(new DateTime(2026, 12, 24, 9, 0, 0)));

    /// <summary>
    /// Sets the backend as current and hands it back, so that the caller's using declaration still
    /// owns and disposes it.
    /// </summary>
    private static HttpGameBackend Use(HttpGameBackend backend)
    {
        GameBackend.Current = backend;
        return backend;
    }
}
