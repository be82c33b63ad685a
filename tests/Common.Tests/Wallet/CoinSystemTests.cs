/*
 * Tests how the coin wallet keeps the stored balance and the server's "GD" balance together,
 * through login, the one-time reconciliation and the adds and charges that follow. Each test
 * builds a ServicesGame, seeds the store and the server if it needs to, starts the lobby and
 * settles until no backend call is outstanding. It then compares the store, the label, the raised
 * events, the calls sent and the server's own record. Seeding comes before Start, because the
 * login that leads to the comparison runs once the lobby is up.
 */
using Common;
using Common.Tests.Services;
using TestSupport;

namespace Common.Tests.Wallet;

[Collection("Scenes")]
public sealed class CoinSystemTests
{
    [Fact]
    public void A_fresh_install_stores_and_shows_2000_and_pushes_it_to_a_server_that_has_0()
    {
        using var game = new ServicesGame();
        game.Start();
        // Read before any frame has been stepped, with -1 as the default, so a key that was not
        // written cannot pass for 2000.
        Assert.Equal(2000, game.Store.GetInt(CoinSystem.CoinKey, -1));
        game.Settle();

        Assert.Equal("2000", game.CoinText.Text);
        Assert.Equal(new[] { 2000 }, game.CoinEvents);
        Assert.Equal(new[] { "add GD 2000" }, game.Calls.Named("add"));
        game.AssertLogged("Coin Successfully Added In Server");
        Assert.Equal(2000, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Equal(2000, game.Server().Gd);
    }

    /// <summary>
    /// When the server holds more, its balance replaces the local one and nothing is sent. When the
    /// local one is larger, only the difference goes up: 3000 against 1000 sends 2000. A negative
    /// local balance compares like any other, so -60 against 40 becomes 40.
    /// </summary>
    [Theory]
    [InlineData(500, 3000, 3000, null)]
    [InlineData(2000, 2000, 2000, null)]
    [InlineData(3000, 1000, 3000, "add GD 2000")]
    [InlineData(-60, 40, 40, null)]
    [InlineData(2001, 2000, 2001, "add GD 1")]
    [InlineData(1999, 2000, 2000, null)]
    public void The_larger_balance_wins_once_after_login(int local, int server, int expected, string? sent)
    {
        using var game = new ServicesGame();
        game.Store.SetInt(CoinSystem.CoinKey, local);
        game.SeedServer(gd: server);
        game.Start();
        game.Settle();

        Assert.Equal(expected, CoinSystem.instance!.currentBalance);
        Assert.Equal(expected, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), game.CoinText.Text);
        // One event in all, even where the two balances were equal from the start.
        Assert.Equal(new[] { expected }, game.CoinEvents);
        Assert.Equal(sent == null ? [] : new[] { sent }, game.Calls.Named("add"));
        Assert.Equal(expected, game.Server().Gd);
    }

