/*
 * Lets a seeded RandomPlayer play up to three deals on one table and checks the rules as it goes.
 * The callback given to PlayOneDeal checks the hand after each edit and after the play press; the
 * loop then waits for the scoreboard, checks the points and moves to the next hand.
 */
using Pelmor.Tests.Table;
using Platform;

namespace Pelmor.Tests.Soak;

[Collection("Scenes")]
public sealed class SoakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_play_keeps_every_hand_whole_and_every_deal_at_360_points(int seed)
    {
        using var t = new PelmorTable(seed * 101);
        var player = new RandomPlayer(t, seed);
        int deals = 0;
        int previousTotal = 0;
        while (!t.Score.isGameOver && deals < 3)
        {
            t.WaitForEditableHand();
            var dealt = t.Hand(0).allCards.ToHashSet();
            player.PlayOneDeal(12, () =>
            {
                var hand = t.Hand(0).allCards;
                Assert.Equal(13, hand.Count);
                Assert.True(dealt.SetEquals(hand), "the hand is no longer a permutation of its dealt cards");
                Assert.Equal(13, hand.Distinct().Count());
            });
            t.WaitForScoreboard();
            deals++;
            int total = t.Score.playerScore.Values.Sum();
            // The scores are running totals, so the deal's points are the difference: a sum going
            // from 360 to 720 means 360 for this deal.
            Assert.Equal(360, total - previousTotal);
            previousTotal = total;
            if (!t.Score.isGameOver)
                t.Game.Click(t.Board.nextHand);
        }
        Assert.DoesNotContain(t.Game.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        // Cards of finished deals are gone: what is left is the table itself and the current deal.
        Assert.InRange(t.Engine.Objects.CountLive(), 100, 600);
        Assert.True(player.Actions >= 12 * deals);
    }
}
