/*
 * Listens to the Settled event and checks that a deal raises it once, with the right coins,
 * result, winner and totals. One test opens the scoreboard directly with chosen totals; the other
 * plays a real deal to reach it.
 */
using Common;

namespace Pelmor.Tests.Table;

[Collection("Scenes")]
public sealed class SettlementTests
{
    /// <summary>
    /// In the first row seats 0 and 1 tie at 1000 and the lower seat wins the 300 coins. In the
    /// second, seat 2 leads with 1075 and nothing is paid.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000, 1000, 300, 20 }, true, "won", 0, 300)]
    [InlineData(new[] { 990, 1020, 1075, 400 }, true, "lost", 2, 0)]
    [InlineData(new[] { 500, 700, 700, 100 }, false, null, null, 0)]
    public void The_table_settles_each_deal_once_with_the_coins_the_scoreboard_paid_and_the_totals(int[] totals, bool over, string? result, int? winner, int paid)
    {
        using var t = new PelmorTable();
        t.Game.RunFrame();
        var coins = new Platform.GameObject(t.Engine, "Coins").AddComponent<CoinSystem>();
        int before = coins.currentBalance;
        var settled = new List<Settlement>();
        t.Trick.Settled += settled.Add;

        t.Board.ShowScoreboard(Enumerable.Range(0, 4).ToDictionary(i => i, i => totals[i]), over);

        var s = Assert.Single(settled);
        Assert.Equal(paid, coins.currentBalance - before);
        Assert.Equal((0, paid, result, winner), (s.Charged, s.Paid, s.Result, s.WinnerSeat));
        Assert.Equal(totals, s.Totals);
        Assert.Equal(result == "won", t.Board.isPlayerWin);
    }

    [Fact]
    public void A_played_deal_is_settled_after_its_last_trick_with_the_totals_the_score_keeps()
    {
        using var t = new PelmorTable();
        var settled = new List<Settlement>();
        t.Trick.Settled += settled.Add;
        t.PressPlay();
        t.WaitForScoreboard();

        var s = Assert.Single(settled);
        Assert.Equal((0, 0, (string?)null, (int?)null), (s.Charged, s.Paid, s.Result, s.WinnerSeat));
        Assert.Equal(Enumerable.Range(0, 4).Select(i => t.Score.playerScore[i]), s.Totals);
        // On a new table the totals are those of one deal, which shares out 360 points.
        Assert.Equal(360, s.Totals!.Sum());
    }
}