    /// <summary>
    /// Take 3000 local, 1000 on the server and a charge of 100. The read brings 1000, while the
    /// charge makes the local balance 2900 and the server's 900. Sending 2900 - 1000 = 1900 would
    /// leave the server at 2800, so the change made since the read has to be left out of the
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(500, 3000, -100, 2900)]
    [InlineData(2000, 2000, -100, 1900)]
    [InlineData(3000, 1000, -100, 2900)]
    [InlineData(2000, 2000, 300, 2300)]
    public void A_change_sent_while_the_balance_is_read_counts_once_on_both_sides(int local, int server, int change, int expected)
    {
        using var game = new ServicesGame();
        game.Store.SetInt(CoinSystem.CoinKey, local);
        game.SeedServer(gd: server);
        game.Start();
        game.Step();
        game.Step();
        // Pins the moment under test: the login has been answered and the balance read has been
        // sent. If the start-up made its calls in another order, the change below would fall in a
        // different step.
        Assert.Equal(new[] { "login", "inventory", "get-data" }, game.Calls.Calls.Select(c => c.Call));
        // Logged in, the balance read on its way: a charge or a prize now reaches the server after the read.
        if (change < 0)
            CoinSystem.instance!.DeductCoin(-change);
        else
            CoinSystem.instance!.AddCoin(change, true);
        game.Settle();

        Assert.Equal(expected, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Equal(expected, game.Server().Gd);
    }

    [Fact]
    public void With_a_slow_backend_each_change_counts_once_whichever_step_of_the_login_it_falls_in()
    {
        // Frames here do not wait for the backend: the waits are bounded in wall-clock time.
        using var game = new ServicesGame(settings: new BackendSettings { LatencyMs = 100 });
        // The sum to follow: 2000 at the start, less 100 before the login, less 10 during the
        // read, less 10 and plus 30 after the reconciliation, gives 1910. The server never sees
        // the first 100, so the reconciliation has to bring it 1900 and not 2000.
        game.Start();
        var wallet = CoinSystem.instance!;
        game.Host.RunFrame();
        // Not logged in yet: dropped, settled by the reconciliation.
        wallet.DeductCoin(100);
        WorkerAnswer.RunUntil(game.Host.RunFrame, () => GameBackend.Current!.IsClientLoggedIn(), "the login");
        // The balance read is on its way.
        wallet.DeductCoin(10);
        // The first coin event marks the reconciliation, as neither charge before it may raise
        // one.
        WorkerAnswer.RunUntil(game.Host.RunFrame, () => game.CoinEvents.Count > 0, "the reconciliation");
        wallet.DeductCoin(10);
        wallet.AddCoin(30, true);
        Assert.True(game.Backend.WaitIdle(TimeSpan.FromSeconds(30)));
        game.Settle();

        Assert.Equal(1910, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Equal(1910, game.Server().Gd);
    }

    [Fact]
    public void Adds_move_the_server_always_and_the_local_balance_only_with_the_flag()
    {
        using var game = new ServicesGame();
        game.Start();
        game.Settle();
        var wallet = CoinSystem.instance!;

        wallet.AddCoin(300, true);
        Assert.Equal(2300, wallet.GetCurrentBalance());
        // Without the flag only the server moves: 2000 + 300 + 50 = 2350 there, against 2300 in
        // the store.
        wallet.AddCoin(50, false);
        Assert.Equal(2300, game.Store.GetInt(CoinSystem.CoinKey));
        game.Settle();

        Assert.Equal(2350, game.Server().Gd);
        // Skips the event of the login's reconciliation; the two adds raise none of their own.
        Assert.Empty(game.CoinEvents.Skip(1));
    }

    public static TheoryData<string, int?> Charges => new()
    {
        // how the server is (not) reached, server balance after DeductCoin(100) from 40
        { "online", -60 },
        { "device offline", 40 },
        { "not logged in", null },
    };

    [Theory]
    [MemberData(nameof(Charges))]
    public void A_charge_larger_than_the_balance_is_stored_negative_and_mirrored_only_when_logged_in_and_online(string reach, int? serverAfter)
    {
        // With the backend offline from the start the login cannot succeed, whereas the "device
        // offline" case logs in first and loses its connection later.
        using var game = new ServicesGame(settings: reach == "not logged in" ? new BackendSettings { Offline = true } : null);
        game.Store.SetInt(CoinSystem.CoinKey, 40);
        if (reach != "not logged in")
            game.SeedServer(gd: 40);
        game.Start();
        game.Settle();
        // Set only after the start has settled, so that the login and the reconciliation are
        // already done.
        game.Online = reach != "device offline";

        CoinSystem.instance!.DeductCoin(100);
        game.Settle();

        Assert.Equal(-60, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Equal(-60, CoinSystem.instance.currentBalance);
        // Offline or not logged in, the call is not even attempted, which is more than its
        // failing.
        Assert.Equal(reach == "online" ? new[] { "subtract GD 100" } : [], game.Calls.Named("subtract"));
        Assert.Equal(reach == "online", game.Log.Lines.Contains("Coin Successfully Deduct In Server"));
        game.Online = true;
        game.Backend.Settings = BackendSettings.Default;
        // No account was seeded for the null row, so the login inside Server() finds one with a
        // balance of 0.
        Assert.Equal(serverAfter ?? 0, game.Server().Gd);
    }

    [Theory]
    [InlineData("add-currency", "Error In Adding Coin In Server", 2300)]
    [InlineData("subtract-currency", "Error In Deducting Coin In Server", 1900)]
    public void A_refused_server_change_is_only_logged_and_the_local_balance_stays(string failing, string line, int local)
    {
        BackendSettings.TryParseOperations(failing, out var ops, out _);
        using var game = new ServicesGame(settings: new BackendSettings { Failing = ops });
        game.Store.SetInt(CoinSystem.CoinKey, 2000);
        // Equal balances keep the reconciliation from sending an add, which would otherwise meet
        // the failing operation before the test's own change does.
        game.SeedServer(gd: 2000);
        game.Start();
        game.Settle();

        if (failing == "add-currency")
            CoinSystem.instance!.AddCoin(300, true);
        else
            CoinSystem.instance!.DeductCoin(100);
        game.Settle();

        // The local side has already changed by the time the refusal arrives and is not rolled
        // back: 2300 or 1900 in the store, against 2000 on the server.
        Assert.Contains("WARNING: " + line, game.Log.Lines);
        Assert.Equal(local, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Equal(2000, game.Server().Gd);
    }

    [Theory]
    [InlineData("no GD entry")]
    [InlineData("inventory read fails")]
    public void Without_a_server_balance_there_is_no_reconciliation_and_no_event(string trouble)
    {
        var settings = trouble == "inventory read fails" ? new BackendSettings { Failing = new HashSet<BackendOperation> { BackendOperation.GetUserInventory } } : null;
        using var game = new ServicesGame(settings: settings);
        game.Store.SetInt(CoinSystem.CoinKey, 700);
        // 5000 is larger than the local 700 and would win a reconciliation, so a balance that
        // stays at 700 shows that none took place.
        game.SeedServer(gd: 5000, dropGd: trouble == "no GD entry");
        game.Start();
        game.Settle();

        Assert.Empty(game.CoinEvents);
        Assert.Equal(700, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Equal("700", game.CoinText.Text);
        Assert.Empty(game.Calls.Named("add"));
        Assert.Equal(trouble == "inventory read fails", game.Log.Lines.Contains("WARNING: Error Getting Virtual Currency"));
    }

    [Fact]
    public void Loading_the_lobby_again_keeps_the_first_services_and_one_reconciliation_handler()
    {
        using var game = new ServicesGame();
        game.Start();
        game.Settle();
        var wallet = CoinSystem.instance;
        var mirror = PlayfabCoinSystem.instance;
        var login = PlayfabSystem.instance;

        // Going through another scene makes the lobby build its service objects a second time; the
        // first ones must survive and the new ones must give way.
        game.LoadScene(ServicesGame.TableScene);
        game.LoadScene(ServicesGame.LobbyScene);
        game.Settle();

        Assert.Same(wallet, CoinSystem.instance);
        Assert.Same(mirror, PlayfabCoinSystem.instance);
        Assert.Same(login, PlayfabSystem.instance);
        Assert.Single(game.Engine.Objects.Roots, o => o.Name == "CoinSystem");
        Assert.Single(game.Calls.FramesOf("login"));
        // Asks for the balance once more. A second handler left by the reloaded lobby would raise
        // an extra event here, so exactly two are expected: one from the login and one from this
        // read.
        PlayfabSystem.GetAllVirtualCurrency();
        game.Settle();
        Assert.Equal(new[] { 2000, 2000 }, game.CoinEvents);
    }
}
