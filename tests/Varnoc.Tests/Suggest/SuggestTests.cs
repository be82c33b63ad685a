/*
 * Checks the hand suggester against an exhaustive search and at a live table. Hands come from one
 * shared deck, picked by seed; AsPlayed scores an arrangement after the game's own sorting, and
 * AllCuts supplies the groupings to compare it with. The last test presses the suggest button in a
 * running VarnocTable and follows the result through the card order, the group labels, the reason
 * panel and undo.
 */
using Common;
using Platform;
using TestSupport;
using Varnoc.Tests.Table;

namespace Varnoc.Tests.Suggest;

/// <summary>
/// xUnit does not run the classes of one collection in parallel. The tables need that, because the
/// game reaches its objects through static fields such as GameController.instance.
/// </summary>
[Collection("Scenes")]
public sealed class SuggestTests
{
    private static readonly Engine Engine = Hands.NewEngine();

    /// <summary>
    /// The index splits into a first argument of 0 to 3 and a value of 2 to 14: 0 gives (0, 2), 13
    /// gives (1, 2) and 51 gives (3, 14), so the 52 names stand for 52 different pairs.
    /// </summary>
    private static readonly List<GameObject> Deck = Hands.Make(Engine, string.Join(" ",
        Enumerable.Range(0, 52).Select(i => CardNames.Name(i / 13, i % 13 + 2))));

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 };

    /// <summary>
    /// Shuffles a copy because the deck is shared by the whole class; the same seed therefore gives
    /// the same nine cards in whichever test asks.
    /// </summary>
    private static List<GameObject> Dealt(int seed)
    {
        var cards = Deck.ToArray();
        new Random(seed).Shuffle(cards);
        return cards.Take(9).ToList();
    }

    /// <summary>
    /// Scores what the table would play: the cards first pass through the two sorts that the Play
    /// press applies, so the order of the groups in the argument does not decide the score. The
    /// copy keeps the caller's list as it was.
    /// </summary>
    private static (double Win, double Lose) AsPlayed(List<GameObject> arranged)
    {
        var hand = VarnocFunctionality.BestSortComboSet(new List<GameObject>(arranged));
        VarnocFunctionality.SortAscendingCard(ref hand);
        var s = HandSuggester.Score(hand.Select(c => c.Get<Card>().cardValue).ToArray(), hand.Select(c => c.Get<Card>().cardType).ToArray(), SuggestTables.Varnoc);
        return (s.Score, s.LoseChance);
    }

    [Theory]
    // As the hand stands: each group by its cards, highest first, a pair before its odd card.
    [InlineData("C7 HK D7 SA SQ SK C2 H9 D4", "7-7-K,A-K-Q,9-4-2")]
    [InlineData("H10 D10 S10 C3 C4 C5 D2 SJ H6", "10-10-10,5-4-3,J-6-2")]
    public void Each_group_is_named_by_its_cards(string hand, string cards)
    {
        // Scored as written, without a sort, so the groups are slots 0 to 2, 3 to 5 and 6 to 8. C7
        // HK D7 must read 7-7-K: the pair leads although the king is higher.
        var dealt = Hands.Make(Engine, hand);
        var s = HandSuggester.Score(dealt.Select(c => c.Get<Card>().cardValue).ToArray(), dealt.Select(c => c.Get<Card>().cardType).ToArray(), SuggestTables.Varnoc);
        Assert.Equal(cards.Split(','), s.GroupCards);
        Assert.Contains(s.GroupCards[0] + " " + s.GroupNames[0], s.Reason);
    }

    /// <summary>Every cut of the nine cards into three groups, as a hand in slot order.</summary>
    private static IEnumerable<List<GameObject>> AllCuts(List<GameObject> cards)
    {
        // Card 0 stays in the first group and the first card left over opens the second, so a cut
        // is not repeated with its groups swapped. There are 28 choices of a and b, times 10 of c
        // and d, which makes 280.
        for (int a = 1; a < 9; a++)
        {
            for (int b = a + 1; b < 9; b++)
            {
                var first = new[] { 0, a, b };
                var rest = Enumerable.Range(0, 9).Except(first).ToList();
                for (int c = 1; c < 6; c++)
                {
                    for (int d = c + 1; d < 6; d++)
                    {
                        var second = new[] { rest[0], rest[c], rest[d] };
                        var third = rest.Except(second);
                        yield return first.Concat(second).Concat(third).Select(i => cards[i]).ToList();
                    }
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_suggestion_is_the_best_of_all_280_cuts_and_never_worse_than_the_computer_seats(int seed)
    {
        var dealt = Dealt(seed);
        var s = HandSuggester.For(dealt);
        var suggested = s.Order.Select(i => dealt[i]).ToList();
        // Sorting both sides by name ignores the arrangement and proves that the suggestion uses
        // the nine dealt cards, none lost or repeated.
        Assert.Equal(Hands.Names(dealt.OrderBy(c => c.Name)), Hands.Names(suggested.OrderBy(c => c.Name)));
        var played = AsPlayed(suggested);
        // The chances the suggester reports must be those of the hand after Play's sorting, or the
        // search below would compare unlike numbers.
        Assert.Equal(s.Score, played.Win, 12);
        Assert.Equal(s.LoseChance, played.Lose, 12);

        var cuts = AllCuts(dealt).ToList();
        Assert.Equal(280, cuts.Count);
        double bestWin = cuts.Max(c => AsPlayed(c).Win);
        Assert.Equal(bestWin, s.Score, 9);
        // Several cuts can share the best winning chance. Among those within 1e-9 of it, the
        // suggestion must have the smallest chance of losing.
        double leastLose = cuts.Select(AsPlayed).Where(p => p.Win > bestWin - 1e-9).Min(p => p.Lose);
        Assert.Equal(leastLose, s.LoseChance, 9);

        var computer = new List<GameObject>(dealt);
        VarnocFunctionality.ApplyBestSort(ref computer);
        VarnocFunctionality.SortAscendingCard(ref computer);
        // The small allowance absorbs rounding when the computer's arrangement scores the same as
        // the suggestion.
        Assert.True(s.Score >= AsPlayed(computer).Win - 1e-12);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_same_cards_in_any_order_get_the_same_arrangement_and_play_leaves_it(int seed)
    {
        var dealt = Dealt(seed);
        string first = Hands.Names(HandSuggester.For(dealt).Order.Select(i => dealt[i]));
        // Runs Play's sorting over the suggested hand; it must change nothing, so the player plays
        // exactly what was suggested.
        var played = VarnocFunctionality.BestSortComboSet(HandSuggester.For(dealt).Order.Select(i => dealt[i]).ToList());
        VarnocFunctionality.SortAscendingCard(ref played);
        Assert.Equal(first, Hands.Names(played));
        var shuffled = dealt.ToArray();
        new Random(seed).Shuffle(shuffled);
        var hand = shuffled.ToList();
        // These indices refer to the reshuffled hand, so they differ from the first ones even
        // though the cards they pick must be the same.
        Assert.Equal(first, Hands.Names(HandSuggester.For(hand).Order.Select(i => hand[i])));
    }

    /// <summary>
    /// With sortFirst the hand already has one step to undo. A single undo must then take back the
    /// suggestion alone and leave the button enabled, while without it the button must go dead.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(9, true)]
    public void At_the_table_one_press_arranges_the_hand_and_one_undo_restores_it(int seed, bool sortFirst)
    {
        using var table = new VarnocTable(seed);
        table.WaitForEditableHand();
        table.Game.RunSeconds(0.6);
        var hand = table.Hand(0);
        if (sortFirst)
        {
            table.Game.Click(table.Inputs.sortButton);
            table.Game.RunSeconds(0.6);
        }
        // Copied before the press, because the hand's own list is rearranged by it and both the
        // expected order and the undo check need the old one.
        var before = hand.allCards.ToList();
        var expected = HandSuggester.For(before);
        var button = table.Engine.Objects.Find(SuggestControl.ButtonName)!.Get<Button>();
        Assert.True(button.GameObject.ActiveInHierarchy);

        table.Game.Click(button);
        table.Game.RunSeconds(0.6);

        Assert.Equal(Hands.Names(expected.Order.Select(i => before[i])), Hands.Names(hand.allCards));
        Assert.Equal(expected.GroupNames, hand.comboNames.Select(l => l.Text));
        var control = table.Engine.Objects.Find("Suggest")!.Get<SuggestControl>();
        Assert.Equal(expected.Reason, control.reasonText.Text);
        Assert.True(control.reasonPanel.ActiveInHierarchy);
        // By now the cards must have finished moving and lie exactly in the slots of their new
        // places.
        Assert.All(hand.allCards.Select((c, i) => (c, i)), p => Assert.Equal(hand.cardPosition[p.i], p.c.Transform.LocalPosition));

        table.Game.Click(table.Inputs.undoButton);
        table.Game.RunSeconds(0.6);
        Assert.Equal(Hands.Names(before), Hands.Names(hand.allCards));
        Assert.Equal(sortFirst, table.Inputs.undoButton.Interactable);
        Assert.False(control.reasonPanel.ActiveInHierarchy);
    }
}
