/*
 * Tests HandSuggester on seeded 13-card hands: its result must be a valid arrangement, survive the
 * play press unchanged, score no worse than the alternatives tried and not depend on the order of
 * the deal. Alternatives are first put through the same sorting as a play press, then scored with
 * the suggester's own Score, so both sides are measured alike.
 */
using Common;
using Platform;

namespace Pelmor.Tests.Suggest;

/// <summary>The 13-card search on seeded hands, by its own scoring, against the arrangements a player could make.</summary>
public sealed class SuggestSearchTests
{
    private static readonly Engine Engine = Hands.NewEngine();
    /// <summary>
    /// Shared by the tests, so the card objects are reused and hands are copied before anything
    /// reorders them.
    /// </summary>
    private static readonly List<GameObject> Deck = Hands.FullDeck(Engine);

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    private static List<GameObject> Dealt(int seed) => Hands.Deal(Deck, new Random(seed));

    /// <summary>
    /// Scores what would really be played: the press may regroup the cards, so the arrangement is
    /// sorted first, on a copy.
    /// </summary>
    private static double ScoreAsPlayed(List<GameObject> arranged)
    {
        var hand = PelmorFunctionality.BestSortComboSet(new List<GameObject>(arranged));
        PelmorFunctionality.SortAscendingCard(ref hand);
        return Score(hand);
    }

    private static double Score(List<GameObject> hand) =>
        HandSuggester.Score(hand.Select(c => (int)c.Get<Card>().cardValue).ToArray(), hand.Select(c => c.Get<Card>().cardType).ToArray(), SuggestTables.Pelmor).Score;

    /// <summary>
    /// Turns the suggestion's indexes back into cards; they are valid for the very list it was made
    /// from, not for a reordered one.
    /// </summary>
    private static List<GameObject> Apply(List<GameObject> dealt, Suggestion s) => s.Order.Select(i => dealt[i]).ToList();

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_suggestion_is_a_permutation_that_play_leaves_as_it_is(int seed)
    {
        var dealt = Dealt(seed);
        var suggested = Apply(dealt, HandSuggester.For(dealt));
        // Sorted, the order must read 0 to 12: no card missing and none used twice.
        Assert.Equal(Enumerable.Range(0, 13), HandSuggester.For(dealt).Order.Order());
        var played = PelmorFunctionality.BestSortComboSet(new List<GameObject>(suggested));
        PelmorFunctionality.SortAscendingCard(ref played);
        Assert.Equal(Hands.Names(suggested), Hands.Names(played));
    }

    /// <summary>
    /// The 1e-9 margin lets equal arrangements pass when their sums differ by floating-point
    /// rounding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_suggestion_scores_at_least_the_computer_seats_arrangement_and_any_other_tried(int seed)
    {
        var dealt = Dealt(seed);
        var suggestion = HandSuggester.For(dealt);
        // The score reported by the search must match scoring the finished arrangement from
        // scratch, to nine decimals.
        Assert.Equal(suggestion.Score, Score(Apply(dealt, suggestion)), 9);

        var computer = new List<GameObject>(dealt);
        PelmorFunctionality.ApplyBestSort(ref computer);
        PelmorFunctionality.SortAscendingCard(ref computer);
        Assert.True(suggestion.Score >= ScoreAsPlayed(computer) - 1e-9, $"computer arrangement {Hands.Groups(computer)} beats the suggestion");
        Assert.True(suggestion.Score >= ScoreAsPlayed(dealt) - 1e-9);

        // Random arrangements through the play press: the search must not have pruned a better one away.
        var random = new Random(seed);
        // The random source is seeded with the hand's seed, so a failing arrangement comes up
        // again on the next run.
        for (int i = 0; i < 300; i++)
        {
            var shuffled = dealt.ToArray();
            random.Shuffle(shuffled);
            Assert.True(suggestion.Score >= ScoreAsPlayed(shuffled.ToList()) - 1e-9, $"{Hands.Groups(shuffled.ToList())} beats the suggestion");
        }
    }

    /// <summary>
    /// Compares card names, not indexes, since the indexes change with each shuffle. Ties between
    /// equal arrangements must therefore not be settled by position in the deal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_same_cards_in_any_order_get_the_same_arrangement(int seed)
    {
        var dealt = Dealt(seed);
        string first = Hands.Names(Apply(dealt, HandSuggester.For(dealt)));
        var random = new Random(seed + 100);
        for (int i = 0; i < 5; i++)
        {
            var shuffled = dealt.ToArray();
            random.Shuffle(shuffled);
            var hand = shuffled.ToList();
            Assert.Equal(first, Hands.Names(Apply(hand, HandSuggester.For(hand))));
        }
    }

    /// <summary>
    /// The spare S5 has to join the fourth group, the one with four cards, so the weakest troy goes
    /// there.
    /// </summary>
    [Fact]
    public void Four_troys_are_played_strongest_first_with_the_spare_card_last()
    {
        var hand = Hands.Make(Engine, "C2 D2 H2 C9 D9 H9 CK DK HK CA DA HA S5");
        var s = HandSuggester.For(hand);
        Assert.Equal("HA DA CA | HK DK CK | H9 D9 C9 | H2 D2 C2 S5", Hands.Groups(Apply(hand, s)));
        Assert.Equal(new[] { "Troy", "Troy", "Troy", "Troy" }, s.GroupNames);
        Assert.Equal(new[] { "A-A-A", "K-K-K", "9-9-9", "2-2-2" }, s.GroupCards);
        // The score is taken from the result and rounded, so the sentence is fixed without fixing
        // the number.
        Assert.Equal("Your A-A-A, K-K-K, 9-9-9 and 2-2-2 Troys should take tricks 1 to 4 (about " + Math.Round(s.Score) + " of 360 points expected).", s.Reason);
    }
}
