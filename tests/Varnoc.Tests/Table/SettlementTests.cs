/*
 * Decides matches straight through the score, without playing cards, and checks the one settlement
 * raised against the wallet and the message.
 */
using Common;

namespace Varnoc.Tests.Table;

[Collection("Scenes")]
public sealed class SettlementTests
{
    [Theory]
    [InlineData(0, new[] { 0, 0, 2 }, "won", 0, 30)]
    [InlineData(1, new[] { 0, 1, 0 }, "won", 0, 60)]
    [InlineData(2, new[] { 2, 0, 0 }, "won", 0, 90)]
    [InlineData(2, new[] { 1, 1, 3 }, "lost", 1, 0)]
    [InlineData(1, new[] { 0, 2, 3 }, "draw", null, 0)]
    public void A_match_is_settled_once_with_its_stake_and_the_prize_its_result_reads_and_the_wallet_got(int draws, int[] winners, string result, int? winner, int paid)
    {
        using var t = new VarnocTable(wallet: true);
        t.Game.RunFrames(2);
        // Winners 0, 2 and 3 make a draw, and each draw lifts the next prize by 30: two draws,
        // then a win, pay 90.
        for (int d = 0; d < draws; d++)
            t.DecideTricks(0, 2, 3);
        var settled = new List<Settlement>();
        // Subscribed after the draws, which settle too, so only the match under test is collected.
        t.Trick.Settled += settled.Add;
        int before = t.Balance;

        t.DecideTricks(winners);

        var s = Assert.Single(settled);
        Assert.Equal((UiManager.Stake, paid, result, winner), (s.Charged, s.Paid, s.Result, s.WinnerSeat));
        // The stake is reported as charged but does not come off the balance in this step.
        Assert.Equal(paid, t.Balance - before);
        if (result == "won")
            Assert.Equal(UiManager.WinText(s.Paid), t.Message);
    }
}
