/*
 * Exercises the sort button and the undo history it shares with groups and drags. Sorts alternate
 * between value and suit, and undoing one also turns the mode back. Tags lists the records newest
 * first, with at most two sorts in a row; another kind of edit or an undone sort makes room again.
 * The tests copy the order before each step and compare it after the matching undo.
 */
using Common;
using Pelmor;
using Platform;

namespace Pelmor.Tests.Hand;

[Collection("Scenes")]
public sealed class SortAndUndoTests
{
    private static float Value(GameObject c) => c.Get<Card>().cardValue;

    private static int Suit(GameObject c) => c.Get<Card>().cardType;

    /// <summary>
    /// Expects falling values, with equal ones in the sequence they had before. The second list
    /// must therefore be the order directly before the sort.
    /// </summary>
    private static void AssertByValue(List<GameObject> order, List<GameObject> before)
    {
        for (int i = 1; i < order.Count; i++)
        {
            Assert.True(Value(order[i - 1]) >= Value(order[i]), $"by value: {HandDesk.Names(order)}");
            if (Value(order[i - 1]) == Value(order[i]))
                Assert.True(before.IndexOf(order[i - 1]) < before.IndexOf(order[i]), $"equal values keep their order: {HandDesk.Names(order)}");
        }
    }

    /// <summary>
    /// The same check by suit: cardType falls along the hand, and cards of one suit keep their
    /// previous sequence.
    /// </summary>
    private static void AssertBySuit(List<GameObject> order, List<GameObject> before)
    {
        for (int i = 1; i < order.Count; i++)
        {
            Assert.True(Suit(order[i - 1]) >= Suit(order[i]), $"by suit: {HandDesk.Names(order)}");
            if (Suit(order[i - 1]) == Suit(order[i]))
                Assert.True(before.IndexOf(order[i - 1]) < before.IndexOf(order[i]), $"a suit keeps its order: {HandDesk.Names(order)}");
        }
    }

    /// <summary>
    /// The flag and the picture describe the next press, not the last one: after a sort by value,
    /// valueNext is false.
    /// </summary>
    private static void AssertMode(HandDesk d, bool valueNext)
    {
        Assert.Equal(valueNext, d.Inputs.isValueSort);
        Assert.Same(valueNext ? d.Inputs.valueSort : d.Inputs.colorSort, d.Inputs.sortButtonImage!.Texture);
    }

    [Fact]
    public void Sorts_alternate_value_suit_value_and_the_picture_shows_the_next_one()
    {
        using var d = new HandDesk();
        AssertMode(d, valueNext: true);

        var dealt = d.Order;
        d.Sort();
        AssertByValue(d.Order, dealt);
        AssertMode(d, valueNext: false);

        var byValue = d.Order;
        d.Sort();
        AssertBySuit(d.Order, byValue);
        // The hand was sorted by value just before, and the suit sort keeps that sequence inside a
        // suit. Values must fall strictly, as a suit has no two cards of equal value.
        for (int i = 1; i < 13; i++)
        {
            if (Suit(d.Order[i - 1]) == Suit(d.Order[i]))
                Assert.True(Value(d.Order[i - 1]) > Value(d.Order[i]));
        }
        AssertMode(d, valueNext: true);

        var bySuit = d.Order;
        d.Sort();
        AssertByValue(d.Order, bySuit);
        AssertMode(d, valueNext: false);

        Assert.All(d.Order.Select((c, i) => (c, i)), p => Assert.Equal(d.Hand.cardPosition[p.i], p.c.Transform.LocalPosition));
    }

    /// <summary>
    /// After <c>sorts</c> sorts in a row, each undo restores the order taken before the listed sort (0 = the first);
    /// after the listed undos the button is unusable.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 1, 0 })]
    [InlineData(3, new[] { 2, 1 })]
    [InlineData(4, new[] { 3, 1 })]
    [InlineData(5, new[] { 4, 1 })]
    public void Sorts_in_a_row_undo_newest_first_and_at_most_two(int sorts, int[] restored)
    {
        using var d = new HandDesk();
        var before = new List<List<GameObject>>();
        for (int k = 0; k < sorts; k++)
        {
            before.Add(d.Order);
            d.Sort();
        }
        // From the third sort on, the older record stays at the order before the second sort and
        // the newer one is replaced. Five sorts therefore restore before[4] and then before[1].
        Assert.Equal(Enumerable.Repeat(PlayerUsedOptionForSorting.Sort, Math.Min(sorts, 2)), d.Tags);

        bool valueNext = sorts % 2 == 0;
        foreach (int k in restored)
        {
            Assert.True(d.UndoUsable);
            d.Undo();
            // Undo flips the mode once per record, even where the restored orders lie several
            // sorts apart.
            valueNext = !valueNext;
            Assert.Equal(before[k], d.Order);
            AssertMode(d, valueNext);
        }
        Assert.False(d.UndoUsable);
        Assert.Empty(d.Tags);

        // A further press on the unusable button must change neither the order nor the sort mode.
        var last = d.Order;
        d.Undo();
        Assert.Equal(last, d.Order);
        AssertMode(d, valueNext);
    }

