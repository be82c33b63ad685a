/*
 * Covers selecting cards by click and what the group button does with them, including drags, sorts
 * and play that come between. SelectedSlots holds slot numbers, not cards, in the order of the
 * clicks, and the group button is usable only with three of them. A selected card is normally
 * raised, but height and selection can part, so the tests check both. HandDesk makes the gestures;
 * its button helpers also wait for the glides to finish.
 */
using Common;
using Platform;

namespace Pelmor.Tests.Hand;

[Collection("Scenes")]
public sealed class SelectAndGroupTests
{
    /// <summary>
    /// Local y of a card lying in the hand and of one raised by selection. Most asserts compare
    /// exactly, so a glide must end on these very values.
    /// </summary>
    private const float Rest = -0.02f;
    private const float Raised = 0.03f;

    private static float Y(GameObject card) => card.Transform.LocalPosition.Y;

    [Theory]
    [InlineData("sort")]
    [InlineData("group")]
    [InlineData("undo")]
    [InlineData("play")]
    public void Every_hand_button_clicks_once_when_pressed(string button)
    {
        using var d = new HandDesk();
        // Undo and group are unusable in a fresh hand, so each needs its own preparation before
        // the press can count.
        if (button == "undo")
            d.Sort();
        if (button == "group")
            d.ClickSlots(4, 8, 12);
        // Read after the preparation, because the sort press there makes a click sound of its own.
        int clicks = d.Table.Audio.Count("click");
        d.Game.Click(button switch
        {
            "sort" => d.Inputs.sortButton,
            "group" => d.Inputs.groupButton,
            "undo" => d.Inputs.UndoButton,
            _ => d.Inputs.playButton,
        });
        Assert.Equal(clicks + 1, d.Table.Audio.Count("click"));
    }

    [Fact]
    public void Clicking_a_card_twice_raises_it_and_lowers_it_again_in_place()
    {
        using var d = new HandDesk();
        var card = d.Hand.allCards[5];
        var rest = card.Transform.LocalPosition;

        d.ClickSlot(5);
        // Only y may change: a shift in x or z would move the card out of its place in the row.
        Assert.Equal(rest with { Y = Raised }, card.Transform.LocalPosition);
        Assert.Equal([5], d.Hand.SelectedSlots.ToArray());
        Assert.False(d.GroupUsable);

        d.ClickSlot(5);
        Assert.Equal(rest, card.Transform.LocalPosition);
        Assert.Empty(d.Hand.SelectedSlots);
        Assert.False(d.GroupUsable);
        Assert.Empty(d.Tags);
    }

    [Fact]
    public void A_fourth_click_replaces_the_oldest_selection_and_the_group_button_stays_usable()
    {
        using var d = new HandDesk();
        var cards = d.Order;

        d.ClickSlots(1, 5);
        Assert.False(d.GroupUsable);
        d.ClickSlot(8);
        Assert.True(d.GroupUsable);
        // With 1, 5 and 8 selected, slot 11 pushes out slot 1, the oldest, and its card goes down.
        // The count stays at three, so the button stays usable.
        d.ClickSlot(11);

        Assert.Equal(Rest, Y(cards[1]));
        Assert.All(new[] { 5, 8, 11 }, s => Assert.Equal(Raised, Y(cards[s])));
        Assert.Equal([5, 8, 11], d.Hand.SelectedSlots.ToArray());
        Assert.True(d.GroupUsable);

        d.Group();
        Assert.Equal(new[] { cards[5], cards[8], cards[11] }, d.Order.Take(3));
    }

    [Fact]
    public void Deselecting_one_of_three_makes_the_group_button_unusable_and_keeps_the_others_in_order()
    {
        using var d = new HandDesk();
        d.ClickSlots(9, 3, 6);
        Assert.True(d.GroupUsable);
        d.ClickSlot(3);
        Assert.False(d.GroupUsable);
        // Removing the middle entry closes the gap without sorting, and a new click is added at
        // the end: 9, 3, 6 becomes 9, 6 and then 9, 6, 0.
        Assert.Equal([9, 6], d.Hand.SelectedSlots.ToArray());
        d.ClickSlot(0);
        Assert.True(d.GroupUsable);
        Assert.Equal([9, 6, 0], d.Hand.SelectedSlots.ToArray());
    }

    [Fact]
    public void Starting_a_drag_empties_the_selection_but_raised_cards_stay_up_until_the_drop()
    {
        using var d = new HandDesk();
        var cards = d.Order;
        d.ClickSlots(0, 4, 9);
        Assert.True(d.GroupUsable);

        // Take presses the card and pulls it slightly upwards, which is enough to start a drag.
        // With no sideways pull, the release below leaves the order as it was.
        d.Take(12);
        Assert.Empty(d.Hand.SelectedSlots);
        Assert.False(d.GroupUsable);
        Assert.All(new[] { 0, 4, 9 }, s => Assert.Equal(Raised, Y(cards[s])));

        d.Release();
        d.Settle();
        Assert.All(cards, c => Assert.Equal(Rest, Y(c)));
        Assert.Equal(cards, d.Order);
        Assert.Empty(d.Hand.SelectedSlots);
    }

