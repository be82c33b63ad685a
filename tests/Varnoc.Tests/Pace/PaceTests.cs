/*
 * Checks that Fast and skipping change how long the player watches, not what happens at the table.
 * PlayMatches plays whole matches at a chosen pace and returns what the table, the log and the
 * play record show. The first test compares such a run with one at normal pace, and the second
 * checks the recorded rows against the game's rules. The others press Space or click the felt at
 * chosen moments, then read the skip count and the state of the table to see what was run through.
 */
using Common;
using Platform;
using TestSupport;
using Varnoc.Tests.Table;

namespace Varnoc.Tests.Pace;

[Collection("Scenes")]
public sealed class PaceTests
{
    /// <summary>
    /// Hands, events, log and balance are compared whole between paces, the record only in chosen
    /// columns. HostFrames counts the frames shown, which Fast and skipping make fewer than the
    /// game's own.
    /// </summary>
    private sealed record Outcome(List<string> Hands, List<string> Events, List<string> Log, int Balance, long HostFrames, int Skips, List<Dictionary<string, string>> Record);

    /// <summary>Three matches from the scene's start, played by pressing play as soon as it can be pressed.</summary>
    private static Outcome PlayMatches(int seed, bool fast, bool skip, bool suggest = false, int matches = 3)
    {
        using var t = new VarnocTable(seed, wallet: true, analytics: true, record: true);
        if (fast)
            t.Engine.FramesPerTick = TableOptions.FastFramesPerTick;
        var pace = TablePace.Find(t.Engine)!;
        var hands = new List<string>();
        // The skip sits inside the condition, so it is tried before each frame, and done is read
        // after the key press.
        void Until(Func<bool> done, string what) => t.Game.RunUntil(() =>
        {
            if (skip && pace.CanSkip)
                t.Game.Host.PressKey(Key.Space);
            return done();
        }, 120, what);
        for (int match = 0; match < matches; match++)
        {
            Until(() => t.Hand(0).isDragable, "the hand to become editable");
            if (suggest)
            {
                t.Game.Click(t.Engine.Objects.Find(SuggestControl.ButtonName)!.Get<Button>());
                t.Game.RunFrames(2);
            }
            // Taken before play is pressed, since cards are destroyed as the tricks are played.
            hands.Add(string.Join(" ", t.Hand(0).allCards.Select(c => c.Name)));
            t.Game.Click(t.Inputs.playButton);
            // The count starts at 1, so it reads 2 once match 0 is over.
            Until(() => t.Ui.matchCount == match + 2, "the next match");
        }
        // The record's own lines come from its worker, in no fixed place among the table's.
        var log = t.Game.Log.Lines.Where(l => !l.Contains("Play record: ", StringComparison.Ordinal))
            .Select(l => l.Replace(t.Game.DataPath, "<data>", StringComparison.Ordinal)).ToList();
        var record = RecordReader.Read(t.Engine, t.Game.Log, RecordReader.Rows);
        // The data path in the log lines has been swapped for a fixed word by now, so that runs in
        // different folders can be compared.
        return new Outcome(hands, t.Events, log, t.Balance, t.Engine.HostFrames, pace.skips, record);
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
        // Two empty event lists would also be equal; this shows that matches really ended.
        Assert.Contains("Varnoc_Match_End", watched.Events);
        // The record keeps the same matches, whatever the pace.
        string[] played = { "deck", "points_you", "points_seat1", "points_seat2", "points_seat3", "tricks_won_by", "groups_you", "result", "coins_charged", "coins_paid", "balance_after" };
        Assert.Equal(watched.Record.Select(r => played.Select(c => r[c])), other.Record.Select(r => played.Select(c => r[c])));
        // Each of the three matches offers at least four skips: one for each trick, then one from
        // the result to the next editable hand.
        if (skip)
            Assert.True(other.Skips >= 3 * 4, $"only {other.Skips} skips");
        // What the player sat through: a third on Fast, next to nothing when every animation is skipped. The results
        // keep the player's own seconds on Fast, so that they can be read.
        long holds = fast ? 3 * (long)(UiManager.ResultHoldSeconds * 60) : 0;
        // On Fast only the time outside the result holds is divided, by 2.9 and not 3 to leave
        // some slack. If 9000 frames were watched and 900 of them were holds, the limit would be
        // 8100 / 2.9 + 900 + 5, about 3698. Without Fast it is the watched count plus 5.
        Assert.True(other.HostFrames <= (watched.HostFrames - holds) / (fast ? 2.9 : 1) + holds + 5, $"{other.HostFrames} frames shown against {watched.HostFrames}");
        if (skip)
            Assert.True(other.HostFrames < watched.HostFrames / 10, $"{other.HostFrames} frames shown against {watched.HostFrames}");
    }

