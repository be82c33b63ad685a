/*
 * Runs a ServicesGame frame by frame against a configurable backend and checks what the login sets
 * off: the recorded calls with their frame numbers, the log, the coin events and whether the bonus
 * opens. A successful login leads to an inventory read and a data read, and the bonus offer
 * depends on the data read. Backend settings, network state and a missing backend are put in place
 * before Start, because the first login goes out on frame 1.
 */
using Common;
using Common.Tests.Services;

namespace Common.Tests.Backend;

[Collection("Scenes")]
public sealed class PlayfabSystemTests
{
    [Fact]
    public void The_login_creates_the_account_then_reads_the_balance_and_the_data()
    {
        using var game = new ServicesGame();
        game.Start();
        game.Settle();

        // Each pair is frame and call: both reads wait for the frame after the login, the balance
        // first. Later calls are left out of the comparison.
        Assert.Equal(new[] { (1L, "login"), (2L, "inventory"), (2L, "get-data") }, game.Calls.Calls.Take(3));
        Assert.True(GameBackend.Current!.IsClientLoggedIn());
        Assert.Matches("^[0-9A-F]{16}$", PlayfabSystem.instance!.playerPlayfabId);
        game.AssertLogged("Login Success With Device Id");
        game.AssertLogged("Got daily bonus user data:");
    }

    /// <summary>
    /// Attempts lie 301 frames apart, so 660 steps hold those at 1, 302 and 603 but not a fourth at
    /// 904. Offline, the first attempt is still made.
    /// </summary>
    [Theory]
    [InlineData(true, new long[] { 1, 302, 603 })]
    [InlineData(false, new long[] { 1 })]
    public void A_failed_login_is_retried_every_5_seconds_while_the_network_is_reachable(bool network, long[] loginFrames)
    {
        using var game = new ServicesGame(settings: new BackendSettings { Failing = new HashSet<BackendOperation> { BackendOperation.LoginWithCustomId } });
        game.Online = network;
        game.Start();
        game.Steps(660);

        Assert.Equal(loginFrames, game.Calls.FramesOf("login"));
        Assert.False(GameBackend.Current!.IsClientLoggedIn());
        Assert.DoesNotContain(game.Calls.Calls, c => c.Call != "login");
        Assert.False(game.Bonus.IsOpen);
    }

    // Without a backend every entry is a no-op: no call, no crash, no coin event, no offer.
    [Fact]
    public void Without_a_backend_the_login_reads_and_writes_do_nothing()
    {
        using var game = new ServicesGame();
        GameBackend.Current = null;
        game.Start();
        game.Steps(3);
        bool recorded = false;
        // Called directly, since no login happens here to trigger them.
        PlayfabSystem.GetAllVirtualCurrency();
        PlayfabSystem.instance!.GetUserData("0000000000000000");
        PlayfabSystem.instance.SetDailyBonusData("23", () => recorded = true);
        game.Steps(3);

        Assert.Empty(game.Calls.Calls);
        Assert.Empty(game.CoinEvents);
        Assert.False(recorded);
        Assert.False(game.Bonus.IsOpen);
        game.AssertLogged("No game backend; playing without login");
    }

    [Fact]
    public void A_retried_login_that_succeeds_goes_on_as_a_first_one_and_stops_retrying()
    {
        using var game = new ServicesGame(settings: new BackendSettings { Failing = new HashSet<BackendOperation> { BackendOperation.LoginWithCustomId } });
        game.Start();
        game.Steps(100);
        game.Backend.Settings = BackendSettings.Default;
        game.Steps(800);

        // The backend recovers after frame 100, so the retry at 302 succeeds. The 900 frames run
        // past 603, where another retry would show.
        Assert.Equal(new long[] { 1, 302 }, game.Calls.FramesOf("login"));
        Assert.Equal(new[] { 2000 }, game.CoinEvents);
        Assert.True(game.Bonus.IsOpen);
    }

    [Fact]
    public void A_failed_data_read_is_logged_with_the_report_and_offers_nothing()
    {
        using var game = new ServicesGame(settings: new BackendSettings { Failing = new HashSet<BackendOperation> { BackendOperation.GetUserData } });
        game.Start();
        game.Settle();

        // IndexOf gives -1 when the line is missing, so that is checked before the report is read
        // from the line after it.
        int at = game.Log.Lines.ToList().IndexOf("WARNING: Got error retrieving user data:");
        Assert.True(at >= 0);
        Assert.StartsWith("WARNING: GetUserData failed: ServiceUnavailable", game.Log.Lines[at + 1], StringComparison.Ordinal);
        Assert.False(game.Bonus.IsOpen);
        Assert.Equal(new[] { 2000 }, game.CoinEvents);
    }
}
