/*
 * Covers the match cycle at the table: countdown, stake, three tricks, result, prize, and the hold
 * before the next countdown. Many tests skip the card play and give DecideTricks the winning seat
 * of each trick, seat 0 being the human, then read the message, balance, bulbs and counters. Two
 * tricks win a match; three different winners draw it, which raises drawCount and with it the next
 * prize. Delays are counted in frames, sixty to the second.
 */
using Common;

namespace Varnoc.Tests.Table;

[Collection("Scenes")]
public sealed class MatchTests
{
    /// <summary>
    /// With nothing stored the label shows 2000; a stored balance is shown unchanged, even when it
    /// is negative.
    /// </summary>
    [Theory]
    [InlineData(null, "2000")]
    [InlineData(1234, "1234")]
    [InlineData(-20, "-20")]
    public void Started_without_the_lobby_the_coin_label_shows_the_stored_balance(int? stored, string shown)
    {
        using var t = new VarnocTable(storedBalance: stored);
        t.Game.RunSeconds(0.5);
        Assert.True(CoinSystem.instance == null, "no live wallet");
        Assert.Equal(shown, t.Ui.playerTotalCoinAmountText!.Text);
        // Nothing here takes the stake or pays a prize, so the label keeps that balance from match to match.
        t.WaitForEditableHand();
        Assert.Equal(shown, t.Ui.playerTotalCoinAmountText!.Text);
    }

    /// <summary>
    /// A row gives the winners of the three tricks, the seat that takes the match, or -1 for a
    /// draw, and the message. In 3, 1, 1 seat 1 has two tricks and wins; in 0, 2, 3 no seat has
    /// two. The numbers in braces become player names later, since those are known only once the
    /// table exists.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 3 }, 1, "{1} wins")]
    [InlineData(new[] { 2, 3, 2 }, 2, "{2} wins")]
    [InlineData(new[] { 3, 1, 1 }, 1, "{1} wins")]
    [InlineData(new[] { 0, 0, 2 }, 0, "You win +30")]
    [InlineData(new[] { 0, 0, 0 }, 0, "You win +30")]
    [InlineData(new[] { 0, 2, 3 }, -1, "Match draw")]
    [InlineData(new[] { 3, 2, 1 }, -1, "Match draw")]
    public void Two_trick_wins_take_the_match_and_three_winners_draw_it(int[] winners, int matchWinner, string message)
    {
        using var t = new VarnocTable(wallet: true);
        t.Game.RunFrames(2);
        // Read after two frames, when the stake has already gone, so the difference measured below
        // is the prize alone.
        int before = t.Balance;
        int wins = t.Audio.Count("game-win");
        // The result shows on its own panel even when the countdown's panel has gone.
        t.Ui.gameNotificationText.Transform.Parent!.GameObject.SetActive(false);
        t.DecideTricks(winners);
        t.Game.RunFrame();

        string expected = message.Replace("{1}", t.Ui.playerProfiles[1].playerName).Replace("{2}", t.Ui.playerProfiles[2].playerName);
        Assert.Equal(expected, t.Message);
        Assert.True(t.MessageShown);
        Assert.Equal(matchWinner == 0 ? 30 : 0, t.Balance - before);
        Assert.Equal(matchWinner == 0 ? 1 : 0, t.Audio.Count("game-win") - wins);
        Assert.Equal(matchWinner == -1 ? 1 : 0, t.Ui.drawCount);
        // The scores are already back to zero while the result is still on show, so the bulbs and
        // not the scores tell how the tricks went.
        Assert.Equal(new[] { 0, 0, 0, 0 }, t.Score.playerScores);
        // The bulbs keep the deal's results beside the announcement; the next countdown clears them.
        Assert.Equal(string.Join(" ", Enumerable.Range(0, 4).Select(s => string.Concat(winners.Select(w => w == s ? 'G' : 'R')))), t.Bulbs);
        Assert.Equal(t.Balance.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Ui.playerTotalCoinAmountText!.Text);
        for (int seat = 0; seat < 4; seat++)
        {
            Assert.Equal(seat == matchWinner, t.Ui.playerShine[seat].ActiveSelf);
            Assert.Equal(seat == matchWinner, t.Ui.playerWinParticle[seat].IsPlaying);
        }
        // The winner's shine lasts into the next countdown and is gone before its last second.
        t.Game.RunSeconds(UiManager.ResultHoldSeconds + 2.1);
        Assert.Equal(2, t.Ui.matchCount);
        Assert.DoesNotContain(t.Ui.playerShine, s => s.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 60)]
    [InlineData(2, 90)]
    public void Every_draw_since_the_last_decided_match_adds_thirty_to_the_prize(int draws, int prize)
    {
        using var t = new VarnocTable(wallet: true);
        t.Game.RunFrames(2);
        // Draws are decided straight after one another, without waiting out the hold, since only
        // the count of them matters here.
        for (int d = 0; d < draws; d++)
            t.DecideTricks(0, 2, 3);
        Assert.Equal(draws, t.Ui.drawCount);
        int before = t.Balance;
        t.DecideTricks(0, 0, 1);
        // The prize is 30 times the draws plus one: after two draws, 3 times 30 makes 90. Winning
        // it sets the count back to zero.
        Assert.Equal(prize, t.Balance - before);
        Assert.Equal($"You win +{prize}", t.Message);
        Assert.Equal(0, t.Ui.drawCount);
    }

