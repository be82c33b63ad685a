/*
 * Drives the hand through the keyboard alone: arrows move the focus, Shift with an arrow moves the
 * focused card, Space or Enter toggles its selection, and letter keys stand for the buttons. Each
 * test makes its own PelmorTable and waits for the editable hand before editing, since keys are
 * ignored earlier. Results are read from the HandKeys component's focus and from the human's hand,
 * Hand(0).
 */
using Common;
using Pelmor.Tests.Table;
using Platform;

namespace Pelmor.Tests.Hand;

[Collection("Scenes")]
public sealed class KeyTests
{
    private static List<string> Order(PelmorTable t) => t.Hand(0).allCards.Select(c => c.Name).ToList();

    private static HandKeys Keys(PelmorTable t) => t.Inputs.GetComponent<HandKeys>()!;

    /// <summary>
    /// Brings the focus to a known slot from any starting point. The presses to the left outnumber
    /// the 12 steps between the ends of the hand, so the focus rests on slot 0 before the walk to
    /// the right. The closing assert stops a test whose setup went wrong.
    /// </summary>
    private static void FocusSlot(PelmorTable t, int slot)
    {
        t.Game.PressKey(Key.Left);
        for (int i = 0; i < 14; i++)
            t.Game.PressKey(Key.Left);
        for (int i = 0; i < slot; i++)
            t.Game.PressKey(Key.Right);
        Assert.Equal(slot, Keys(t).focus);
    }

    [Theory]
    [InlineData(4, Key.Right, 5)]
    [InlineData(4, Key.Left, 3)]
    [InlineData(0, Key.Right, 1)]
    [InlineData(12, Key.Left, 11)]
    public void Shift_and_an_arrow_move_the_focused_card_one_slot_and_undo_takes_it_back(int slot, Key arrow, int to)
    {
        using var t = new PelmorTable(3);
        t.WaitForEditableHand();
        FocusSlot(t, slot);
        var before = Order(t);

        t.Game.PressKey(arrow, KeyMods.Shift);
        var after = Order(t);
        // The two neighbours trade places and the focus goes along with the moved card, so
        // repeated presses carry the same card on.
        Assert.Equal(before[slot], after[to]);
        Assert.Equal(before[to], after[slot]);
        Assert.Equal(to, Keys(t).focus);
        Assert.Equal(new[] { PlayerUsedOptionForSorting.Drag }, t.Hand(0).UndoTags);
        Assert.True(t.Inputs.UndoButton.Interactable);

        t.Game.PressKey(Key.U);
        Assert.Equal(before, Order(t));
        Assert.False(t.Inputs.UndoButton.Interactable);
    }

    [Theory]
    [InlineData(0, Key.Left)]
    [InlineData(12, Key.Right)]
    public void A_move_past_the_end_of_the_hand_does_nothing_and_records_nothing(int slot, Key arrow)
    {
        using var t = new PelmorTable(3);
        t.WaitForEditableHand();
        FocusSlot(t, slot);
        var before = Order(t);
        t.Game.PressKey(arrow, KeyMods.Shift);
        Assert.Equal(before, Order(t));
        Assert.Empty(t.Hand(0).UndoTags);
    }

    /// <summary>
    /// A focus of -1 means that no card has been focused yet. It must survive both the deal and the
    /// open leave panel.
    /// </summary>
    [Fact]
    public void Keys_do_nothing_while_the_hand_is_dealt_or_the_leave_panel_covers_it()
    {
        using var t = new PelmorTable(3);
        t.Game.RunSeconds(1);
        t.Game.PressKey(Key.Right);
        t.Game.PressKey(Key.S);
        Assert.Equal(-1, Keys(t).focus);

        t.WaitForEditableHand();
        var before = Order(t);
        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(1);
        t.Game.PressKey(Key.Right);
        t.Game.PressKey(Key.Space);
        t.Game.PressKey(Key.S);
        t.Game.PressKey(Key.P);
        Assert.Equal(-1, Keys(t).focus);
        Assert.Equal(before, Order(t));
        // Pressing play would make the hand undragable, so this shows that P was ignored, as the
        // unchanged order does for S.
        Assert.True(t.Hand(0).isDragable);
    }

    [Fact]
    public void Space_selects_the_focused_card_and_a_second_press_lowers_it_and_the_buttons_show_their_keys()
    {
        using var t = new PelmorTable(3);
        t.WaitForEditableHand();
        FocusSlot(t, 6);
        t.Game.PressKey(Key.Space);
        Assert.Equal(new[] { 6 }, t.Hand(0).SelectedSlots);
        Assert.Equal(0.03f, t.Hand(0).allCards[6].Transform.LocalPosition.Y, 4);
        // Enter toggles the focused card just as Space does, so it lowers the card raised above.
        // The press must not also count as a skip in TablePace.
        t.Game.PressKey(Key.Enter);
        Assert.Empty(t.Hand(0).SelectedSlots);
        Assert.Equal(0, TablePace.Find(t.Engine)!.skips);

        static string KeyOf(Button b) => b.Transform.Children.Select(c => c.GameObject).First(g => g.Name == "KeyBadge").GetComponentInChildren<Label>()!.Text;
        Assert.Equal(new[] { "S", "P", "G", "U" }, new[] { t.Inputs.sortButton, t.Inputs.playButton, t.Inputs.groupButton, t.Inputs.UndoButton }.Select(KeyOf));
    }
}
