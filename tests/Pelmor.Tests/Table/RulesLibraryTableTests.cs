/*
 * Plays two deals per seed at the live table, then replays the same cards and leader through
 * TrickPlay.PlayDeal and compares the results. The table's side of the comparison comes from its
 * TrickDecided event and from the change in its running totals.
 */
using Common;

namespace Pelmor.Tests.Table;

/// <summary>Deals at the table play out as the rules library plays the same hands: values, winners, points and the next lead.</summary>
[Collection("Scenes")]
public sealed class RulesLibraryTableTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    [InlineData(11)]
    public void Deals_at_the_table_play_out_as_the_library_plays_them(int seed)
    {
        using var t = new PelmorTable(seed);
        t.Game.RunFrame();
        for (int deal = 0; deal < 2; deal++)
        {
            t.WaitForEditableHand();
            // Must be read before play is pressed, because the table replaces it with the winner
            // of the deal's last trick.
            int leader = t.Trick.lastWinnerIndex;
            var before = Totals(t);
            var decided = new List<(int Winner, float[] Values)>();
            void Decided(TrickState trick, IReadOnlyList<int> order)
            {
                // The event lists values in playing order and the library by seat. With order 2,
                // 3, 0, 1 the first value goes to index 2.
                var values = new float[4];
                for (int i = 0; i < 4; i++)
                    values[order[i]] = trick.values[i];
                decided.Add((order[trick.winnerPosition], values));
            }
            t.Trick.TrickDecided += Decided;
            t.Game.Click(t.Inputs.playButton);
            var hands = Enumerable.Range(0, 4).Select(s => (IReadOnlyList<PlayCard>)t.Hand(s).allCards.Select(CardObjects.Of).ToArray()).ToArray();
            t.WaitForScoreboard();
            t.Trick.TrickDecided -= Decided;

            var play = TrickPlay.PlayDeal(TableGame.Pelmor, hands, leader);

            Assert.Equal(decided.Select(d => d.Winner), play.Tricks.Select(k => k.Winner));
            for (int k = 0; k < 4; k++)
                Assert.Equal(decided[k].Values, play.Tricks[k].Values);
            Assert.Equal(t.Trick.lastWinnerIndex, play.LastWinner);
            Assert.Equal(Totals(t).Zip(before, (a, b) => a - b), play.PointsBySeat);
            Assert.Equal(PelmorScoreboardUiManager.Rank(t.Score.playerScore), PelmorScoring.Ranking(Totals(t)));
            t.Game.Click(t.Board.nextHand);
        }
    }

    /// <summary>
    /// A seat with no score entry yet counts as 0.
    /// </summary>
    private static int[] Totals(PelmorTable t) => Enumerable.Range(0, 4).Select(s => t.Score.playerScore.GetValueOrDefault(s)).ToArray();
}