    [Theory]
    // Suggested hands: wins, losses, and wins after one and after two draws.
    [InlineData(2)]
    [InlineData(3)]
    public void Each_match_is_recorded_with_its_points_result_stake_prize_and_balance(int seed)
    {
        var rows = PlayMatches(seed, fast: false, skip: true, suggest: true, matches: 8).Record;
        Assert.Equal(8, rows.Count);
        // Draws carry over from row to row, as the prize does, so the rows must come in the order
        // played.
        int draws = 0;
        int? balance = null;
        int number = 0;
        foreach (var r in rows)
        {
            number++;
            var points = new[] { "points_you", "points_seat1", "points_seat2", "points_seat3" }.Select(c => int.Parse(r[c])).ToArray();
            Assert.Equal(3, points.Sum());
            Assert.Equal(52, r["deck"].Split(' ').Length);
            // Two of the three points decide a match: 2,0,1,0 is won, 0,2,1,0 is lost and 1,1,1,0
            // is a draw.
            string result = points[0] >= 2 ? "won" : points.Max() >= 2 ? "lost" : "draw";
            Assert.Equal((result, result, number.ToString(), "0"), (r["result"], r["game_result"], r["deal_number"], r["left_early"]));
            // A win after one draw pays twice Prize, after two draws three times.
            int paid = result == "won" ? UiManager.Prize * (draws + 1) : 0;
            Assert.Equal((UiManager.Stake.ToString(), paid.ToString()), (r["coins_charged"], r["coins_paid"]));
            draws = result == "draw" ? draws + 1 : 0;
            int after = int.Parse(r["balance_after"]);
            // The first row has no earlier balance to compare with.
            if (balance is int b)
                Assert.Equal(b - UiManager.Stake + paid, after);
            balance = after;
        }
    }

    [Fact]
    public void Space_during_a_trick_plays_that_trick_to_its_end_and_during_the_last_one_up_to_the_result()
    {
        using var t = new VarnocTable(5, wallet: true);
        var pace = TablePace.Find(t.Engine)!;
        t.PressPlay();
        // Four entries in the playing order mean that the first trick is under way; the 1.2 s that
        // follow put the key press inside it.
        t.Game.RunUntil(() => t.Trick.cardPlayingOrder.Count == 4, 5, "the first trick");
        t.Game.RunSeconds(1.2);
        int stops = t.Trick.StopCount;

        t.Game.PressKey(Key.Space);
        // The first trick is over: its cards are gone and the second has not laid anything down yet.
        Assert.Equal(stops + 1, t.Trick.StopCount);
        Assert.Equal(1, t.Score.playerScores.Sum());
        Assert.All(t.Hand(1).allCards.Take(3), c => Assert.True(c.IsDestroyed));
        Assert.False(t.Hand(0).isDragable);

        // One press for each of the two tricks left; the second also brings up the result.
        t.Game.PressKey(Key.Space);
        t.Game.PressKey(Key.Space);
        Assert.Equal(stops + 3, t.Trick.StopCount);
        Assert.True(t.MessageShown);
        string result = t.Message;
        Assert.True(result.StartsWith("You win +", StringComparison.Ordinal) || result == "Match draw" || result.EndsWith(" wins", StringComparison.Ordinal), result);

        // A press that follows at once was meant for the tricks: the result stays up to be read.
        t.Game.PressKey(Key.Space);
        // Four presses, three skips: the last one was ignored.
        Assert.Equal(3, pace.skips);
        Assert.Equal(result, t.Message);
        Assert.False(t.Hand(0).isDragable);

        // Once it has been up a moment, one more press runs the rest of it, the countdown, the shuffle and the reveal.
        t.Game.RunSeconds(UiManager.ResultGraceSeconds);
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
        // With the setting on, one click runs the rest of the opening through to the editable
        // hand.
        t.Game.ClickAt(felt);
        Assert.Equal(1, pace.skips);
        Assert.True(t.Hand(0).isDragable);

        long frame = t.Game.Frame;
        t.Game.ClickAt(felt);
        t.Game.PressKey(Key.Space);
        Assert.Equal(1, pace.skips);
        // A click takes three frames and a key press one, so exactly four frames mean that nothing
        // was run ahead.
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
            // The wait may have ended because the advert came up, and then play must not be
            // pressed.
            if (ads.interstitial is not { IsShowing: true })
                t.Game.Click(t.Inputs.playButton);
            // Fails the test if no advert comes, where the loop would otherwise go on playing
            // matches.
            Assert.True(t.Ui.matchCount <= 5, "no advert by the fifth match");
        }
        int skips = pace.skips;
        // The deal is still unfinished, so there is something under the advert that Space could
        // skip; without that the checks below would prove little.
        Assert.False(t.Hand(0).isDragable);
        long frame = t.Game.Frame;

        t.Game.PressKey(Key.Space);
        Assert.Equal(skips, pace.skips);
        Assert.Equal(frame + 1, t.Game.Frame);
        Assert.False(t.Hand(0).isDragable);

        ads.interstitial!.CloseButton!.OnPointerClick();
        // The same key now skips, which shows that the advert was what held it back.
        t.Game.PressKey(Key.Space);
        Assert.Equal(skips + 1, pace.skips);
        Assert.True(t.Hand(0).isDragable);
    }
}
