/*
 * Holds the pointer on a card while the hand is still locked and keeps it down across the unlock.
 * In one case the drag has already begun under the lock and must stay dead; in the other the first
 * movement comes after the unlock and must reorder the hand. Both cases share the same pointer
 * path and must end with every card in a slot and the deal playable.
 */
using System.Numerics;
using Pelmor.Tests.Table;

namespace Pelmor.Tests.Edges;

[Collection("Scenes")]
public sealed class LockedGestureTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_begun_while_the_hand_is_locked_moves_no_card_and_one_begun_after_keeps_the_card_in_the_hand(bool dragStartedBeforeUnlock)
    {
        using var t = new PelmorTable(9);
        var g = t.Game;
        var hand = t.Hand(0);
        // The slots must exist before the press, and the hand must still be locked, which the
        // assertion below confirms.
        g.RunUntil(() => hand.allCards.Count == 13 && hand.cardPosition.Count == 13, 20, "the reveal to lay out the slots");
        g.RunSeconds(0.5);
        Assert.False(hand.isDragable);
        var card = hand.allCards[4];
        var at = g.ScreenOf(card) + new Vector2(-8, 0);
        g.Host.MovePointer(at);
        g.RunFrame();
        g.Host.PointerDown();
        g.RunFrame();
        if (dragStartedBeforeUnlock)
        {
            // This movement begins the drag while the hand is locked. Without it, the held press
            // becomes a drag only in the loop below.
            g.Host.MovePointer(at + new Vector2(30, 0));
            g.RunFrame();
        }
        g.RunUntil(() => hand.isDragable, 20, "the hand to become editable");
        var order = hand.allCards.ToList();
        var slots = hand.allCards.Select(c => c.Transform.LocalPosition).ToList();
        for (int i = 1; i <= 10; i++)
        {
            // The offset runs from 70 to 430 in steps of 40, far enough to pass other cards.
            g.Host.MovePointer(at + new Vector2(30 + 40 * i, -60));
            g.RunFrame();
            // The card under the pointer stays in the hand's plane; it never jumps to the camera.
            Assert.All(hand.allCards, c => Assert.InRange(c.Transform.LocalPosition.Z, -0.01f, 0.01f));
            if (dragStartedBeforeUnlock)
                Assert.Equal(slots, hand.allCards.Select(c => c.Transform.LocalPosition).ToList());
        }
        g.Host.PointerUp();
        g.RunSeconds(0.5);

        Assert.False(hand.isDraging);
        // After release the cards sit exactly on the slots in list order, with no gap left by the
        // dragged one.
        Assert.Equal(hand.cardPosition, hand.allCards.Select(c => c.Transform.LocalPosition).ToList());
        Assert.True(order.ToHashSet().SetEquals(hand.allCards));
        if (dragStartedBeforeUnlock)
        {
            Assert.Equal(order, hand.allCards);
            // A rejected drag must not leave an undo step behind.
            Assert.False(t.Inputs.UndoButton.Interactable);
        }
        else
        {
            Assert.NotEqual(order, hand.allCards);
        }
        t.PressPlay();
        t.WaitForScoreboard();
    }
}
