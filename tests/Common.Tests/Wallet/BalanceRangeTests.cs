/*
 * Pushes the coin balance against both ends of the int range and checks the live balance, the
 * stored one and the log. The first test is online, so it also follows the amounts sent to the
 * server; the theory stays offline and looks at the local side alone. Both seed the store before
 * Start, because the wallet takes its balance from there.
 */
using Common;
using Common.Tests.Services;

namespace Common.Tests.Wallet;

/// <summary>The balance stops at the ends of its 32-bit range instead of wrapping, and the server takes what the balance took.</summary>
[Collection("Scenes")]
public sealed class BalanceRangeTests
{
    private static readonly DateTime Dec23 = new(2026, 12, 23, 12, 0, 0);

    [Fact]
    public void The_daily_bonus_near_the_top_stops_at_the_largest_balance_logs_once_and_the_server_follows()
    {
        using var game = new ServicesGame(today: Dec23);
        game.Store.SetInt(CoinSystem.CoinKey, 2_147_483_000);
        game.SeedServer(gd: 2_147_483_000);
        game.Start();
        game.Settle();
        game.Step();

        game.Click(game.Bonus.collectButton);
        game.Settle();
        CoinSystem.instance!.AddCoin(300, true);
        game.Settle();

        Assert.Equal(int.MaxValue, CoinSystem.instance.currentBalance);
        Assert.Equal(int.MaxValue, game.Store.GetInt(CoinSystem.CoinKey));
        Assert.Single(game.Log.Lines, l => l.Contains("outside what it can hold", StringComparison.Ordinal));
        // The bonus is worth 1000, but only 2147483647 - 2147483000 = 647 fits, and that is what
        // is sent. The later 300 finds no room and goes out as 0.
        Assert.Equal(new[] { "add GD 647", "add GD 0" }, game.Calls.Named("add"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("Error In Adding Coin In Server", StringComparison.Ordinal));
        Assert.Equal((int.MaxValue, "23"), game.Server());
    }

    /// <summary>
    /// From MinValue + 40, the first -100 overshoots by 60 and is clamped; the second is clamped as
    /// well without another warning. From MinValue + 200, two charges land exactly on the end, so
    /// no warning is due.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue + 40, new[] { -100, -100 }, int.MinValue, 1)]
    [InlineData(int.MinValue + 40, new[] { -100 }, int.MinValue, 1)]
    [InlineData(int.MinValue + 200, new[] { -100, -100 }, int.MinValue, 0)]
    [InlineData(int.MaxValue - 200, new[] { 100, 100 }, int.MaxValue, 0)]
    public void A_change_past_an_end_of_the_range_stops_at_it_and_says_so_once(int start, int[] changes, int expected, int warnings)
    {
        using var game = new ServicesGame(today: Dec23);
        game.Store.SetInt(CoinSystem.CoinKey, start);
        // Offline, so that no reconciliation lifts the balance first.
        game.Online = false;
        game.Start();
        game.Settle();

        foreach (int change in changes)
        {
            // DeductCoin takes a positive amount, hence the sign change.
            if (change < 0)
                CoinSystem.instance!.DeductCoin(-change);
            else
                CoinSystem.instance!.AddCoin(change, true);
        }

        Assert.Equal(expected, CoinSystem.instance!.currentBalance);
        Assert.Equal(expected, game.Store.GetInt(CoinSystem.CoinKey));
        // Landing on an end exactly is no clamp, and a clamp is said once.
        Assert.Equal(warnings, game.Log.Lines.Count(l => l.Contains("outside what it can hold", StringComparison.Ordinal)));
    }
}
