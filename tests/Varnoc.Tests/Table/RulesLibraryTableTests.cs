/*
 * Plays four matches in a row at one seeded table and replays each through the rules library from
 * the same hands and leader. The trick winners are gathered from the table's event while the match
 * runs, then compared with the library's, as are the closing message, the next leader and the draw
 * count. Leader and draw count are read before play is pressed, since the match changes both.
 */
using Common;

namespace Varnoc.Tests.Table;

/// <summary>Matches at the table end as the rules library plays the same hands: winners, result, prize and the next lead.</summary>
[Collection("Scenes")]
public sealed class RulesLibraryTableTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(31)]
    public void Matches_at_the_table_end_as_the_library_plays_them(int seed)
    {
        using var t = new VarnocTable(seed, wallet: true);
        for (int match = 0; match < 4; match++)
        {
            t.WaitForEditableHand();
            int leader = t.Trick.lastWinnerIndex;
            int draws = t.Ui.drawCount;
            var winners = new List<int>();
            // winnerPosition counts places in the playing order, not seats: with order 2, 3, 0, 1
            // a position of 1 means seat 3.
            void Decided(TrickState trick, IReadOnlyList<int> order) => winners.Add(order[trick.winnerPosition]);
            t.Trick.TrickDecided += Decided;
            t.Game.Click(t.Inputs.playButton);
            var hands = Enumerable.Range(0, 4).Select(s => (IReadOnlyList<PlayCard>)t.Hand(s).allCards.Select(CardObjects.Of).ToArray()).ToArray();
            t.Game.RunUntil(() => t.Message.StartsWith("You win +", StringComparison.Ordinal) || t.Message == "Match draw" || t.Message.EndsWith(" wins", StringComparison.Ordinal), 40, "the result");
            t.Trick.TrickDecided -= Decided;

            var play = TrickPlay.PlayDeal(TableGame.Varnoc, hands, leader);
            int? winner = VarnocScoring.Winner(play.Tricks.Select(k => k.Winner).ToArray());

            Assert.Equal(winners, play.Tricks.Select(k => k.Winner));
            Assert.Equal(t.Trick.lastWinnerIndex, play.LastWinner);
            string expected = winner switch
            {
                null => UiManager.DrawText,
                0 => UiManager.WinText(VarnocScoring.Prize(draws)),
                int seat => UiManager.SeatWinText(t.Ui.playerProfiles[seat].playerName),
            };
            Assert.Equal(expected, t.Message);
            // A draw adds one to the count that raises the next prize; a win by whichever seat
            // sets it back to 0.
            Assert.Equal(winner == null ? draws + 1 : 0, t.Ui.drawCount);
        }
    }
}
