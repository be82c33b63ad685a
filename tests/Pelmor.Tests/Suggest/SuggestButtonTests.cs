/*
 * Drives the Suggest button on a real table and checks the hand, the reason panel, the undo step
 * and the button's own state. Most tests work through a HandDesk: they press with Press, then
 * compare the desk's card order and tags with those saved before. HandSuggester.For, called on the
 * order before the press, supplies the expected result, so these tests cover the button's wiring
 * and not the quality of the suggestion.
 */
using Common;
using Pelmor.Tests.Hand;
using Platform;

namespace Pelmor.Tests.Suggest;

[Collection("Scenes")]
public sealed class SuggestButtonTests
{
    private static Button SuggestButton(HandDesk d) => d.Table.Engine.Objects.Find(SuggestControl.ButtonName)!.Get<Button>();

    private static SuggestControl Control(HandDesk d) => d.Table.Engine.Objects.Find("Suggest")!.Get<SuggestControl>();

    private static void Press(HandDesk d)
    {
        // The click only starts the move; settling lets the cards reach their slots before a test
        // reads order or positions.
        d.Game.Click(SuggestButton(d));
        d.Settle();
    }

    /// <summary>What the player did before pressing Suggest: nothing, a sort, a drag, a grouping.</summary>
    [Theory]
    [InlineData(7, "none")]
    [InlineData(11, "sort")]
    [InlineData(23, "drag")]
    [InlineData(5, "group")]
    public void Suggest_moves_the_hand_into_the_suggestion_and_one_undo_gives_it_back(int seed, string before)
    {
        using var d = new HandDesk(seed);
        switch (before)
        {
            case "sort":
                d.Sort();
                break;
            case "drag":
                d.Drag(1, 7);
                break;
            case "group":
                d.ClickSlots(4, 8, 12);
                d.Group();
                break;
        }
        var tagsBefore = d.Tags;
        var order = d.Order;
        // Must be asked before the press: its Order holds indexes into this saved list, so an
        // entry of 5 means the card that stood in slot 5 beforehand.
        var expected = HandSuggester.For(order);

        Press(d);

        Assert.Equal(order.OrderBy(c => c.Name), d.Order.OrderBy(c => c.Name));
        Assert.Equal(expected.Order.Select(i => order[i].Name), d.Order.Select(c => c.Name));
        // Exact equality with the slot positions shows that the cards have really arrived, not
        // just that the list was reordered.
        Assert.All(d.Order.Select((c, i) => (c, i)), p => Assert.Equal(d.Hand.cardPosition[p.i], p.c.Transform.LocalPosition));
        Assert.Equal(expected.GroupNames, d.Hand.comboNames.Select(l => l.Text));
        var control = Control(d);
        Assert.True(control.reasonPanel.ActiveInHierarchy);
        Assert.Equal(expected.Reason, control.reasonText.Text);
        Assert.True(d.UndoUsable);

        d.Undo();

        Assert.Equal(HandDesk.Names(order), HandDesk.Names(d.Order));
        Assert.Equal(tagsBefore, d.Tags);
        // One undo takes back only the suggestion, so undo stays usable exactly when the sort,
        // drag or grouping had left a step before it.
        Assert.Equal(tagsBefore.Count > 0, d.UndoUsable);
        // The panel is checked after a further frame, which gives the control a chance to react to
        // the changed hand.
        d.Game.RunFrame();
        Assert.False(control.reasonPanel.ActiveInHierarchy);
    }

    [Fact]
    public void Play_leaves_the_suggested_groups_as_they_are()
    {
        using var d = new HandDesk(11);
        Press(d);
        var suggested = d.Order;
        d.Game.Click(d.Inputs.playButton);
        Assert.Equal(HandDesk.Names(suggested), HandDesk.Names(d.Order));
        d.Game.RunFrame();
        Assert.False(SuggestButton(d).GameObject.ActiveSelf);
        Assert.False(Control(d).reasonPanel.ActiveSelf);
    }

    [Fact]
    public void Pressing_it_again_on_a_suggested_hand_records_nothing_and_keeps_the_reason()
    {
        using var d = new HandDesk(7);
        Press(d);
        var tags = d.Tags;
        var order = d.Order;
        Press(d);
        Assert.Equal(HandDesk.Names(order), HandDesk.Names(d.Order));
        // Unchanged tags mean that the second press added no undo step, so a single undo still
        // goes back to the hand before the first.
        Assert.Equal(tags, d.Tags);
        Assert.True(Control(d).reasonPanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_button_shows_with_the_row_and_is_usable_only_while_the_hand_can_be_edited()
    {
        using var table = new Table.PelmorTable(7);
        var button = table.Engine.Objects.Find(SuggestControl.ButtonName)!.Get<Button>();
        table.Game.RunFrame();
        Assert.False(button.GameObject.ActiveSelf);
        table.WaitForEditableHand();
        table.Game.RunFrame();
        Assert.True(button.GameObject.ActiveSelf);
        Assert.True(button.Interactable);

        // A drag in progress: the press would fight the card under the pointer.
        table.Hand(0).isDraging = true;
        // The flag is set directly and not by a gesture, so a frame has to run before the button
        // can follow it.
        table.Game.RunFrame();
        Assert.False(button.Interactable);
        table.Hand(0).isDraging = false;
        table.Game.RunFrame();
        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_drag_after_the_suggestion_takes_the_reason_away()
    {
        using var d = new HandDesk(23);
        Press(d);
        d.Drag(0, 4);
        d.Game.RunFrame();
        Assert.False(Control(d).reasonPanel.ActiveInHierarchy);
    }
}
