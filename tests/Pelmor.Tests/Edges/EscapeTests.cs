/*
 * Presses Escape at awkward times on a live table and checks that the leave panel ends up fully
 * open or fully closed, with the game still playable. Escape works as a toggle: it opens a closed
 * panel and means stay on an open one, so the number of presses decides the final state. The panel
 * slides and fades, so the tests let time run before checking its resting place. Each case of the
 * theory ends with the panel open and then shares one closing and playing sequence.
 */
using Common;
using Pelmor.Tests.Table;
using Platform;

namespace Pelmor.Tests.Edges;

[Collection("Scenes")]
public sealed class EscapeTests
{
    public enum Moment
    {
        EveryFrameForASecond,
        DuringTheShuffle,
        WhileFadingIn,
        WhileFadingOut,
        OnTheScoreboard,
    }

    private static GameBackPanel Panel => GameBackPanel.instnce!;

    /// <summary>
    /// Holds only once the opening has finished: content at height 0 and backdrop at 0.65, compared
    /// to three decimals. Callers run the game for a while first.
    /// </summary>
    private static void AssertOpen(PelmorTable t)
    {
        Assert.True(Panel.background!.GameObject.ActiveSelf, "the dialog is up without its backdrop");
        Assert.Equal(0.65f, Panel.background.Alpha, 3);
        Assert.Equal(0, Panel.contentHolder!.AnchoredY);
        AssertOnePanel(t);
    }

    private static void AssertClosed(PelmorTable t)
    {
        Assert.False(Panel.background!.GameObject.ActiveSelf, "the backdrop stays after the panel closed");
        Assert.Equal(2000, Panel.contentHolder!.AnchoredY);
        AssertOnePanel(t);
    }

    /// <summary>
    /// Inactive objects are walked too, so a second panel that was created but hidden would still
    /// be counted.
    /// </summary>
    private static void AssertOnePanel(PelmorTable t)
    {
        int n = 0;
        t.Engine.Objects.Walk(go => n += go.GetComponent<GameBackPanel>() != null ? 1 : 0, includeInactive: true);
        Assert.Equal(1, n);
    }

    private static void Stay(PelmorTable t) => t.Game.Click(t.Engine.Objects.Find("No")!.Get<Button>());

    [Theory]
    [InlineData(Moment.EveryFrameForASecond)]
    [InlineData(Moment.DuringTheShuffle)]
    [InlineData(Moment.WhileFadingIn)]
    [InlineData(Moment.WhileFadingOut)]
    [InlineData(Moment.OnTheScoreboard)]
    public void Escape_at_odd_moments_opens_one_panel_and_stay_returns_to_a_playable_game(Moment moment)
    {
        using var t = new PelmorTable(11);
        var g = t.Game;
        switch (moment)
        {
            case Moment.EveryFrameForASecond:
                // Of the 61 presses the first opens the panel and the other 60 form 30
                // stay-and-open pairs.
                g.RunSeconds(1);
                // On the open panel the key means stay: an odd count of presses ends with it open.
                for (int i = 0; i < 61; i++)
                    g.PressKey(Key.Escape);
                g.RunSeconds(0.8);
                AssertOpen(t);
                break;
            case Moment.DuringTheShuffle:
                g.RunSeconds(0.3);
                g.PressKey(Key.Escape);
                g.RunSeconds(0.8);
                AssertOpen(t);
                break;
            case Moment.WhileFadingIn:
                g.RunSeconds(1);
                g.PressKey(Key.Escape);
                // Only 0.3 seconds after opening, so the next press lands before the 0.8 seconds
                // the other cases allow for settling. Open, stay, open makes three presses, which
                // leaves it open.
                g.RunSeconds(0.3);
                // The sliding dialog's button may slip from under a click; the key stays as surely.
                g.PressKey(Key.Escape);
                g.RunSeconds(0.1);
                g.PressKey(Key.Escape);
                g.RunSeconds(0.8);
                AssertOpen(t);
                break;
            case Moment.WhileFadingOut:
                g.RunSeconds(1);
                g.PressKey(Key.Escape);
                g.RunSeconds(0.8);
                Stay(t);
                // Long enough for the closing to begin but short of the 0.7 seconds allowed below
                // for it to finish, so the next press must turn it round.
                g.RunSeconds(0.2);
                g.PressKey(Key.Escape);
                g.RunSeconds(0.8);
                AssertOpen(t);
                break;
            case Moment.OnTheScoreboard:
                t.PressPlay();
                t.WaitForScoreboard();
                // Three presses without a pause between them: open, stay, open.
                g.PressKey(Key.Escape);
                g.PressKey(Key.Escape);
                g.PressKey(Key.Escape);
                g.RunSeconds(0.8);
                AssertOpen(t);
                break;
        }
        Stay(t);
        g.RunSeconds(0.7);
        AssertClosed(t);

        // Staying must leave the board up; the next hand has to be started from it before play can
        // be pressed again.
        if (moment == Moment.OnTheScoreboard)
        {
            Assert.True(t.ScoreboardShown);
            g.Click(t.Board.nextHand);
        }
        t.PressPlay();
        // A hand that can no longer be dragged proves the press reached the button and was not
        // swallowed by a leftover panel.
        Assert.False(t.Hand(0).isDragable, "the play press did not land after the panel closed");
        t.WaitForScoreboard();
        // One played hand adds 360 over the players. The scoreboard case has played two, so its
        // total is 720.
        Assert.Equal(moment == Moment.OnTheScoreboard ? 720 : 360, t.Score.playerScore.Values.Sum());
        Assert.DoesNotContain(g.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scoreboard_that_opens_under_the_open_leave_panel_leaves_escape_meaning_stay()
    {
        using var t = new PelmorTable(11);
        var g = t.Game;
        t.PressPlay();
        g.RunSeconds(1);
        g.PressKey(Key.Escape);
        // The tricks go on under the panel; the board opens later, yet is drawn beneath it.
        g.RunUntil(() => t.Board.contentHolder.AnchoredY == 0, 60, "the scoreboard under the panel");
        AssertOpen(t);

        g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        AssertClosed(t);
        // The key closed the panel alone and left the board beneath it showing.
        Assert.True(t.ScoreboardShown);

        // On the board alone the key asks to leave, over it.
        g.PressKey(Key.Escape);
        g.RunSeconds(0.8);
        AssertOpen(t);
        Assert.True(t.ScoreboardShown);
    }
}
