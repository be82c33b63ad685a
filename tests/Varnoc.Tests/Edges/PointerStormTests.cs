/*
 * Checks that a storm of seeded pointer gestures leaves a Varnoc match undisturbed. The first test
 * plays the same table seed twice, once idle and once under the storm, and compares a text
 * snapshot of the table after each frame; the storm pauses before the moments where a press would
 * count, so both runs press play on the same frame. The second test has no quiet twin: it keeps
 * its own ledger of stakes and prizes and compares it with the balance after each frame.
 */
using Common;
using Platform;
using TestSupport;
using Varnoc.Tests.Table;

namespace Varnoc.Tests.Edges;

[Collection("Scenes")]
public sealed class PointerStormTests
{
    /// <summary>
    /// Adds the bulbs, balance and message to the cards, so a gesture that changes only money or
    /// text also shows up as a difference.
    /// </summary>
    private static string Snapshot(VarnocTable t) => TableWatch.Snapshot(t.Engine, $"{t.Bulbs}|{t.Balance}|{t.Message}|{t.MessageShown}");

    private sealed record Run(List<string> Frames, long Editable, long Result, long NextMatch);

    /// <summary>
    /// Plays one match with no gesture but the click on play, and keeps the frame numbers of the
    /// three edges that the stormy run steers by.
    /// </summary>
    private static Run PlayQuietly(int seed)
    {
        using var t = new VarnocTable(seed, wallet: true);
        var frames = new List<string>();
        var idle = new PointerStorm(t.Game, 0) { AfterFrame = () => frames.Add(Snapshot(t)) };
        idle.IdleUntil(() => t.Hand(0).isDragable, 40, "the hand to become editable");
        long editable = t.Game.Frame;
        idle.ClickAt(t.Inputs.playButton.GameObject.RectTransform.ScreenCenter);
        idle.IdleUntil(() => t.Ui.ResultInGrace, 60, "the result");
        long result = t.Game.Frame;
        idle.IdleUntil(() => t.Ui.matchCount == 2, 60, "the next match");
        return new Run(frames, editable, result, t.Game.Frame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_storm_during_the_countdown_the_reveal_the_tricks_and_the_result_s_first_moments_leaves_the_match_exactly_as_without_it(int seed)
    {
        // Both tables get seed * 13, while the plain seed drives the storm, so a difference
        // between the runs comes from the gestures.
        var quiet = PlayQuietly(seed * 13);

        using var t = new VarnocTable(seed * 13, wallet: true);
        var frames = new List<string>();
        var watch = new TableWatch(() => t.Hand(0), 9, () => t.Game.Frame);
        var storm = new PointerStorm(t.Game, seed)
        {
            AfterFrame = () =>
            {
                frames.Add(Snapshot(t));
                watch.Check();
            },
        };
        // Gestures last at most 46 frames; stopping 50 before each edge keeps both runs' presses on the same frame.
        storm.RunWhile(() => t.Game.Frame < quiet.Editable - 50, 40, "the countdown and the reveal");
        storm.IdleUntil(() => t.Hand(0).isDragable, 5, "the hand to become editable");
        Assert.Equal(quiet.Editable, t.Game.Frame);
        storm.ClickAt(t.Inputs.playButton.GameObject.RectTransform.ScreenCenter);
        // A press once the result has had its first moments goes on to the next match: the storm ends before then.
        long grace = (long)Math.Round(UiManager.ResultGraceSeconds * 60);
        storm.RunWhile(() => t.Game.Frame < quiet.Result + grace - 50, 60, "the tricks and the result");
        storm.IdleUntil(() => t.Ui.matchCount == 2, 5, "the next match");

        Assert.True(storm.Gestures > 60, $"only {storm.Gestures} gestures");
        Assert.Equal(quiet.NextMatch, t.Game.Frame);
        Assert.Equal(quiet.Frames.Count, frames.Count);
        // The equal counts checked above keep the index in range, and -1 means no difference.
        // Index 0 holds the first frame, hence first + 1 in the message.
        int first = Enumerable.Range(0, frames.Count).FirstOrDefault(i => frames[i] != quiet.Frames[i], -1);
        Assert.True(first < 0, $"the table differs from the quiet run at frame {first + 1}");
        Assert.DoesNotContain(t.Game.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_storm_over_six_matches_with_the_advert_keeps_the_hand_whole_and_the_coins_exact(int seed)
    {
        using var t = new VarnocTable(seed * 7, wallet: true, ads: true);
        var watch = new TableWatch(() => t.Hand(0), 9, () => t.Game.Frame);
        int? start = null;
        int prizes = 0;
        int draws = 0;
        string shown = "";
        bool advertSeen = false;
        var storm = new PointerStorm(t.Game, seed)
        {
            // The adverts' play buttons open a game elsewhere, as the lobby's game buttons do: they end the matches.
            Skip = b => b.GameObject.Name is "PlayNow" or "PlayGame",
            AfterFrame = () =>
            {
                watch.Check();
                // Set on the first frame only, by adding back one stake for each match counted so
                // far: this is the balance before any stake.
                start ??= t.Balance + UiManager.Stake * t.Ui.matchCount;
                string message = t.MessageShown ? t.Message : "";
                // A message stays up for many frames, so it is counted only when it changes. A
                // hidden one reads as empty, which lets two draws in a row count twice.
                if (message != shown)
                {
                    if (message == "Match draw")
                    {
                        draws++;
                    }
                    else if (message.StartsWith("You win +", StringComparison.Ordinal))
                    {
                        // Each draw carries its prize over: after two draws a win must pay three
                        // times Prize.
                        int prize = UiManager.Prize * (draws + 1);
                        Assert.Equal(UiManager.WinText(prize), message);
                        prizes += prize;
                        draws = 0;
                    }
                    else if (message.EndsWith(" wins", StringComparison.Ordinal))
                    {
                        draws = 0;
                    }
                    shown = message;
                }
                Assert.Equal(start - UiManager.Stake * t.Ui.matchCount + prizes, t.Balance);
                advertSeen |= t.Engine.Objects.Find("Interstitial")?.ActiveInHierarchy == true;
                // Four hands of nine cards make 36 at most, so a card dealt or added twice would
                // show here.
                Assert.InRange(Enumerable.Range(0, 4).Sum(s => t.Hand(s).allCards.Count), 0, 36);
            },
        };
        // The count starts at 1, so 7 means that six matches are over.
        storm.RunWhile(() => t.Ui.matchCount < 7, 400, "six matches under the storm");
        Assert.True(advertSeen, "the fifth match's advert never showed");
        Assert.DoesNotContain(t.Game.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }
}