    /// <summary>
    /// Frames expected from the result to the next countdown. The full hold of 2.5 s is 150; a
    /// click at 0.5 s falls on frame 30 and ends it at 32, one at 1.5 s falls on 90 and ends it at
    /// 92, and one at 0.2 s comes too early to count.
    /// </summary>
    [Theory]
    // No press: the whole hold. A press in the first moments was meant for the tricks; a later one goes on at once.
    [InlineData(null, 150)]
    [InlineData(0.2, 150)]
    [InlineData(0.5, 32)]
    [InlineData(1.5, 92)]
    public void The_result_stays_up_for_its_hold_unless_the_player_clicks_on_after_its_first_moments(double? clickAt, int nextCountdown)
    {
        using var t = new VarnocTable();
        // Waits for the first countdown to clear, so that its own opening text cannot be taken for
        // the next match's.
        t.Game.RunUntil(() => !t.MessageShown && t.Ui.matchCount == 1, 5, "the first countdown to end");
        var countdowns = new List<long>();
        // Noted from the frame event rather than in the wait below, so frames that pass during the
        // pause and the click are watched as well.
        t.Game.FrameRan += () =>
        {
            if (t.Message == "Match start in 3" && countdowns.Count == 0)
                countdowns.Add(t.Game.Frame);
        };
        t.DecideTricks(2, 1, 2);
        long result = t.Game.Frame;
        string shown = t.Message;
        if (clickAt is double at)
        {
            t.Game.RunSeconds(at);
            // The felt, away from every button: a click there skips nothing (click to skip is off).
            t.Game.ClickAt(new System.Numerics.Vector2(1500, 560));
        }
        t.Game.RunUntil(() => countdowns.Count > 0, 5, "the next countdown");
        Assert.Equal(nextCountdown, countdowns[0] - result);
        Assert.Equal(t.Ui.playerProfiles[2].playerName + " wins", shown);
        Assert.Equal(2, t.Ui.matchCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_fast_the_result_still_stays_up_for_the_players_two_and_a_half_seconds(bool fast)
    {
        using var t = new VarnocTable();
        if (fast)
            t.Engine.FramesPerTick = TableOptions.FastFramesPerTick;
        t.Game.RunUntil(() => !t.MessageShown && t.Ui.matchCount == 1, 5, "the first countdown to end");
        t.DecideTricks(2, 1, 2);
        // Measured in the engine's host frames and not in game frames, because the fast setting
        // changes FramesPerTick while the player's reading time must stay at 150.
        long shownAt = t.Engine.HostFrames;
        string shown = t.Message;
        t.Game.RunUntil(() => t.Message != shown, 10, "the result to go");
        Assert.Equal(150, t.Engine.HostFrames - shownAt);
    }

    [Fact]
    public void The_fifth_match_s_advert_waits_until_the_fourth_result_has_had_its_time()
    {
        using var t = new VarnocTable(ads: true);
        var ads = AdManager.instance!;
        // Ends four matches in turn. Waiting for the matching count makes sure that a result
        // belongs to the new match; the loop stops with the fourth result just shown.
        for (int match = 1; match <= 4; match++)
        {
            t.Game.RunUntil(() => !t.MessageShown && t.Ui.matchCount == match, 10, "the countdown to end");
            t.DecideTricks(0, 0, 1);
        }
        long result = t.Game.Frame;
        var shown = new List<string>();
        t.Game.RunUntil(() =>
        {
            // Sampled on every check, including the one that finds the advert, so the last entry
            // is the text underneath the advert and the earlier ones are what stood there before.
            shown.Add(t.Message);
            return ads.interstitial is { IsShowing: true };
        }, 5, "the advert");
        Assert.Equal(150, t.Game.Frame - result);
        Assert.Equal(5, t.Ui.matchCount);
        // Up to the advert the result was on the table; the advert opens on the new countdown.
        Assert.Equal(new[] { "You win +30" }, shown.SkipLast(1).Distinct());
        Assert.Equal("Match start in 3", shown[^1]);
    }

    [Fact]
    public void A_lost_match_clears_the_draws_without_paying()
    {
        using var t = new VarnocTable(wallet: true);
        t.Game.RunFrames(2);
        // Starts with a draw so that there is a count to clear; seat 3 then takes two tricks,
        // which must reset the count and leave the human's balance alone.
        t.DecideTricks(1, 2, 3);
        int before = t.Balance;
        t.DecideTricks(3, 3, 0);
        Assert.Equal(0, t.Balance - before);
        Assert.Equal(0, t.Ui.drawCount);
    }

    [Fact]
    public void Each_decided_trick_turns_one_bulb_a_row_green_for_the_winner_and_red_for_the_rest()
    {
        using var t = new VarnocTable();
        t.Game.RunFrames(2);
        // The arguments are the winning seat and the trick's index. Bulbs reads as one group of
        // letters per seat, so (2, 0) turns the first letter of the third group to G and the other
        // first letters to R; W is a trick not yet decided.
        t.Score.UpdatePlayerScore(2, 0);
        Assert.Equal("RWW RWW GWW RWW", t.Bulbs);
        t.Score.UpdatePlayerScore(0, 1);
        Assert.Equal("RGW RRW GRW RRW", t.Bulbs);
        t.Score.UpdatePlayerScore(0, 2);
        Assert.Equal("RGG RRR GRR RRR", t.Bulbs);
        // A mark beside every colour: a tick where the seat won, a cross where it lost.
        var human = t.Score.playerScoreBulbs[0];
        Assert.All(human.marks, m => Assert.True(m.GameObject.ActiveSelf));
        // Seat 0 lost the first trick and won the next two, hence one cross and two ticks.
        Assert.Equal(new[] { GameArt.Shared.Cross, GameArt.Shared.Tick, GameArt.Shared.Tick }, human.marks.Select(m => m.Texture));
        t.Score.ResetScoreBulb();
        Assert.Equal("WWW WWW WWW WWW", t.Bulbs);
        Assert.All(human.marks, m => Assert.False(m.GameObject.ActiveSelf));
    }

    [Fact]
    public void Winning_two_tricks_in_a_row_restarts_the_seats_trick_effect()
    {
        using var t = new VarnocTable();
        t.Game.RunFrames(2);
        var effect = t.Score.handWinParticles[1];
        t.Score.UpdatePlayerScore(1, 0);
        // Ten frames on, the first effect is still running, so the second win arrives in the
        // middle of it.
        t.Game.RunFrames(10);
        Assert.True(effect.IsPlaying);
        t.Score.UpdatePlayerScore(1, 1);
        Assert.True(effect.IsPlaying);
        Assert.True(t.Score.winning3CardGlows[1].ActiveSelf);
        Assert.False(t.Score.winning3CardGlows[0].ActiveSelf);
    }

    /// <summary>
    /// The neighbours 4 and 6 catch a count that is off by one, and 10 shows that the rule repeats.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(10, true)]
    public void Every_fifth_match_of_the_scene_shows_an_advert(int match, bool advert) =>
        Assert.Equal(advert, UiManager.IsAdvertMatch(match));

    [Fact]
    public void Every_match_start_counts_and_takes_the_stake_even_without_the_coins()
    {
        using var t = new VarnocTable(wallet: true);
        t.Game.RunFrames(2);
        Assert.Equal(1, t.Ui.matchCount);
        // The default 2000 less the 10-coin stake, taken as the first match starts.
        Assert.Equal(1990, t.Balance);
        Assert.Equal("1990", t.Ui.playerTotalCoinAmountText!.Text);
        // Fewer coins than the stake. The match is then lost, so no prize comes in, and the next
        // start takes the balance from 4 to -6 instead of being refused.
        CoinSystem.instance!.currentBalance = 4;
        t.DecideTricks(1, 1, 2);
        t.Game.RunSeconds(UiManager.ResultHoldSeconds + 0.1);
        Assert.Equal(2, t.Ui.matchCount);
        Assert.Equal(-6, t.Balance);
    }

    [Fact]
    public void The_countdown_and_the_next_match_follow_their_timeline_to_the_frame()
    {
        using var t = new VarnocTable();
        var seen = new List<(string Text, long Frame)>();
        long? panelGone = null, stakeGone = null, dealt = null;
        // The condition doubles as a recorder: it notes a message when the text changes, and the
        // first frame at which the panel, the stake and the deck change.
        t.Game.RunUntil(() =>
        {
            if (t.Message != "" && (seen.Count == 0 || seen[^1].Text != t.Message))
                seen.Add((t.Message, t.Game.Frame));
            // Looks for the panel's end only after a second message has been seen, so a panel that
            // is not up yet at the start is not mistaken for one that has gone.
            if (seen.Count > 1 && !t.MessageShown)
                panelGone ??= t.Game.Frame;
            if (seen.Count > 1 && !t.Ui.gameAmountCost!.ActiveSelf)
                stakeGone ??= t.Game.Frame;
            if (t.Deck.allCards.Count == 52)
                dealt ??= t.Game.Frame;
            return dealt != null;
        }, 10, "the first deal to start");

        long f0 = seen[0].Frame;
        Assert.Equal(new[] { "Match start in 3", "Match start in 2", "Match start in 1", "Match start in 0" }, seen.Select(s => s.Text));
        Assert.Equal(new long[] { 0, 60, 120, 180 }, seen.Select(s => s.Frame - f0));
        // Measured from the first message: the last text stands for 30 frames, then panel and
        // stake go together at 3.5 s, and the deck appears half a second later.
        Assert.Equal(210, panelGone - f0);
        Assert.Equal(210, stakeGone - f0);
        Assert.Equal(240, dealt - f0);

        t.DecideTricks(0, 2, 3);
        long result = t.Game.Frame;
        t.Game.RunUntil(() => t.Message == "Match start in 3", 5, "the next countdown");
        Assert.Equal(150, t.Game.Frame - result);
        Assert.Equal(2, t.Ui.matchCount);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 1 }, "Varnoc_Match_Win")]
    [InlineData(new[] { 2, 1, 2 }, "Varnoc_Match_Lose")]
    [InlineData(new[] { 0, 1, 2 }, "VarnocMatchDraw")]
    public void Each_match_logs_its_start_its_end_and_its_result(int[] winners, string result)
    {
        using var t = new VarnocTable(analytics: true);
        t.Game.RunFrames(2);
        t.DecideTricks(winners);
        t.Game.RunFrame();
        // The start and the end are both logged by now, whatever the result, while the next start
        // waits for the hold to pass.
        Assert.Equal(2, t.Events.Count(e => e is "Varnoc_Match_Start" or "Varnoc_Match_End"));
        // A win or a loss is logged with the result; a draw only once its message has been shown.
        Assert.Equal(result != "VarnocMatchDraw", t.Events.Contains(result));
        t.Game.RunSeconds(UiManager.ResultHoldSeconds + 0.1);
        // The whole log in order: a draw's event comes later than a win's or a loss's would, but
        // still ahead of the next match's start.
        Assert.Equal(new[] { "Varnoc_Match_Start", "Varnoc_Match_End", result, "Varnoc_Match_Start" }, t.Events);
    }

