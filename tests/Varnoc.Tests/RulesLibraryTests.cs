/*
 * Compares two ways of arranging a Varnoc hand on the same seeded deals: the game's routines,
 * which work on card objects, and the library's, which work on plain card values. Each test
 * shuffles a copy of one ordered deck, runs both sides on the same nine cards and compares the
 * names in sequence, so equal-valued cards that end up swapped fail it too.
 */
using Common;
using Platform;

namespace Varnoc.Tests;

/// <summary>The rules library, given card values, arranges and suggests exactly as the game does with its card objects.</summary>
public sealed class RulesLibraryTests
{
    private readonly Engine _engine = Hands.NewEngine();

    /// <summary>
    /// Gives 0, 50, 100 and so on to 250; the theory runs fifty seeds from each, which makes 300
    /// deals of four hands.
    /// </summary>
    public static TheoryData<int> Seeds() => new(Enumerable.Range(0, 6).Select(i => i * 50));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Computer_seats_and_the_play_press_arrange_as_the_game_does(int firstSeed)
    {
        var deck = Hands.Make(_engine, string.Join(" ", GameRules.Deck.Ordered().Select(c => c.Code)));
        for (int seed = firstSeed; seed < firstSeed + 50; seed++)
        {
            // Shuffle works in place, so a fresh copy keeps a seed's deal independent of the seeds
            // run before it.
            var shuffled = deck.ToArray();
            new Random(seed).Shuffle(shuffled);
            for (int seat = 0; seat < 4; seat++)
            {
                var dealt = shuffled.Skip(9 * seat).Take(9).ToList();
                var values = dealt.Select(CardObjects.Of).ToArray();

                // The two sorts start from separate copies, so neither can disturb the dealt order
                // the other begins with.
                var computer = new List<GameObject>(dealt);
                VarnocFunctionality.ApplyBestSort(ref computer);
                VarnocFunctionality.SortAscendingCard(ref computer);
                var played = VarnocFunctionality.BestSortComboSet(new List<GameObject>(dealt));
                VarnocFunctionality.SortAscendingCard(ref played);

                Assert.Equal(Hands.Names(computer), Names(HandArrangement.Computer(TableGame.Varnoc, values)));
                Assert.Equal(Hands.Names(played), Names(HandArrangement.ForPlay(TableGame.Varnoc, values)));
            }
        }
    }

    [Fact]
    public void Suggest_arranges_as_the_game_does()
    {
        var deck = Hands.Make(_engine, string.Join(" ", GameRules.Deck.Ordered().Select(c => c.Code)));
        for (int seed = 0; seed < 200; seed++)
        {
            var shuffled = deck.ToArray();
            new Random(seed).Shuffle(shuffled);
            var dealt = shuffled.Take(9).ToList();

            // Order holds indices into the list passed in, not cards, so it must be read against
            // that same list.
            var suggested = HandSuggester.For(dealt).Order.Select(i => dealt[i]);

            Assert.Equal(Hands.Names(suggested), Names(HandArrangement.Suggested(TableGame.Varnoc, dealt.Select(CardObjects.Of).ToArray())));
        }
    }

    private static string Names(IEnumerable<PlayCard> cards) => string.Join(" ", cards.Select(c => c.Code));
}
