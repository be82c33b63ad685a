/*
 * Drives the leave panel of a running table through the Escape key and the panel's "Yes" and "No"
 * buttons. Every test builds its own PelmorTable, advances simulated time to a chosen phase, opens
 * the panel and gives it 0.8 s to settle before clicking. The tests then check the panel's look
 * and the layers of moving cards, the scene that is active, or the rows and statistics kept in the
 * play record.
 */
using Common;
using Platform;

namespace Pelmor.Tests.Table;

/// <summary>
/// The shared collection keeps these classes from running in parallel with each other, which
/// matters because scene objects are reached through statics such as GameBackPanel.instnce.
/// </summary>
[Collection("Scenes")]
public sealed class LeavePanelTests
{
    [Theory]
    [InlineData(0.5)]
    [InlineData(4.0)]
    [InlineData(12.0)]
    public void Escape_opens_the_panel_in_every_phase_and_stay_closes_it(double after)
    {
        using var t = new PelmorTable();
        // The 12 s case presses play as soon as the hand is editable and then runs 3 s, so its
        // value selects the branch rather than giving an exact time.
        if (after > 10)
        {
            t.PressPlay();
            t.Game.RunSeconds(3);
        }
        else
        {
            t.Game.RunSeconds(after);
        }
        var panel = GameBackPanel.instnce!;
        t.Game.PressKey(Key.Escape);
        // Cards still in motion pass under the open panel, never over it.
        var movingLayers = new HashSet<int>();
        void OnFrame()
        {
            for (int s = 0; s < 4; s++)
            {
                // Destroyed cards stay in allCards, so they are filtered out before their children
                // are read.
                foreach (var c in t.Hand(s).allCards.Where(c => !c.IsDestroyed && t.Engine.Tweens.IsChanging(c)))
                    movingLayers.Add(c.Transform.GetChild(1).Get<QuadRenderer>().Layer);
            }
        }
        t.Game.FrameRan += OnFrame;
        t.Game.RunSeconds(0.8);
        t.Game.FrameRan -= OnFrame;
        Assert.DoesNotContain(QuadRenderer.OverUiLayer, movingLayers);
        // By 4 s the deal's cards glide; by 12 s a trick's.
        Assert.Equal(after > 1, movingLayers.Contains(CardLook.MovingLayer));
        Assert.True(panel.background!.GameObject.ActiveSelf);
        Assert.Equal(0.65f, panel.background.Alpha, 3);
        Assert.Equal(0, panel.contentHolder!.AnchoredY);

        var stay = t.Engine.Objects.Find("No")!.Get<Button>();
        t.Game.Click(stay);
        t.Game.RunSeconds(0.5);
        Assert.True(panel.background.GameObject.ActiveSelf, "the backdrop stays until its fade ends");
        t.Game.RunSeconds(0.2);
        Assert.False(panel.background.GameObject.ActiveSelf);
        // Closing also parks the content at 2000, away from the 0 it has while open.
        Assert.Equal(2000, panel.contentHolder.AnchoredY);
    }

    [Fact]
    public void Leave_loads_the_lobby_or_stays_with_one_log_line_while_there_is_none()
    {
        using var t = new PelmorTable();
        t.Game.RunSeconds(1);
        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(0.8);
        t.Game.Click(t.Engine.Objects.Find("Yes")!.Get<Button>());
        // The lobby has no registration yet, so the click must leave the table scene active.
        Assert.Equal(SceneNames.PelmorGameScene, t.Engine.Scenes.ActiveSceneName);
        Assert.Single(t.Game.Log.Lines, l => l.Contains("\"LobbyScene\" is not registered"));

        t.Engine.Scenes.Register(SceneNames.Lobby, e => new GameObject(e, "LobbyStandIn"));
        t.Game.Click(t.Engine.Objects.Find("Yes")!.Get<Button>());
        Assert.Equal(SceneNames.Lobby, t.Engine.Scenes.ActiveSceneName);
        // The old scene's objects must be gone, not just inactive behind the new scene.
        Assert.Null(t.Engine.Objects.Find("PlayerPool"));
    }

    [Theory]
    // Left during the first shuffle, before a card is dealt: the game only, with its entry.
    [InlineData(0, 0.5, 0)]
    // Left at the first hand: the deal in play carries the entry.
    [InlineData(0, 12, 1)]
    // Left in the second deal: the first as played, the second left and charging nothing.
    [InlineData(1, 12, 2)]
    public void A_game_left_is_recorded_as_left_with_its_entry_once(int dealsPlayed, double after, int rowsKept)
    {
        using var t = new PelmorTable(record: true);
        for (int d = 0; d < dealsPlayed; d++)
        {
            t.PressPlay();
            t.WaitForScoreboard();
            t.Game.Click(t.Board.nextHand);
        }
        t.Game.RunSeconds(after);
        t.Engine.Scenes.Register(SceneNames.Lobby, e => new GameObject(e, "LobbyStandIn"));
        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(0.8);
        t.Game.Click(t.Engine.Objects.Find("Yes")!.Get<Button>());
        Assert.Equal(SceneNames.Lobby, t.Engine.Scenes.ActiveSceneName);

        var (rows, stats) = TestSupport.RecordReader.Read(t.Engine, t.Game.Log, db => (TestSupport.RecordReader.Rows(db), db.Stats("Pelmor")));
        // The game counts as left even when no row was kept, as in the 0.5 s case where the loop
        // below has nothing to check.
        Assert.Equal((0, 1), (stats.Played, stats.Left));
        Assert.Equal(rowsKept, rows.Count);
        for (int d = 0; d < rows.Count; d++)
        {
            // Rows before index dealsPlayed were finished. With one deal played, row 0 is deal 1
            // with an empty result and row 1 is deal 2, marked left.
            bool left = d == dealsPlayed;
            Assert.Equal(((d + 1).ToString(), left ? "1" : "0", left ? "left" : ""), (rows[d]["deal_number"], rows[d]["left_early"], rows[d]["result"]));
            Assert.Equal(d == 0 ? "100" : "0", rows[d]["coins_charged"]);
            Assert.Equal("left", rows[d]["game_result"]);
        }
    }
}
