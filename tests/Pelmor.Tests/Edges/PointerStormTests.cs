/*
 * Floods the table with random pointer gestures and checks that the game does not change where it
 * should not. One theory first plays a deal without gestures, then replays the same deal under a
 * storm and compares the two frame by frame. The other lets the storm run freely over several
 * deals, where it may change hands and press buttons, and checks only rules that must hold
 * regardless. Both do their checking in a callback after each frame.
 */
using Common;
using Pelmor.Tests.Table;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Edges;

[Collection("Scenes")]
public sealed class PointerStormTests
{
    /// <summary>
    /// Scores are sorted by player key so that dictionary order cannot make equal tables differ.
    /// The text is left empty while no score object exists.
    /// </summary>
    private static string Snapshot(PelmorTable t) =>
        TableWatch.Snapshot(t.Engine, PelmorScore.instance == null ? "" : string.Join(",", t.Score.playerScore.OrderBy(kv => kv.Key).Select(kv => kv.Value)));

    private static TableWatch Watch(PelmorTable t) => new(() => t.Hand(0), 13, () => t.Game.Frame);

    /// <summary>
    /// Holds one snapshot per frame, plus the frame numbers at which the hand unlocked and the
    /// scoreboard appeared.
    /// </summary>
    private sealed record Run(List<string> Frames, long Editable, long Scoreboard);

    /// <summary>
    /// Waits and clicks through the same driver as the storm run, so that both can be compared at
    /// equal frame numbers.
    /// </summary>
    private static Run PlayQuietly(int seed)
    {
        using var t = new PelmorTable(seed);
        var frames = new List<string>();
        var idle = new PointerStorm(t.Game, 0) { AfterFrame = () => frames.Add(Snapshot(t)) };
        idle.IdleUntil(() => t.Hand(0).isDragable, 40, "the hand to become editable");
        long editable = t.Game.Frame;
        idle.ClickAt(t.Inputs.playButton.GameObject.RectTransform.ScreenCenter);
        idle.IdleUntil(() => t.ScoreboardShown, 60, "the scoreboard");
        return new Run(frames, editable, t.Game.Frame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_storm_during_the_shuffle_the_reveal_and_the_tricks_leaves_the_deal_exactly_as_without_it(int seed)
    {
        // The deal seed must equal the one used below; the storm has its own seed, so gestures and
        // cards vary separately.
        var quiet = PlayQuietly(seed * 31);

        using var t = new PelmorTable(seed * 31);
        var frames = new List<string>();
        var watch = Watch(t);
        var storm = new PointerStorm(t.Game, seed)
        {
            AfterFrame = () =>
            {
                frames.Add(Snapshot(t));
                watch.Check();
            },
        };
        // Gestures last at most 46 frames; stopping 50 before each edge keeps both runs' presses on the same frame.
        storm.RunWhile(() => t.Game.Frame < quiet.Editable - 50, 40, "the shuffle and the reveal");
        storm.IdleUntil(() => t.Hand(0).isDragable, 5, "the hand to become editable");
        // If the unlock came on another frame, the play press would shift too and every later
        // snapshot would be out of step.
        Assert.Equal(quiet.Editable, t.Game.Frame);
        storm.ClickAt(t.Inputs.playButton.GameObject.RectTransform.ScreenCenter);
        storm.RunWhile(() => t.Game.Frame < quiet.Scoreboard - 50, 60, "the tricks");
        storm.IdleUntil(() => t.ScoreboardShown, 5, "the scoreboard");

        // Guards against an empty success in which the storm hardly did anything.
        Assert.True(storm.Gestures > 100, $"only {storm.Gestures} gestures");
        Assert.Equal(quiet.Scoreboard, t.Game.Frame);
        Assert.Equal(quiet.Frames.Count, frames.Count);
        // Gives -1 when all snapshots agree. Otherwise the zero-based index is turned into a frame
        // count for the message.
        int first = Enumerable.Range(0, frames.Count).FirstOrDefault(i => frames[i] != quiet.Frames[i], -1);
        Assert.True(first < 0, $"the table differs from the quiet run at frame {first + 1}");
        Assert.DoesNotContain(t.Game.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_storm_over_whole_deals_keeps_the_hand_whole_every_deal_at_360_and_reaches_each_scoreboard(int seed)
    {
        using var t = new PelmorTable(seed * 17);
        var watch = Watch(t);
        int scoreboards = 0;
        bool shown = false;
        int previousTotal = 0;
        var storm = new PointerStorm(t.Game, seed)
        {
            AfterFrame = () =>
            {
                watch.Check();
                // The storm may press next hand while the board still slides in, so its opening is the backdrop's.
                bool now = t.Board.background.GameObject.ActiveSelf;
                // Counts only the change from hidden to shown, since the board stays up for many
                // frames. The running totals should read 360, 720 and 1080.
                if (now && !shown)
                {
                    scoreboards++;
                    int total = t.Score.playerScore.Values.Sum();
                    Assert.Equal(360, total - previousTotal);
                    previousTotal = total;
                }
                // Must come after the comparison above, which needs the state of the previous
                // frame.
                shown = now;
                // One deal at a time: the playing set and the cards in hands never exceed one deck.
                Assert.InRange(t.Engine.Objects.Find("Deck")!.Get<Deck>().allCards.Count, 0, 52);
                Assert.InRange(Enumerable.Range(0, 4).Sum(s => t.Hand(s).allCards.Count), 0, 52);
            },
        };
        storm.RunWhile(() => scoreboards < 3, 240, "three deals under the storm");
        Assert.DoesNotContain(t.Game.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }
}
