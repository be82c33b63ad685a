/*
 * Tests the tips shown over the first deal: when they appear, what closes them, and that they
 * don't disturb the game beneath. Whether they were seen is kept in the store under
 * CoachBook.StoreKey, which is written to settings.json in the data folder. The tests therefore
 * work in temporary folders and open a second game on the same folder to act as a restart.
 * Comparing two recorded deals shows that the coach moves no card and costs no frame.
 */
using System.Numerics;
using Common;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Teach;

[Collection("Scenes")]
public sealed class CoachTests
{
    /// <summary>
    /// The caller owns both the folder and the game; opening the same folder again keeps the stored
    /// settings.
    /// </summary>
    private static TestGame Open(string folder, int seed = 5)
    {
        var g = new TestGame(seed, s => s.Register(SceneNames.PelmorGameScene, PelmorScene.Build), dataPath: folder);
        g.Start(SceneNames.PelmorGameScene);
        return g;
    }

    private static PlayerCards Hand(TestGame g) => g.Engine.Objects.Find("PlayerPool")!.Get<PlayerPool>().allPlayers[0].playerCards;

    private static FirstDealCoach Coach(TestGame g) => g.Engine.Objects.Find("FirstDealCoach")!.Get<FirstDealCoach>();

    /// <summary>The numbered marks on the hand's buttons.</summary>
    private static int Marks(TestGame g)
    {
        int n = 0;
        // Counts only marks whose direct parent carries a Button, hidden ones included, so a mark
        // that was switched off but not removed would still be found.
        g.Engine.Objects.Walk(go => n += go.Name == "CoachMark" && go.Transform.Parent?.GameObject.GetComponent<Button>() != null ? 1 : 0, includeInactive: true);
        return n;
    }

    [Fact]
    public void The_coach_shows_at_the_first_reveal_goes_at_the_first_gesture_which_still_acts_and_never_shows_again_after_a_restart()
    {
        using var folder = new TempFolder();
        using (var g = Open(folder.Path))
        {
            // One second in, the hand is not yet revealed, so the coach must still be hidden.
            g.RunSeconds(1);
            Assert.False(Coach(g).IsShowing);
            g.RunUntil(() => Hand(g).isDragable, 40, "the hand to become editable");
            g.RunFrame();
            Assert.True(Coach(g).IsShowing);
            Assert.True(g.Engine.Objects.Find("CoachTips")!.ActiveInHierarchy);
            // Drag, group, sort, suggest and play: five tips and four button marks.
            Assert.Equal(5, g.Engine.Objects.Find("CoachPanel")!.GetComponentsInChildren<Label>().Count(l => l.GameObject.Name == "Tip"));
            Assert.Equal(4, Marks(g));

            // A click on a card through the coach: the card is selected and the coach is gone.
            var card = Hand(g).allCards[2];
            g.ClickAt(g.ScreenOf(card) + new Vector2(-48, 0));
            Assert.Equal(new[] { 2 }, Hand(g).SelectedSlots.ToArray());
            Assert.False(Coach(g).IsShowing);
            Assert.Null(g.Engine.Objects.Find("CoachTips"));
            Assert.Equal(0, Marks(g));
        }
        // Read after the first game is disposed, to prove that the key reached the disk and not
        // just memory.
        Assert.Contains(CoachBook.StoreKey(RulesGame.Pelmor), File.ReadAllText(Path.Combine(folder.Path, "settings.json")), StringComparison.Ordinal);

        using (var g = Open(folder.Path))
        {
            g.RunUntil(() => Hand(g).isDragable, 40, "the hand to become editable");
            g.RunSeconds(1);
            Assert.False(Coach(g).IsShowing);
            Assert.Null(g.Engine.Objects.Find("CoachTips"));
            Assert.Equal(0, Marks(g));
        }
    }

    /// <summary>
    /// The second value names the one effect the key should have on a fresh hand; an empty text
    /// means that none of the effects checked below may happen.
    /// </summary>
    [Theory]
    [InlineData(Key.S, "sorts")]
    [InlineData(Key.H, "suggests")]
    [InlineData(Key.P, "plays")]
    [InlineData(Key.Left, "focuses")]
    [InlineData(Key.Right, "focuses")]
    [InlineData(Key.Up, "focuses")]
    [InlineData(Key.Down, "focuses")]
    [InlineData(Key.G, "")]
    [InlineData(Key.U, "")]
    [InlineData(Key.Tab, "")]
    public void Any_key_closes_the_coach_and_still_does_what_it_does(Key key, string acts)
    {
        using var folder = new TempFolder();
        using var g = Open(folder.Path);
        g.RunUntil(() => Hand(g).isDragable, 40, "the hand to become editable");
        g.RunFrame();
        Assert.True(Coach(g).IsShowing);
        var inputs = UserInputs.instance!;
        // The sort key flips this flag, so the test needs the earlier value to see a change.
        bool valueSortBefore = inputs.isValueSort;

        g.PressKey(key);
        Assert.False(Coach(g).IsShowing);
        Assert.Null(g.Engine.Objects.Find("CoachTips"));
        Assert.Equal(1, g.Engine.Store.GetInt(CoachBook.StoreKey(RulesGame.Pelmor)));
        var suggest = g.Engine.Objects.Find("Suggest")!.Get<SuggestControl>();
        // These four checks work in both directions: the named effect must occur, and for any
        // other key it must not. With Key.P the hand locks, while sort, suggestion and focus stay
        // as they were.
        Assert.Equal(acts == "sorts", inputs.isValueSort != valueSortBefore);
        // The suggestion's reason is in the clear, with no tips over it.
        Assert.Equal(acts == "suggests", suggest.Current != null && suggest.reasonPanel.ActiveInHierarchy);
        Assert.Equal(acts == "plays", !Hand(g).isDragable);
        Assert.Equal(acts == "focuses", inputs.GameObject.Get<HandKeys>().focus >= 0);
    }

    [Fact]
    public void Shown_or_already_seen_the_coach_leaves_every_card_of_the_deal_on_the_same_frames()
    {
        // Plays one deal with a fixed seed and returns a snapshot of the table for each frame. The
        // flag is stored before the scene starts, so the coach finds it at the first reveal.
        List<string> Play(bool seen)
        {
            using var folder = new TempFolder();
            using var g = new TestGame(9, s => s.Register(SceneNames.PelmorGameScene, PelmorScene.Build), dataPath: folder.Path);
            if (seen)
                g.Engine.Store.SetInt(CoachBook.StoreKey(RulesGame.Pelmor), 1);
            g.Start(SceneNames.PelmorGameScene);
            var frames = new List<string>();
            g.FrameRan += () => frames.Add(TableWatch.Snapshot(g.Engine));
            g.RunUntil(() => Hand(g).isDragable, 40, "the hand to become editable");
            // Both runs wait the same half second with the hand open, so the frames in which only
            // one of them shows the coach are compared too.
            g.RunSeconds(0.5);
            Assert.Equal(!seen, Coach(g).IsShowing);
            g.Click(UserInputs.instance!.playButton);
            g.RunUntil(() => PelmorScore.instance!.scoreboardUiManager.contentHolder.AnchoredY == 0, 60, "the scoreboard");
            return frames;
        }

        var shown = Play(seen: false);
        var seen = Play(seen: true);
        // The lengths are compared first, so a run that took longer is reported as such and not as
        // a differing snapshot.
        Assert.Equal(seen.Count, shown.Count);
        Assert.Equal(seen, shown);
    }
}
