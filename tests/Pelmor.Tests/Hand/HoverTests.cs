using Common;
using Platform;

namespace Pelmor.Tests.Hand;

[Collection("Scenes")]
public sealed class HoverTests
{
    private static Color FaceTint(GameObject card) => card.Transform.GetChild(1).Get<QuadRenderer>().Material.Color;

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
