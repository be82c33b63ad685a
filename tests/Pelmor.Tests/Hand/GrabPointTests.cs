/*
 * Checks, with raw pointer input, that a dragged card keeps its offset from the pointer. The table
 * must be editable and the card at rest before its screen position is read, since the offset
 * measured then is compared after two movements.
 */
using System.Numerics;
using Pelmor.Tests.Table;

namespace Pelmor.Tests.Hand;

[Collection("Scenes")]
public sealed class GrabPointTests
{
    [Theory]
    [InlineData(10, 0)]
    [InlineData(100, -40)]
    [InlineData(-120, -90)]
    public void A_dragged_card_stays_under_the_point_where_it_was_grabbed_whatever_its_first_movement(float dx, float dy)
    {
        using var t = new PelmorTable();
        t.WaitForEditableHand();
        t.Game.RunSeconds(0.5);
        var card = t.Hand(0).allCards[6];
        // Grabbed well off the centre, so a card that snapped its centre to the pointer would miss
        // by about 78 pixels and fail.
        var grab = t.Game.ScreenOf(card) + new Vector2(-50, -60);
        var grabFromCentre = grab - t.Game.ScreenOf(card);

        t.Game.Host.MovePointer(grab);
        t.Game.RunFrame();
        t.Game.Host.PointerDown();
        t.Game.RunFrame();
        // The whole first movement happens in one frame, as with a fast flick.
        t.Game.Host.MovePointer(grab + new Vector2(dx, dy));
        t.Game.RunFrame();
        Assert.True(t.Hand(0).isDraging);
        AssertNear(grab + new Vector2(dx, dy), t.Game.ScreenOf(card) + grabFromCentre);

        t.Game.Host.MovePointer(grab + new Vector2(dx + 15, dy + 5));
        t.Game.RunFrame();
        AssertNear(grab + new Vector2(dx + 15, dy + 5), t.Game.ScreenOf(card) + grabFromCentre);
        t.Game.Host.PointerUp();
        t.Game.RunFrame();
    }

    /// <summary>
    /// Allows half a pixel of difference between the projected card position and the pointer.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"the grab point is at {actual}, the pointer at {expected}");
}
