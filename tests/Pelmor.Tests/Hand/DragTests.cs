/*
 * Drags cards in a thirteen-card hand through HandDesk and checks the order, the resting positions
 * and the undo record. A drag goes through Take, PullTo or PullOver, Release and Settle; Drag does
 * a whole one in a single call. Exchanges happen during the pull, while the sorting tag and undo
 * slots are checked after release, when only a card that ended in another slot should have left
 * any.
 */
using Common;
using Pelmor.Tests.Table;
using Platform;

namespace Pelmor.Tests.Hand;

[Collection("Scenes")]
public sealed class DragTests
{
    /// <summary>
    /// Distance kept on either side of a slot when testing the exact point of exchange.
    /// </summary>
    private const float Near = 0.005f;

    [Theory]
    [InlineData(4, 3)]
    [InlineData(4, 5)]
    [InlineData(2, 3)]
    [InlineData(9, 8)]
    [InlineData(11, 12)]
    public void A_card_exchanges_with_its_neighbour_the_moment_it_passes_the_neighbours_slot(int from, int neighbour)
    {
        using var d = new HandDesk();
        var before = d.Order;
        // The exchange point is the neighbour's own slot position, not halfway to it. From 4 to 3
        // the side is -1, so the first pull stops 0.005 above that X and the second 0.005 below
        // it.
        float threshold = d.Hand.cardPosition[neighbour].X;
        float side = Math.Sign(neighbour - from);

        var card = d.Take(from);
        d.PullTo(card, threshold - side * Near);
        Assert.Equal(before, d.Order);

        d.PullTo(card, threshold + side * Near);
        var expected = before.ToList();
        (expected[from], expected[neighbour]) = (expected[neighbour], expected[from]);
        Assert.Equal(expected, d.Order);
        // The selected index follows the held card into its new slot, and returns to -1 after
        // release.
        Assert.Equal(neighbour, d.Hand.selectedIndex);
        Assert.True(d.Hand.isDraging);

        d.Release();
        d.Settle();
        Assert.Equal(expected, d.Order);
        Assert.False(d.Hand.isDraging);
        Assert.Equal(-1, d.Hand.selectedIndex);
        Assert.Equal(d.Hand.cardPosition[neighbour], card.Transform.LocalPosition);
        Assert.Equal([PlayerUsedOptionForSorting.Drag], d.Tags);
        // Drop slot first, then start slot: dragging 4 to 3 leaves 3, 4.
        Assert.Equal([neighbour, from], d.Hand.UndoSlots.ToArray());
        Assert.True(d.UndoUsable);
    }

    [Theory]
    [InlineData(0, -1.5f)]
    [InlineData(12, 1.5f)]
    public void The_end_cards_pulled_outwards_never_exchange_and_leave_no_record(int slot, float far)
    {
        using var d = new HandDesk();
        var before = d.Order;
        var card = d.Take(slot);
        // Pulled in six equal steps of 0.25, so an exchange at a point along the way would show,
        // not just one at the far end.
        for (int i = 1; i <= 6; i++)
            d.PullTo(card, d.Hand.cardPosition[slot].X + far * i / 6);
        Assert.Equal(before, d.Order);
        d.Release();
        d.Settle();
        Assert.Equal(before, d.Order);
        Assert.Equal(d.Hand.cardPosition[slot], card.Transform.LocalPosition);
        Assert.Empty(d.Tags);
        Assert.Empty(d.Hand.UndoSlots);
        Assert.False(d.UndoUsable);
    }

    [Fact]
    public void A_card_pulled_across_several_slots_shifts_each_passed_card_by_one()
    {
        using var d = new HandDesk();
        var before = d.Order;
        var card = d.Take(1);
        d.PullOver(card, 6);
        Assert.Equal(card, d.Hand.allCards[6]);
        d.Release();
        d.Settle();
        var expected = before.ToList();
        // Removing and inserting gives the shifted order: the cards from slots 2 to 6 move to 1 to
        // 5, and the dragged card takes 6.
        expected.RemoveAt(1);
        expected.Insert(6, card);
        Assert.Equal(expected, d.Order);
    }

    [Fact]
    public void A_drag_that_comes_back_to_its_start_slot_records_nothing()
    {
        using var d = new HandDesk();
        var before = d.Order;
        var card = d.Take(4);
        d.PullOver(card, 7);
        // Proves the card really left its slot, so the unchanged order below comes from the
        // return.
        Assert.Equal(card, d.Hand.allCards[7]);
        d.PullOver(card, 4);
        d.Release();
        d.Settle();
        Assert.Equal(before, d.Order);
        Assert.Empty(d.Tags);
        Assert.Empty(d.Hand.UndoSlots);
        Assert.False(d.Hand.DragStartSaved);
        Assert.False(d.UndoUsable);

        // The next drag is recorded from its own start.
        d.Drag(8, 9);
        Assert.Equal([PlayerUsedOptionForSorting.Drag], d.Tags);
        // Start slot 8 and not 4 shows that the cancelled drag left no start behind.
        Assert.Equal([9, 8], d.Hand.UndoSlots.ToArray());
    }

    /// <summary>Each step is a one-slot drag "from-to"; undos take them back newest first, each restoring the order before it.</summary>
    [Theory]
    [InlineData("5-6")]
    [InlineData("5-6 2-1")]
    [InlineData("5-6 2-1 9-10")]
    public void Undoing_one_slot_drags_restores_the_order(string drags)
    {
        using var d = new HandDesk();
        var before = new List<List<GameObject>>();
        foreach (var drag in drags.Split(' '))
        {
            var ends = drag.Split('-').Select(int.Parse).ToArray();
            // Saved before the drag, so entry k is the order that undoing drag k must bring back.
            before.Add(d.Order);
            d.Drag(ends[0], ends[1]);
            // Guards against a drag that did nothing, which would make its undo check meaningless.
            Assert.NotEqual(before[^1], d.Order);
        }
        for (int k = before.Count - 1; k >= 0; k--)
        {
            Assert.True(d.UndoUsable);
            d.Undo();
            Assert.Equal(before[k], d.Order);
        }
        Assert.Empty(d.Tags);
        Assert.False(d.UndoUsable);
    }

    [Fact]
    public void Undoing_a_long_drag_exchanges_the_drop_slot_with_the_start_slot()
    {
        using var d = new HandDesk();
        var before = d.Order;
        d.Drag(0, 2);
        // A B C becomes B C A.
        Assert.Equal(new[] { before[1], before[2], before[0] }, d.Order.Take(3));
        d.Undo();
        var expected = before.ToList();
        (expected[1], expected[2]) = (expected[2], expected[1]);
        // Undo swaps only slots 2 and 0, turning B C A into A C B. The cards passed on the way are
        // not shifted back, so the order from before a long drag does not return.
        Assert.Equal(expected, d.Order);
    }

    [Fact]
    public void A_press_and_pull_without_sideways_movement_only_lays_the_hand_out_again()
    {
        using var d = new HandDesk();
        var before = d.Order;
        var card = d.Take(6);
        // Taking the card already counts as dragging, before it has moved sideways.
        Assert.True(d.Hand.isDraging);
        d.Release();
        d.Settle();
        Assert.Equal(before, d.Order);
        Assert.Equal(d.Hand.cardPosition[6], card.Transform.LocalPosition);
        Assert.Empty(d.Tags);
    }
}
