/*
 * Plays Pelmor from the first deal until a seat has 1000 points, and tests the end of a game in
 * smaller pieces. The main test loops through PlayDeal and AssertScoreboard, hands each deal's
 * last winner on as the expected leader of the next, and collects the points per deal. When the
 * game is over, AssertGameEndAndRecord compares those points with the rows of the play record.
 * Ties, score labels and the end buttons are reached by setting scores directly, and one test
 * follows the undo history into a second deal.
 */
using Common;
using Pelmor;
using Pelmor.Tests.Hand;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Table;

[Collection("Scenes")]
public sealed class WholeGameTests
{
    [Theory]
    [InlineData(7, false)]
    [InlineData(2024, false)]
    // Suggested hands: a game the player wins, with its prize.
    [InlineData(5, true)]
    public void A_whole_game_plays_out_to_the_first_scoreboard_past_a_thousand(int seed, bool suggest)
    {
        // The record has to be open from the start, since the final check expects one row for each
        // deal.
        using var t = new PelmorTable(seed, record: true);
        t.Game.RunFrame();
        AssertSeatsWearTheirProfiles(t);
        int deals = 0;
        int previousTotal = 0;
        // Stays null for the first deal, which has no earlier winner to compare the lead with.
        int? leaderOfNextDeal = null;
        var dealPoints = new List<int[]>();
        var before = new int[4];
        while (true)
        {
            PlayDeal(t, suggest, leaderOfNextDeal);
            deals++;
            int total = t.Score.playerScore.Values.Sum();
            // A deal shares out 360 points whoever wins the tricks, so the sum over the seats
            // grows by exactly that much.
            Assert.Equal(360, total - previousTotal);
            previousTotal = total;
            var after = Enumerable.Range(0, 4).Select(s => t.Score.playerScore.GetValueOrDefault(s)).ToArray();
            // The totals run on through the game, so the deal's own points are the difference: a
            // seat going from 120 to 230 made 110.
            dealPoints.Add(after.Zip(before, (a, b) => a - b).ToArray());
            before = after;
            leaderOfNextDeal = t.Trick.lastWinnerIndex;

            // Worked out from the scores rather than read from isGameOver, so that
            // AssertScoreboard can test that flag against it.
            bool over = t.Score.playerScore.Values.Max() >= 1000;
            var ranking = AssertScoreboard(t, over);
            if (over)
            {
                AssertGameEndAndRecord(t, humanWon: ranking[0] == 0, deals, dealPoints);
                break;
            }
            int clicks = t.Audio.Count("click");
            t.Game.Click(t.Board.nextHand);
            Assert.Equal(clicks + 1, t.Audio.Count("click"));
            // Twelve deals share out 4320 points, an average of 1080 a seat, so some seat must
            // have reached 1000 by then. The limit keeps a scoring fault from looping for ever.
            Assert.True(deals < 15, "a seat must reach 1000 long before the fifteenth deal");
        }
        // 360 points a deal: nobody reaches 1000 before the third.
        Assert.True(deals >= 3);
    }

    // The seats wear the player's chosen name and picture and, for the computers, the ones drawn for them.
    private static void AssertSeatsWearTheirProfiles(PelmorTable t)
    {
        var seats = t.Board.playerProfiles;
        Assert.Equal(seats.Select(p => p.playerName), seats.Select(p => p.playerNameText!.Text));
        Assert.Equal(PlayerIdentity.Name(t.Engine.Store), seats[0].playerName);
        // Empty names are dropped before counting, so four distinct names also means that no seat
        // is nameless.
        Assert.Equal(4, seats.Select(p => p.playerName).Where(n => n != "").Distinct().Count());
        Assert.Same(PlayerIdentity.Picture(t.Engine.Store, GameArt.Shared), seats[0].playerImage!.Texture);
        Assert.Equal(4, seats.Select(p => p.playerImage!.Texture).Distinct().Count());
    }