    [Fact]
    public void Every_fifth_match_opens_with_an_interstitial_and_the_match_goes_on_underneath()
    {
        using var t = new VarnocTable(ads: true);
        t.Game.RunFrames(2);
        Assert.True(AdManager.instance!.bannerView is { IsDestroyed: false }, "the table shows a banner");
        var shownAt = new List<int>();
        // A pass begins just after a match has started, which is when an advert would be up. It is
        // noted and closed, and the match must go on: six passes leave the count at 7.
        for (int match = 1; match <= 6; match++)
        {
            Assert.Equal(match, t.Ui.matchCount);
            if (AdManager.instance!.interstitial is { IsShowing: true } ad)
            {
                shownAt.Add(match);
                ad.CloseButton!.OnPointerClick();
            }
            // The tricks are decided while the countdown still runs, so the match is settled
            // without waiting for a deal.
            t.Game.RunSeconds(1.2);
            t.DecideTricks(1, 1, 2);
            t.Game.RunSeconds(UiManager.ResultHoldSeconds + 0.1);
        }
        Assert.Equal(new[] { 5 }, shownAt);
        Assert.Equal(7, t.Ui.matchCount);
    }

    [Fact]
    public void The_back_key_opens_the_leave_panel_during_the_countdown()
    {
        using var t = new VarnocTable();
        t.Game.RunFrames(2);
        // Pressed in the first moments of the scene, before any card is dealt; half a second later
        // the panel's background must be active.
        t.Game.PressKey(Platform.Key.Escape);
        t.Game.RunSeconds(0.5);
        Assert.True(GameBackPanel.instnce!.background!.GameObject.ActiveSelf);
    }
}
