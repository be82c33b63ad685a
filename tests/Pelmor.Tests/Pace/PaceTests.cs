/*
 * Plays the same seeded deals at different speeds and checks that the pace changes how many frames
 * are shown, not what happens. PlayDeals builds its own table, plays two deals without editing the
 * hand, and returns the hands, scores, log lines and host frame count. The theory compares a plain
 * run with a fast or skipping one, and the last test shows that Space does nothing once the
 * scoreboard is up.
 */
using Common;
using Pelmor.Tests.Table;
using Platform;

namespace Pelmor.Tests.Pace;

[Collection("Scenes")]
public sealed class PaceTests
{
    private sealed record Outcome(List<string> Hands, List<string> Scores, List<string> Log, long HostFrames);

    /// <summary>Two deals, each played as dealt, to their scoreboards.</summary>
    private static Outcome PlayDeals(int seed, bool fast, bool skip)
    {
        using var t = new PelmorTable(seed);
        if (fast)
            t.Engine.FramesPerTick = TableOptions.FastFramesPerTick;
        var pace = TablePace.Find(t.Engine)!;
        var hands = new List<string>();
        var scores = new List<string>();
        void Until(Func<bool> done, string what) => t.Game.RunUntil(() =>
        {
            // Runs inside the wait's condition, so Space is pressed whenever a skip is on offer,
            // before done is asked.
            if (skip && pace.CanSkip)
                t.Game.Host.PressKey(Key.Space);
            return done();
        }, 120, what);
        for (int deal = 0; deal < 2; deal++)
        {
            Until(() => t.Hand(0).isDragable, "the hand to become editable");
            hands.Add(string.Join(" ", t.Hand(0).allCards.Select(c => c.Name)));
            t.Game.Click(t.Inputs.playButton);
            Until(() => t.ScoreboardShown, "the scoreboard");
            scores.Add(string.Join(",", t.Score.playerScore.OrderBy(kv => kv.Key).Select(kv => kv.Value)) + " led by " + t.Trick.lastWinnerIndex);
            t.Game.Click(t.Board.nextHand);
        }
        // The data path is replaced by a fixed marker so that logs from two tables can be compared
        // line by line.
        return new Outcome(hands, scores, t.Game.Log.Lines.Select(l => l.Replace(t.Game.DataPath, "<data>", StringComparison.Ordinal)).ToList(), t.Engine.HostFrames);
    }

    [Theory]
    [InlineData(21, false, true)]
    [InlineData(21, true, false)]
    [InlineData(22, true, true)]
    public void Fast_and_skipping_give_the_same_deals_scores_and_log_as_watching(int seed, bool fast, bool skip)
    {
        var watched = PlayDeals(seed, fast: false, skip: false);
        var other = PlayDeals(seed, fast, skip);
        Assert.Equal(watched.Hands, other.Hands);
        Assert.Equal(watched.Scores, other.Scores);
        Assert.Equal(watched.Log, other.Log);
        // For 10,000 watched frames, a skipping run must stay under 1,000 and a merely fast one
        // under 4,000.
        Assert.True(other.HostFrames < watched.HostFrames * (skip ? 0.1 : 0.4), $"{other.HostFrames} frames shown against {watched.HostFrames}");
    }

    [Fact]
    public void Space_on_the_scoreboard_skips_nothing()
    {
        using var t = new PelmorTable(4);
        t.PressPlay();
        t.WaitForScoreboard();
        long frame = t.Game.Frame;
        t.Game.PressKey(Key.Space);
        Assert.Equal(0, TablePace.Find(t.Engine)!.skips);
        // The key press itself runs one frame, so exactly one more means nothing was skipped.
        Assert.Equal(frame + 1, t.Game.Frame);
        Assert.True(t.ScoreboardShown);
    }
}
