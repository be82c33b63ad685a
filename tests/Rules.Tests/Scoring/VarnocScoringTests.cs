/*
 * Checks who wins a Varnoc match from its three trick winners, and how the prize grows over drawn
 * matches until one is decided.
 */
namespace Rules.Tests.Scoring;

public sealed class VarnocScoringTests
{
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 2, 1, 2 }, 2)]
    [InlineData(new[] { 3, 3, 1 }, 3)]
    [InlineData(new[] { 1, 2, 3 }, null)]
    [InlineData(new[] { 0, 3, 1 }, null)]
    public void Two_tricks_win_the_match_three_winners_draw_it(int[] trickWinners, int? winner)
    {
        Assert.Equal(winner, VarnocScoring.Winner(trickWinners));
    }

    /// <summary>
    /// The prize is 30 * (draws + 1), so four draws give 150.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 60)]
    [InlineData(4, 150)]
    public void A_win_pays_30_and_30_for_every_draw_carried(int draws, int prize)
    {
        Assert.Equal(prize, VarnocScoring.Prize(draws));
    }

    [Fact]
    public void A_draw_carries_its_prize_to_the_next_decided_match()
    {
        // Two draws, then a win: the stakes of three matches against one prize that counts both draws.
        var matches = new[] { new[] { 1, 2, 3 }, new[] { 0, 2, 1 }, new[] { 0, 1, 0 } };
        int carried = 0, coins = 0;
        foreach (var m in matches)
        {
            coins -= VarnocScoring.Stake;
            // A draw is null, so a win by seat 0 still matches the pattern and is not taken for a
            // draw.
            if (VarnocScoring.Winner(m) is not { } seat)
            {
                carried++;
                continue;
            }
            if (seat == 0)
                coins += VarnocScoring.Prize(carried);
            // Any decided match clears the carried draws, even when another seat takes the prize.
            carried = 0;
        }

        // Three stakes of 10 are paid, and two carried draws raise the prize to 90.
        Assert.Equal(-30 + 90, coins);
        Assert.Equal(0, carried);
    }
}