    /// <summary>A group, or an undone sort, frees the two-sort allowance again: the steps' last sort can be undone.</summary>
    [Theory]
    [InlineData("S S G S")]
    [InlineData("S S G S S")]
    [InlineData("S S U S")]
    [InlineData("S S U S U S")]
    public void After_a_group_or_an_undone_sort_the_next_sort_can_be_undone(string steps)
    {
        using var d = new HandDesk();
        var beforeLast = d.Order;
        foreach (string step in steps.Split(' '))
        {
            // Overwritten at each step, so after the loop it holds the order before the last sort.
            beforeLast = d.Order;
            switch (step)
            {
                case "S":
                    d.Sort();
                    break;
                case "U":
                    d.Undo();
                    break;
                default:
                    d.ClickSlots(4, 8, 12);
                    d.Group();
                    break;
            }
        }
        Assert.Equal(PlayerUsedOptionForSorting.Sort, d.Tags[0]);
        Assert.True(d.UndoUsable);
        d.Undo();
        Assert.Equal(beforeLast, d.Order);
    }

    [Fact]
    public void Sort_sort_sort_drag_sort_undoes_in_four_steps()
    {
        using var d = new HandDesk();
        // The returned order is not kept, because the third sort in a row drops the first sort's
        // record.
        Step(d, d.Sort);
        var beforeSort2 = Step(d, d.Sort);
        var beforeSort3 = Step(d, d.Sort);
        var beforeDrag = Step(d, () => d.Drag(4, 5));
        var beforeSort4 = Step(d, d.Sort);
        // The drag ends the run of sorts, so the fourth sort adds a record instead of replacing
        // one.
        Assert.Equal([PlayerUsedOptionForSorting.Sort, PlayerUsedOptionForSorting.Drag, PlayerUsedOptionForSorting.Sort, PlayerUsedOptionForSorting.Sort], d.Tags);

        foreach (var expected in new[] { beforeSort4, beforeDrag, beforeSort3, beforeSort2 })
        {
            Assert.True(d.UndoUsable);
            d.Undo();
            Assert.Equal(expected, d.Order);
        }
        Assert.False(d.UndoUsable);
    }

    /// <summary>
    /// Runs one edit and returns the order from before it. The edit has to settle the table itself.
    /// </summary>
    private static List<GameObject> Step(HandDesk d, Action act)
    {
        var before = d.Order;
        act();
        return before;
    }

    [Fact]
    public void Undo_takes_back_a_sort_a_group_and_a_drag_newest_first()
    {
        using var d = new HandDesk();
        var dealt = d.Order;
        // A one-slot drag, since undoing a longer one exchanges only its two end slots and would
        // not bring back the dealt order.
        d.Drag(10, 11);
        var afterDrag = d.Order;
        d.ClickSlots(4, 8, 12);
        d.Group();
        var afterGroup = d.Order;
        d.Sort();

        d.Undo();
        Assert.Equal(afterGroup, d.Order);
        AssertInSlots(d);
        d.Undo();
        Assert.Equal(afterDrag, d.Order);
        AssertInSlots(d);
        d.Undo();
        Assert.Equal(dealt, d.Order);
        AssertInSlots(d);
        Assert.False(d.UndoUsable);
    }

    /// <summary>
    /// The order of the list and the places of the cards are separate state, so undo has to restore
    /// both. The comparison is exact and needs the glides to be over.
    /// </summary>
    private static void AssertInSlots(HandDesk d) =>
        Assert.All(d.Order.Select((c, i) => (c, i)), p => Assert.Equal(d.Hand.cardPosition[p.i], p.c.Transform.LocalPosition));
}
