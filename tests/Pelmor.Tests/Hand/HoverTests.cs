using Common;
using Platform;

namespace Pelmor.Tests.Hand;

[Collection("Scenes")]
public sealed class HoverTests
{
    private static Color FaceTint(GameObject card) => card.Transform.GetChild(1).Get<QuadRenderer>().Material.Color;

    private static GameObject FocusMarker(HandDesk desk) => desk.Game.Engine.Objects.Find("CardKeyFocus")!;

    /// <summary>The focus glow rings only the part of the focused card that shows, behind it and over the card before it.</summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(12, false)]
    public void The_focus_glow_rings_only_the_focused_cards_visible_part(int slot, bool overlapped)
    {
        using var desk = new HandDesk();
        desk.Game.PressKey(Key.Right);
        for (int i = 0; i < slot; i++)
            desk.Game.PressKey(Key.Right);
        desk.Game.RunFrames(2);
        var marker = FocusMarker(desk);
        Assert.True(marker.ActiveInHierarchy);
        var cards = desk.Order;
        var card = cards[slot].Transform.Position;
        float w = TableScene.CardSize.X * TableScene.HandsScale, pad = w * GameArt.CardGlowPad / GameArt.CardWidth;
        float shown = overlapped ? cards[slot + 1].Transform.Position.X - card.X : w;
        Assert.True(!overlapped || shown < w * 0.9f, "the next card lies over this one");
        var m = marker.Transform.Position;
        var size = marker.Get<QuadRenderer>().Size;
        Assert.Equal(card.X - w / 2 - pad, m.X - size.X / 2, 4);
        Assert.Equal(card.X - w / 2 + shown + pad, m.X + size.X / 2, 4);
        // Behind the focused card (a larger z is farther), in front of the one before it, behind the one after it.
        Assert.True(m.Z > card.Z);
        if (slot > 0)
            Assert.True(m.Z < cards[slot - 1].Transform.Position.Z);
        if (slot < 12)
            Assert.True(m.Z > cards[slot + 1].Transform.Position.Z);
    }

    /// <summary>One card looks takeable at a time: the focused one while the keys lead, the hovered one once the pointer moves.</summary>
    [Fact]
    public void The_focus_and_the_hover_tint_never_mark_two_cards()
    {
        using var desk = new HandDesk();
        desk.Game.Host.MovePointer(desk.PointOf(8));
        desk.Game.RunFrames(2);
        Assert.Equal(HandCore.HoverTint, FaceTint(desk.Order[8]));

        desk.Game.PressKey(Key.Right);
        desk.Game.PressKey(Key.Right);
        desk.Game.PressKey(Key.Right);
        desk.Game.RunFrames(2);
        Assert.Equal(2, desk.Table.Inputs.GetComponent<HandKeys>()!.focus);
        Assert.True(FocusMarker(desk).ActiveInHierarchy);
        Assert.Equal(HandCore.HoverTint, FaceTint(desk.Order[2]));
        Assert.All(desk.Order.Where((_, i) => i != 2), c => Assert.Equal(Color.White, FaceTint(c)));

        // The pointer moves: it leads again, the focus hides and keeps its place.
        desk.Game.Host.MovePointer(desk.PointOf(9));
        desk.Game.RunFrames(2);
        Assert.False(FocusMarker(desk).ActiveInHierarchy);
        Assert.Equal(HandCore.HoverTint, FaceTint(desk.Order[9]));
        Assert.All(desk.Order.Where((_, i) => i != 9), c => Assert.Equal(Color.White, FaceTint(c)));

        // The next arrow shows the focus where it was, and Space then selects that card, not another.
        desk.Game.PressKey(Key.Right);
        desk.Game.RunFrames(2);
        Assert.True(FocusMarker(desk).ActiveInHierarchy);
        Assert.Equal(2, desk.Table.Inputs.GetComponent<HandKeys>()!.focus);
        Assert.Equal(HandCore.HoverTint, FaceTint(desk.Order[2]));
        Assert.Equal(Color.White, FaceTint(desk.Order[9]));
        desk.Game.PressKey(Key.Space);
        Assert.Equal(new[] { 2 }, desk.Hand.SelectedSlots);
    }

    [Fact]
    public void The_card_under_the_pointer_is_highlighted_only_while_the_hand_can_be_taken()
    {
        using var desk = new HandDesk();
        var card = desk.Order[5];
        desk.Game.Host.MovePointer(desk.PointOf(5));
        desk.Game.RunFrames(2);
        Assert.Equal(HandCore.HoverTint, FaceTint(card));
        Assert.All(desk.Order.Where(c => c != card), c => Assert.Equal(Color.White, FaceTint(c)));

        desk.Game.Host.MovePointer(desk.PointOf(8));
        desk.Game.RunFrames(2);
        Assert.Equal(Color.White, FaceTint(card));
        Assert.Equal(HandCore.HoverTint, FaceTint(desk.Order[8]));

        // A card in the hand's grip lights nothing: not itself, even when it was selected, not the cards it passes over.
        desk.ClickSlot(8);
        var held = desk.Take(8);
        desk.PullOver(held, 10);
        desk.Game.RunFrames(2);
        Assert.All(desk.Hand.allCards, c => Assert.Equal(Color.White, FaceTint(c)));
        desk.Release();
        desk.Settle();

        desk.Game.Click(desk.Inputs.playButton);
        desk.Game.RunFrames(2);
        Assert.All(desk.Hand.allCards, c => Assert.Equal(Color.White, FaceTint(c)));
        // Once played, the hand is locked: a card under the pointer stays plain.
        desk.Settle();
        desk.Game.Host.MovePointer(desk.PointOf(12));
        desk.Game.RunFrames(2);
        Assert.Same(desk.Hand.allCards[12], desk.Game.Engine.Pointer.Hovered);
        Assert.All(desk.Hand.allCards, c => Assert.Equal(Color.White, FaceTint(c)));
    }

    [Fact]
    public void A_selected_card_shows_the_selection_tint_even_under_the_pointer_and_loses_it_when_deselected()
    {
        using var desk = new HandDesk();
        var cards = desk.Order;
        desk.ClickSlots(0, 5);
        desk.Game.RunFrames(2);
        Assert.Equal(CardLook.SelectedTint, FaceTint(cards[0]));
        Assert.Equal(CardLook.SelectedTint, FaceTint(cards[5]));

        // Deselected under the pointer, it shows that it can be taken.
        desk.ClickSlot(5);
        desk.Game.RunFrames(2);
        Assert.Equal(HandCore.HoverTint, FaceTint(cards[5]));
        Assert.Equal(CardLook.SelectedTint, FaceTint(cards[0]));

        // A fourth click drops the oldest selection, away from the pointer: it goes plain.
        desk.ClickSlots(8, 11, 12);
        desk.Game.RunFrames(2);
        Assert.Equal(Color.White, FaceTint(cards[0]));
        Assert.All(new[] { 8, 11, 12 }, s => Assert.Equal(CardLook.SelectedTint, FaceTint(cards[s])));
        Assert.Equal(Color.White, FaceTint(cards[5]));
    }
}
