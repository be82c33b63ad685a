/*
 * Clicks the next-hand button twice while the scoreboard slides away and checks that only one new
 * deal starts. The gap between the clicks varies from 0 to 20 frames, to hit different points of
 * the slide. A doubled deal would show up as extra cards, overfull hands or cards left in the
 * shuffled pile.
 */
using Common;
using Pelmor.Tests.Table;
using Platform;

namespace Pelmor.Tests.Edges;

[Collection("Scenes")]
public sealed class PanelMotionTests
{
    private static int LiveCards(PelmorTable t)
    {
        int n = 0;
        // Inactive cards count as well, so a hidden second deck is found.
        t.Engine.Objects.Walk(go => n += go.GetComponent<Card>() != null && !go.IsDestroyed ? 1 : 0, includeInactive: true);
        return n;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void Next_hand_pressed_again_while_the_scoreboard_leaves_starts_one_deal(int framesBetween)
    {
        using var t = new PelmorTable(3);
        t.PressPlay();
        t.WaitForScoreboard();
        var next = t.Board.nextHand.GameObject.RectTransform;
        t.Game.ClickAt(next.ScreenCenter);
        t.Game.RunFrames(framesBetween);
        // A quick second click where the button is now, as it slides away: down and up within one frame.
        t.Game.Host.MovePointer(next.ScreenCenter);
        t.Game.Host.PointerDown();
        t.Game.Host.PointerUp();
        t.Game.RunFrame();

        t.WaitForEditableHand();
        // Gives a late second deal time to appear before the cards are counted.
        t.Game.RunSeconds(2);
        Assert.Equal(52, LiveCards(t));
        for (int s = 0; s < 4; s++)
            Assert.Equal(13, t.Hand(s).allCards.Count);
        Assert.Equal(0, t.Engine.Objects.Find("ShuffledCards")!.Transform.ChildCount);

        t.Game.Click(t.Inputs.playButton);
        t.WaitForScoreboard();
        // Two finished deals at 360 points each; a deal scored twice would give more.
        Assert.Equal(720, t.Score.playerScore.Values.Sum());
    }
}
