using Common;
using Platform;
using Varnoc.Tests.Table;

namespace Varnoc.Tests.Pace;

[Collection("Scenes")]
public sealed class PaceTests
{
    private sealed record Outcome(List<string> Hands, List<string> Events, List<string> Log, int Balance, long HostFrames, int Skips);

    /// <summary>Three matches from the scene's start, played by pressing play as soon as it can be pressed.</summary>
    private static Outcome PlayMatches(int seed, bool fast, bool skip)
    {
        using var t = new VarnocTable(seed, wallet: true, analytics: true);
        if (fast)
            t.Engine.FramesPerTick = TableOptions.FastFramesPerTick;
        var pace = TablePace.Find(t.Engine)!;
        var hands = new List<string>();
        void Until(Func<bool> done, string what) => t.Game.RunUntil(() =>
        {
            if (skip && pace.CanSkip)
                t.Game.Host.PressKey(Key.Space);
            return done();
        }, 120, what);
        for (int match = 0; match < 3; match++)
        {
            Until(() => t.Hand(0).isDragable, "the hand to become editable");
            hands.Add(string.Join(" ", t.Hand(0).allCards.Select(c => c.Name)));
            t.Game.Click(t.Inputs.playButton);
            Until(() => t.Ui.matchCount == match + 2, "the next match");
        }
        return new Outcome(hands, t.Events, t.Game.Log.Lines.Select(l => l.Replace(t.Game.DataPath, "<data>", StringComparison.Ordinal)).ToList(), t.Balance, t.Engine.HostFrames, pace.skips);
    }

    [Theory]
    [InlineData(11, false, true)]
    [InlineData(11, true, false)]
    [InlineData(11, true, true)]
    [InlineData(12, false, true)]
    [InlineData(13, true, true)]
    public void Fast_and_skipping_change_no_hand_no_coin_no_event_and_no_log_line(int seed, bool fast, bool skip)
    {
        var watched = PlayMatches(seed, fast: false, skip: false);
        var other = PlayMatches(seed, fast, skip);

        Assert.Equal(watched.Hands, other.Hands);
        Assert.Equal(watched.Events, other.Events);
        Assert.Equal(watched.Log, other.Log);
        Assert.Equal(watched.Balance, other.Balance);
        Assert.Contains("Varnoc_Match_End", watched.Events);
        if (skip)
            Assert.True(other.Skips >= 3 * 4, $"only {other.Skips} skips");
        // What the player sat through: a third on Fast, next to nothing when every animation is skipped.
        Assert.True(other.HostFrames <= watched.HostFrames / (fast ? 2.9 : 1) + 5, $"{other.HostFrames} frames shown against {watched.HostFrames}");
        if (skip)
            Assert.True(other.HostFrames < watched.HostFrames / 10, $"{other.HostFrames} frames shown against {watched.HostFrames}");
    }

    [Fact]
    public void Space_during_a_trick_plays_that_trick_to_its_end_and_during_the_last_one_up_to_the_result()
    {
        using var t = new VarnocTable(5, wallet: true);
        var pace = TablePace.Find(t.Engine)!;
        t.PressPlay();
        t.Game.RunUntil(() => t.Trick.cardPlayingOrder.Count == 4, 5, "the first trick");
        t.Game.RunSeconds(1.2);
        int stops = t.Trick.StopCount;

        t.Game.PressKey(Key.Space);
        // The first trick is over: its cards are gone and the second has not laid anything down yet.
        Assert.Equal(stops + 1, t.Trick.StopCount);
        Assert.Equal(1, t.Score.playerScores.Sum());
        Assert.All(t.Hand(1).allCards.Take(3), c => Assert.True(c.IsDestroyed));
        Assert.False(t.Hand(0).isDragable);

        t.Game.PressKey(Key.Space);
        t.Game.PressKey(Key.Space);
        Assert.Equal(stops + 3, t.Trick.StopCount);
        Assert.True(t.MessageShown);
        Assert.True(t.Message is "You win" or "Match draw" || t.Message.EndsWith(" win", StringComparison.Ordinal), t.Message);

        // From the result, one more press runs the pause, the countdown, the shuffle and the reveal.
        t.Game.PressKey(Key.Space);
        Assert.True(t.Hand(0).isDragable);
        Assert.Equal(4, pace.skips);
    }

    [Fact]
    public void A_felt_click_skips_only_with_its_setting_and_nothing_is_skipped_while_the_hand_waits()
    {
        using var t = new VarnocTable(6);
        var pace = TablePace.Find(t.Engine)!;
        var felt = new System.Numerics.Vector2(1500, 560);
        t.Game.RunSeconds(1);
        t.Game.ClickAt(felt);
        Assert.Equal(0, pace.skips);

        TableOptions.Set(t.Engine.Store, TableOptions.ClickToSkipKey, true);
        t.Game.ClickAt(felt);
        Assert.Equal(1, pace.skips);
        Assert.True(t.Hand(0).isDragable);

        long frame = t.Game.Frame;
        t.Game.ClickAt(felt);
        t.Game.PressKey(Key.Space);
        Assert.Equal(1, pace.skips);
        Assert.Equal(frame + 4, t.Game.Frame);
    }

    [Fact]
    public void Space_at_an_interstitial_leaves_the_table_underneath_alone()
    {
        using var t = new VarnocTable(3, wallet: true, ads: true);
        var pace = TablePace.Find(t.Engine)!;
        var ads = AdManager.instance!;
        // Four matches played; the fifth opens with the advert, its countdown and deal running underneath.
        while (ads.interstitial is not { IsShowing: true })
        {
            t.Game.RunUntil(() => t.Hand(0).isDragable || ads.interstitial is { IsShowing: true }, 120, "an editable hand or the advert");
            if (ads.interstitial is not { IsShowing: true })
                t.Game.Click(t.Inputs.playButton);
            Assert.True(t.Ui.matchCount <= 5, "no advert by the fifth match");
        }
        int skips = pace.skips;
        Assert.False(t.Hand(0).isDragable);
        long frame = t.Game.Frame;

        t.Game.PressKey(Key.Space);
        Assert.Equal(skips, pace.skips);
        Assert.Equal(frame + 1, t.Game.Frame);
        Assert.False(t.Hand(0).isDragable);

        ads.interstitial!.CloseButton!.OnPointerClick();
        t.Game.PressKey(Key.Space);
        Assert.Equal(skips + 1, pace.skips);
        Assert.True(t.Hand(0).isDragable);
    }
}