    /// <summary>
    /// fromSlots gives, for each final slot, the slot its card came from. The three are handled in
    /// slot order, whatever the click order, and each moves forward by neighbour exchanges: 2 to 0,
    /// 7 to 1 and 11 to 2 take 2 + 6 + 9 pairs. A card already in place still counts as one pair,
    /// hence 1 + 5 + 10 for slots 0, 6 and 12.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 2, 11 }, new[] { 2, 7, 11, 0, 1, 3, 4, 5, 6, 8, 9, 10, 12 }, 2 + 6 + 9)]
    [InlineData(new[] { 12, 0, 6 }, new[] { 0, 6, 12, 1, 2, 3, 4, 5, 7, 8, 9, 10, 11 }, 1 + 5 + 10)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3, 0, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, 3)]
    public void Grouping_moves_the_three_to_the_front_in_their_order_and_undo_brings_the_hand_back(int[] clicked, int[] fromSlots, int pairs)
    {
        using var d = new HandDesk();
        var before = d.Order;
        d.ClickSlots(clicked);
        d.Group();

        Assert.Equal(fromSlots.Select(s => before[s]), d.Order);
        Assert.All(d.Order, c => Assert.Equal(Rest, Y(c)));
        Assert.Empty(d.Hand.SelectedSlots);
        Assert.False(d.GroupUsable);
        Assert.Equal([PlayerUsedOptionForSorting.Group], d.Tags);
        Assert.Equal([pairs], d.Hand.GroupPairCounts.ToArray());
        // Each pair is stored as two slot numbers.
        Assert.Equal(2 * pairs, d.Hand.UndoSlots.Count);
        Assert.Equal(0, d.Hand.GroupPairsInProgress);
        Assert.True(d.UndoUsable);

        d.Undo();
        Assert.Equal(before, d.Order);
        Assert.Empty(d.Tags);
        Assert.Empty(d.Hand.UndoSlots);
        Assert.False(d.UndoUsable);
    }

    [Fact]
    public void Grouping_the_cards_already_in_the_first_three_slots_only_lowers_them_and_still_records_a_group()
    {
        using var d = new HandDesk();
        var before = d.Order;
        d.ClickSlots(2, 0, 1);
        // Clicks the button directly, because the desk's Group would wait until the glide is over
        // and miss the halfway height checked below.
        d.Game.Click(d.Inputs.groupButton);

        Assert.Equal(before, d.Order);
        d.Game.RunSeconds(0.25);
        Assert.InRange(Y(before[0]), Rest + 0.001f, Raised - 0.001f);
        d.Game.RunSeconds(0.3);
        Assert.All(before, c => Assert.Equal(Rest, Y(c)));

        Assert.Equal([PlayerUsedOptionForSorting.Group], d.Tags);
        Assert.Equal([3], d.Hand.GroupPairCounts.ToArray());
        // Each card in place is recorded as an exchange of its slot with itself, newest first.
        // Undoing these three pairs moves nothing but still uses up the step.
        Assert.Equal([2, 2, 1, 1, 0, 0], d.Hand.UndoSlots.ToArray());
        Assert.True(d.UndoUsable);

        d.Undo();
        Assert.Equal(before, d.Order);
        Assert.False(d.UndoUsable);
    }

    [Fact]
    public void A_sort_keeps_the_selected_slot_numbers_and_a_group_press_then_groups_the_cards_now_in_them()
    {
        // The sort lowers the raised cards but leaves the slot numbers selected, so the selection
        // passes to whichever cards now lie in slots 3, 6 and 9.
        using var d = new HandDesk();
        d.ClickSlots(3, 6, 9);
        d.Sort();
        var sorted = d.Order;
        Assert.Equal([3, 6, 9], d.Hand.SelectedSlots.ToArray());
        Assert.True(d.GroupUsable);
        Assert.All(sorted, c => Assert.Equal(Rest, Y(c)));

        d.Group();
        Assert.Equal(new[] { sorted[3], sorted[6], sorted[9] }, d.Order.Take(3));
    }

    [Fact]
    public void Once_play_is_pressed_clicks_and_drags_on_the_hand_change_nothing()
    {
        using var d = new HandDesk();
        // A selection left unfinished is dropped with the press: no card goes on showing it while the hand is played.
        d.ClickSlots(4, 8);
        d.Game.Click(d.Inputs.playButton);
        d.Settle();
        Assert.Empty(d.Hand.SelectedSlots);
        Assert.DoesNotContain(d.Hand.allCards, c => c.Transform.GetChild(1).Get<QuadRenderer>().Material.Color == CardLook.SelectedTint);
        // Taken after the press, because play may itself reorder the groups; only changes made by
        // the gestures below count.
        var arranged = d.Order;
        var positions = arranged.Select(c => c.Transform.LocalPosition).ToList();

        d.ClickSlot(11);
        var held = d.Take(10);
        // Aims past the last slot, a pull that would reorder the hand if it could still be edited.
        d.PullTo(held, d.Hand.cardPosition[12].X + 0.05f);
        d.Release();

        Assert.Equal(arranged, d.Order);
        Assert.Equal(positions, arranged.Select(c => c.Transform.LocalPosition));
        Assert.Empty(d.Hand.SelectedSlots);
        Assert.Empty(d.Tags);
        Assert.False(d.Hand.isDraging);
    }
}
