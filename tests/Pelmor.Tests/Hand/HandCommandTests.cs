/*
 * Checks the two hand commands that move cards without a pointer gesture, Rearrange and
 * ExchangeAsDrag. Each test builds a HandDesk, which starts with an editable, settled hand of 13
 * cards, calls a command on its Hand, and then reads the order, the undo tags and slots, and the
 * selection. An accepted change must leave one undo step that a press of the undo button takes
 * back whole. A refused or empty one must leave order and history as they were. The shared
 * "Scenes" collection keeps these tests from running in parallel with the other scene tests.
 */
using Common;
using Platform;

namespace Pelmor.Tests.Hand;

/// <summary>The hand's own commands for callers that move cards without a gesture: they record their undo step themselves.</summary>
[Collection("Scenes")]
public sealed class HandCommandTests
{
    [Fact]
    public void A_rearrangement_is_one_undo_step_that_brings_the_order_back()
    {
        using var d = new HandDesk();
        var before = d.Order;
        var reversed = Enumerable.Reverse(before).ToList();

        // Reversing 13 cards takes six exchanges (0 with 12, 1 with 11, up to 5 with 7), and the
        // card in slot 6 stays where it is.
        int pairs = d.Hand.Rearrange(reversed);
        d.Settle();

        Assert.Equal(6, pairs);
        Assert.Equal(reversed, d.Order);
        Assert.Equal(new[] { PlayerUsedOptionForSorting.Group }, d.Tags);
        Assert.Equal(new[] { 6 }, d.Hand.GroupPairCounts);
        Assert.True(d.UndoUsable);
        for (int i = 0; i < reversed.Count; i++)
            Assert.Equal(d.Hand.cardPosition[i].X, reversed[i].Transform.LocalPosition.X, 4);

        d.Undo();
        Assert.Equal(before, d.Order);
        Assert.Empty(d.Tags);
        Assert.False(d.UndoUsable);
    }

    [Fact]
    public void A_rearrangement_to_the_order_the_hand_has_records_nothing()
    {
        using var d = new HandDesk();
        d.ClickSlots(4);

        // The order is unchanged, so no pair is counted, yet the call still drops the selection of
        // slot 4 made above.
        Assert.Equal(0, d.Hand.Rearrange(d.Order));

        Assert.Empty(d.Tags);
        Assert.Empty(d.Hand.UndoSlots);
        Assert.Empty(d.Hand.SelectedSlots);
        Assert.False(d.UndoUsable);
    }

    public enum BadOrder
    {
        OneCardShort,
        ACardTwice,
        AStrangeCard,
    }

    [Theory]
    [InlineData(BadOrder.OneCardShort)]
    [InlineData(BadOrder.ACardTwice)]
    [InlineData(BadOrder.AStrangeCard)]
    public void An_order_that_is_not_the_hands_cards_is_refused_and_changes_nothing(BadOrder bad)
    {
        // A drag and a selection come first, so that history and selection are not empty and a
        // partial change by the refused call would show.
        using var d = new HandDesk();
        d.Drag(0, 1);
        d.ClickSlots(5);
        var before = d.Order;
        var slots = d.Hand.UndoSlots.ToList();
        var order = Enumerable.Reverse(before).ToList();
        switch (bad)
        {
            case BadOrder.OneCardShort:
                order.RemoveAt(12);
                break;
            // Still 13 entries: the hand's last card now stands at both ends and its first card is
            // missing, so a check of the count alone would let this order pass.
            case BadOrder.ACardTwice:
                order[12] = order[0];
                break;
            // Right count and no duplicate, so only a check that each card belongs to the hand can
            // refuse it.
            case BadOrder.AStrangeCard:
                order[12] = new GameObject(d.Game.Engine, "Stranger");
                break;
        }

        // Assert.Throws accepts this exact exception type only; a derived one would fail the test.
        Assert.Throws<ArgumentException>(() => d.Hand.Rearrange(order));

        Assert.Equal(before, d.Order);
        Assert.Equal(new[] { PlayerUsedOptionForSorting.Drag }, d.Tags);
        Assert.Equal(slots, d.Hand.UndoSlots);
        Assert.Equal(new[] { 5 }, d.Hand.SelectedSlots);
    }

    [Fact]
    public void An_exchange_recorded_as_a_drag_is_undone_as_one_and_drops_the_selection()
    {
        using var d = new HandDesk();
        d.Sort();
        d.ClickSlots(2, 9);
        var before = d.Order;

        d.Hand.ExchangeAsDrag(1, 2);
        d.Settle();

        Assert.Same(before[2], d.Order[1]);
        Assert.Same(before[1], d.Order[2]);
        // Laid out at once: every card glides to its slot, the two exchanged ones too.
        for (int i = 0; i < d.Order.Count; i++)
            Assert.Equal(d.Hand.cardPosition[i].X, d.Order[i].Transform.LocalPosition.X, 4);
        Assert.Empty(d.Hand.SelectedSlots);
        Assert.False(d.GroupUsable);
        // UndoTags lists the newest step first, so the drag stands before the earlier sort, and
        // one undo below removes only the drag.
        Assert.Equal(new[] { PlayerUsedOptionForSorting.Drag, PlayerUsedOptionForSorting.Sort }, d.Tags);
        // A drag ends a run of sorts: the next two sorts can each be undone again.
        Assert.Equal(0, d.Hand.SortSaveCount);

        d.Undo();
        Assert.Equal(before, d.Order);
        Assert.Equal(new[] { PlayerUsedOptionForSorting.Sort }, d.Tags);
    }

    /// <summary>
    /// Slots run from 0 to 12, so the first two rows each have one end outside the hand. The pair
    /// 5, 5 is valid but moves nothing: it must return without throwing and without leaving an undo
    /// step.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(12, 13, true)]
    [InlineData(5, 5, false)]
    public void An_exchange_outside_the_hand_or_of_a_slot_with_itself_records_nothing(int from, int to, bool refused)
    {
        using var d = new HandDesk();
        var before = d.Order;

        if (refused)
            Assert.Throws<ArgumentOutOfRangeException>(() => d.Hand.ExchangeAsDrag(from, to));
        else
            d.Hand.ExchangeAsDrag(from, to);

        Assert.Equal(before, d.Order);
        Assert.Empty(d.Tags);
        Assert.Empty(d.Hand.UndoSlots);
    }
}