    /// <summary>
    /// Takes one deal from the editable hand to the scoreboard. When the expected leader is known,
    /// it also stops at the first played group to check who leads.
    /// </summary>
    private static void PlayDeal(PelmorTable t, bool suggest, int? leaderOfNextDeal)
    {
        t.WaitForEditableHand();
        if (suggest)
        {
            t.Game.Click(t.Engine.Objects.Find(SuggestControl.ButtonName)!.Get<Button>());
            t.Game.RunFrames(2);
        }
        if (leaderOfNextDeal is int leader)
        {
            t.Game.Click(t.Inputs.playButton);
            // The first card in a seat's hand stands for the group that seat plays first.
            var leadCards = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards[0]).ToList();
            // A card has scale 0.65 once its group is played, so the wait ends when the first seat
            // has played. The leader's card must then be at that scale.
            t.Game.RunUntil(() => leadCards.Any(c => c.Transform.LocalScale.X == 0.65f), 3, "the first group to be played");
            Assert.Equal(leader, t.Trick.cardPlayingOrder[0]);
            Assert.Equal(0.65f, leadCards[leader].Transform.LocalScale.X);
        }
        else
        {
            t.Game.Click(t.Inputs.playButton);
        }
        t.WaitForScoreboard();
    }

    /// <summary>
    /// Checks the buttons and rows for a running or finished game and returns the seats from first
    /// to last place, so the caller can tell whether seat 0 won.
    /// </summary>
    private static List<int> AssertScoreboard(PelmorTable t, bool over)
    {
        Assert.Equal(over, t.Score.isGameOver);
        Assert.Equal(!over, t.Board.nextHand.GameObject.ActiveSelf);
        Assert.Equal(over, t.Board.Home.GameObject.ActiveSelf);
        Assert.Equal(over, t.Board.playAgain.GameObject.ActiveSelf);
        var ranking = PelmorScoreboardUiManager.Rank(t.Score.playerScore);
        for (int row = 0; row < 4; row++)
        {
            // Rows are in order of rank while scores and profiles are kept by seat, so
            // ranking[row] translates between them.
            Assert.Equal(t.Score.playerScore[ranking[row]].ToString(), t.Board.playerScore[row].Text);
            Assert.Equal(t.Board.playerProfiles[ranking[row]].playerName, t.Board.playerName[row].Text);
        }
        return ranking;
    }

    /// <summary>
    /// Expects the finished game to be the only one in the record, as the statistics are compared
    /// with one game played and its number of deals.
    /// </summary>
    private static void AssertGameEndAndRecord(PelmorTable t, bool humanWon, int deals, List<int[]> dealPoints)
    {
        Assert.Equal(humanWon, t.Board.isPlayerWin);
        Assert.Equal(humanWon ? 1 : 0, t.Audio.Count("game-win"));
        Assert.Equal(humanWon ? 0 : 1, t.Audio.Count("game-lose"));
        // The record's rows, one a deal, as the statistics and the export read them.
        t.Game.RunFrames(2);
        var (rows, stats) = RecordReader.Read(t.Engine, t.Game.Log, db => (RecordReader.Rows(db), db.Stats("Pelmor")));
        Assert.Equal(deals, rows.Count);
        string result = humanWon ? "won" : "lost";
        for (int d = 1; d <= deals; d++)
        {
            // Deals are numbered from 1 in the record, but the list of rows starts at 0.
            var row = rows[d - 1];
            bool last = d == deals;
            Assert.Equal(("Pelmor", d.ToString(), "0"), (row["game"], row["deal_number"], row["left_early"]));
            Assert.Equal(dealPoints[d - 1].Select(p => p.ToString()), new[] { row["points_you"], row["points_seat1"], row["points_seat2"], row["points_seat3"] });
            Assert.Equal(4, row["tricks_won_by"].Split(' ').Length);
            Assert.Equal(52, row["deck"].Split(' ').Length);
            // The 100 coins are charged once for the game and stand in the first deal's row; a
            // prize stands in the last.
            Assert.Equal(d == 1 ? "100" : "0", row["coins_charged"]);
            Assert.Equal(last && humanWon ? PelmorScoreboardUiManager.WinPrize.ToString() : "0", row["coins_paid"]);
            // The deal's own result is filled in only on the last row, while game_result repeats
            // the outcome on each row.
            Assert.Equal(last ? result : "", row["result"]);
            Assert.Equal(result, row["game_result"]);
        }
        Assert.Equal((1, humanWon ? 1 : 0, 0, deals), (stats.Played, stats.Won, stats.Left, stats.Deals));
    }

    [Fact]
    public void The_next_deal_lays_its_hand_in_the_same_slots_with_an_undo_history_of_its_own()
    {
        using var d = new HandDesk();
        // Copied to a new list, so the comparison still has the first deal's slots if the hand
        // changes its own list.
        var slots = d.Hand.cardPosition.ToList();
        // Gives the first deal a change that could be undone, which the second deal must not
        // inherit.
        d.Drag(2, 3);
        d.Game.Click(d.Inputs.playButton);
        d.Table.WaitForScoreboard();
        d.Game.Click(d.Table.Board.nextHand);
        d.Table.WaitForEditableHand();
        d.Settle();

        Assert.Equal(slots, d.Hand.cardPosition);
        Assert.Equal(slots, d.Order.Select(c => c.Transform.LocalPosition));
        Assert.Empty(d.Tags);
        Assert.False(d.UndoUsable);
        var dealt = d.Order;
        // One drag and one undo bring back the dealt order and leave nothing more to undo, so the
        // history began with this deal.
        d.Drag(5, 6);
        d.Undo();
        Assert.Equal(dealt, d.Order);
        Assert.False(d.UndoUsable);
    }

    /// <summary>
    /// Equal totals keep seat order: with 500, 700, 700 and 100, seat 1 comes before seat 2, and
    /// seat 0 is third.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000, 1000, 300, 20 }, new[] { 0, 1, 2, 3 }, true)]
    [InlineData(new[] { 990, 1020, 1075, 400 }, new[] { 2, 1, 0, 3 }, false)]
    [InlineData(new[] { 500, 700, 700, 100 }, new[] { 1, 2, 0, 3 }, false)]
    public void The_scoreboard_ranks_by_total_keeping_seat_order_on_ties(int[] totals, int[] ranked, bool humanFirst)
    {
        using var t = new PelmorTable(analytics: true);
        t.Game.RunFrame();
        var coins = new Platform.GameObject(t.Engine, "Coins").AddComponent<CoinSystem>();
        int before = coins.currentBalance;
        var scores = Enumerable.Range(0, 4).ToDictionary(i => i, i => totals[i]);
        Assert.Equal(ranked, PelmorScoreboardUiManager.Rank(scores));
        t.Board.ShowScoreboard(scores, gameOver: true);
        t.Game.RunSeconds(1);
        Assert.Equal(humanFirst, t.Board.isPlayerWin);
        Assert.Equal(before + (humanFirst ? 300 : 0), coins.currentBalance);
        Assert.Equal(humanFirst ? 0 : 1, t.Audio.Count("game-lose"));
        // IndexOf finds the row where seat 0 ended up: row 2 for the ranking 2, 1, 0, 3.
        Assert.Equal(PelmorScoreboardUiManager.HumanRowColor, t.Board.playerName[Array.IndexOf(ranked, 0)].Color);
        Assert.All(Enumerable.Range(0, 4).Where(row => ranked[row] != 0), row => Assert.Equal(PelmorScoreboardUiManager.OtherRowColor, t.Board.playerName[row].Color));
        Assert.True(t.ScoreboardShown);
        Assert.Equal(0.5f, t.Board.background.Alpha);
        Assert.Equal(new[] { EventNames.PelmorMatchStart, humanFirst ? EventNames.PelmorMatchWin : EventNames.PelmorMatchLose, EventNames.PelmorMatchEnd }, t.Events);
        // Only the human's win is celebrated.
        Assert.Equal(humanFirst ? 1 : 0, t.Audio.Count("game-win"));
        Assert.Equal(humanFirst, t.Board.playerShine!.ActiveSelf);
        Assert.NotEmpty(t.Board.winParticles);
        Assert.All(t.Board.winParticles, p =>
        {
            Assert.Equal(humanFirst, p.ActiveSelf);
            Assert.Equal(humanFirst, p.Get<Platform.ParticleBurst>().IsPlaying);
        });
    }

    /// <summary>
    /// Seat 0's label shows the total out of 1000 and the other seats' a plain score. Going from
    /// 990 to 1002 is not a whole number of fives, so a label rising by five must stop at 1002 and
    /// not run on to 1005.
    /// </summary>
    [Theory]
    [InlineData(0, 900, 100, "1000 / 1000", true)]
    [InlineData(1, 900, 95, "Score : 995", false)]
    [InlineData(3, 990, 12, "Score : 1002", true)]
    [InlineData(2, 0, 10, "Score : 10", false)]
    public void A_seat_landing_on_a_thousand_ends_the_game_and_its_label_stops_on_the_total(int seat, int before, int gain, string label, bool over)
    {
        using var t = new PelmorTable();
        t.Game.RunFrame();
        t.Score.playerScore[seat] = before;
        t.Score.UpdatePlayerScore(seat, gain, 1);
        t.Game.RunSeconds(1);
        Assert.Equal(label, t.Score.playerScoreText[seat].Text);
        Assert.Equal(over, t.Score.isGameOver);
    }

    [Theory]
    [InlineData(true, SceneNames.Lobby)]
    [InlineData(false, SceneNames.PelmorGameScene)]
    public void Home_and_play_again_click_and_open_their_scene(bool home, string scene)
    {
        using var t = new PelmorTable(ads: true);
        // The table registers only its own scene, so the Home button needs a lobby to load.
        t.Engine.Scenes.Register(SceneNames.Lobby, e => new Platform.GameObject(e, "LobbyStandIn"));
        t.Game.RunFrame();
        var ads = AdManager.instance!;
        Assert.True(ads.bannerView is { IsDestroyed: false }, "the table shows a banner");
        t.Board.ShowScoreboard(new Dictionary<int, int> { [0] = 500, [1] = 1010, [2] = 0, [3] = 0 }, gameOver: true);
        t.Game.RunSeconds(1);
        int loads = t.Engine.Scenes.LoadCount;
        int clicks = t.Audio.Count("click");
        // Held from before the click, so that a replayed table can be shown to have a new score
        // object.
        var score = t.Score;
        t.Game.Click(home ? t.Board.Home : t.Board.playAgain);
        Assert.True(ads.interstitial is { IsShowing: true }, "leaving the finished game shows an interstitial");
        Assert.Equal(clicks + 1, t.Audio.Count("click"));
        Assert.Equal(loads + 1, t.Engine.Scenes.LoadCount);
        Assert.Equal(scene, t.Engine.Scenes.ActiveSceneName);
        // The left table's totals are let go; a new table keeps its own.
        if (home)
            Assert.Null(PelmorScore.instance);
        else
            Assert.NotSame(score, Assert.IsType<PelmorScore>(PelmorScore.instance));
    }

    [Fact]
    public void A_score_label_counts_up_in_steps_of_five()
    {
        using var t = new PelmorTable();
        t.Game.RunFrame();
        t.Score.playerScore[2] = 100;
        t.Score.UpdatePlayerScore(2, 45, 1);
        Assert.Equal(145, t.Score.playerScore[2]);
        var seen = new List<string>();
        // Nine texts are expected, from 105 to 145, so twelve frames leave three in which the
        // label must stay still. Repeated texts are skipped.
        for (int i = 0; i < 12; i++)
        {
            t.Game.RunFrame();
            string text = t.Score.playerScoreText[2].Text;
            if (seen.Count == 0 || seen[^1] != text)
                seen.Add(text);
        }
        Assert.Equal(Enumerable.Range(0, 9).Select(k => $"Score : {105 + 5 * k}"), seen);
        t.Game.AssertLogged("Here");
    }
}
