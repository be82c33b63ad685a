/*
 * Checks that the rules library, working on plain card values, gives the same arrangements as the
 * game's functions working on card objects. Seeded shuffles of one deck are arranged both ways,
 * and the results are compared as strings of card names, so order counts as well as content.
 */
using Common;
using Platform;

namespace Pelmor.Tests;

/// <summary>The rules library, given card values, arranges and suggests exactly as the game does with its card objects.</summary>
public sealed class RulesLibraryTests
{
    private readonly Engine _engine = Hands.NewEngine();

    /// <summary>
    /// Starts 0, 50, ... 250; with 50 seeds from each, the cases cover seeds 0 to 299 without
    /// overlap.
    /// </summary>
    public static TheoryData<int> Seeds() => new(Enumerable.Range(0, 6).Select(i => i * 50));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Computer_seats_and_the_play_press_arrange_as_the_game_does(int firstSeed)
    {
        var deck = Hands.FullDeck(_engine);
        for (int seed = firstSeed; seed < firstSeed + 50; seed++)
        {
            // Shuffling a copy keeps the deck in its fixed order, so a seed gives the same deal
            // whichever seeds ran before.
            var shuffled = deck.ToArray();
            new Random(seed).Shuffle(shuffled);
            for (int seat = 0; seat < 4; seat++)
            {
                // Seat 2, for example, gets cards 26 to 38.
                var dealt = shuffled.Skip(13 * seat).Take(13).ToList();
                var values = dealt.Select(CardObjects.Of).ToArray();

                // The sorts work on the list passed by ref, so each way gets its own copy of the
                // deal.
                var computer = new List<GameObject>(dealt);
                PelmorFunctionality.ApplyBestSort(ref computer);
                PelmorFunctionality.SortAscendingCard(ref computer);
                var played = PelmorFunctionality.BestSortComboSet(new List<GameObject>(dealt));
                PelmorFunctionality.SortAscendingCard(ref played);

                Assert.Equal(Hands.Names(computer), Names(HandArrangement.Computer(TableGame.Pelmor, values)));
                Assert.Equal(Hands.Names(played), Names(HandArrangement.ForPlay(TableGame.Pelmor, values)));
            }
        }
    }

    [Fact]
    public void Suggest_arranges_as_the_game_does()
    {
        var deck = Hands.FullDeck(_engine);
        for (int seed = 0; seed < 120; seed++)
        {
            var shuffled = deck.ToArray();
            new Random(seed).Shuffle(shuffled);
            var dealt = shuffled.Take(13).ToList();

            // Order holds indexes into the dealt hand, listed in the order the cards are to lie.
            var suggested = HandSuggester.For(dealt).Order.Select(i => dealt[i]);

            Assert.Equal(Hands.Names(suggested), Names(HandArrangement.Suggested(TableGame.Pelmor, dealt.Select(CardObjects.Of).ToArray())));
        }
    }

    /// <summary>
    /// Code has to be spelled like the card objects' names for the comparison to hold.
    /// </summary>
    private static string Names(IEnumerable<PlayCard> cards) => string.Join(" ", cards.Select(c => c.Code));
}
