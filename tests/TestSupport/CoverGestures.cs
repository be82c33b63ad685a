using System.Numerics;
using Common;
using Platform;

namespace TestSupport;

/// <summary>What a player does with a dealt hand before playing it, as the cover check drives it.</summary>
public static class CoverGestures
{
    /// <summary>A point on the visible strip of a fanned card (its left edge, where the index is).</summary>
    public static Vector2 Strip(TestGame game, GameObject card) => game.ScreenOf(card) + new Vector2(-50, 0);

    /// <summary>
    /// Selects three cards and lets them rest, drags one card onto the player's picture and back, drags another
    /// across its right neighbours, then presses play.
    /// </summary>
    public static void SelectDragAndPlay(TestGame game, HandCore hand, Button play, Vector2 picture)
    {
        int[] slots = { 1, 4, hand.allCards.Count - 2 };
        foreach (int slot in slots)
            game.ClickAt(Strip(game, hand.allCards[slot]));
        game.RunFrames(30);
        foreach (int slot in slots)
            game.ClickAt(Strip(game, hand.allCards[slot]));
        game.RunFrames(30);

        var from = Strip(game, hand.allCards[0]);
        game.Host.MovePointer(from);
        game.RunFrame();
        game.Host.PointerDown();
        game.RunFrame();
        for (int i = 1; i <= 30; i++)
        {
            game.Host.MovePointer(Vector2.Lerp(from, picture, i / 30f));
            game.RunFrame();
        }
        for (int i = 1; i <= 30; i++)
        {
            game.Host.MovePointer(Vector2.Lerp(picture, from, i / 30f));
            game.RunFrame();
        }
        game.Host.PointerUp();
        game.RunSeconds(0.6);

        game.DragScreen(Strip(game, hand.allCards[3]), Strip(game, hand.allCards[3]) + new Vector2(150, 0), 40);
        game.RunSeconds(0.6);
        game.Click(play);
    }
}
