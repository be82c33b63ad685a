/*
 * Checks the teaching aids around the table: the review of a finished match, the rules panel and
 * its coins page, and the first-deal coach. The review test works out the expected tricks from the
 * hands before they are played, then compares them with the recorder's log and with the panel. The
 * panel tests also check that Escape closes just the open panel. The last coach test opens two
 * games in turn on one data folder, to show that a dismissal outlives the first.
 */
using Common;
using Platform;
using TestSupport;
using Varnoc.Tests.Table;

namespace Varnoc.Tests.Teach;

[Collection("Scenes")]
public sealed class TeachTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(23)]
    public void The_review_after_a_result_shows_exactly_the_tricks_of_the_seeded_match(int seed)
    {
        using var t = new VarnocTable(seed);
        var recorder = t.Engine.Objects.Find("GameController")!.Get<DealRecorder>();
        var button = t.Engine.Objects.Find("ReviewButton")!;
        Assert.False(button.ActiveInHierarchy);
        t.PressPlay();
        // Copied while the cards are still in hand, since play empties the table's own lists. The
        // leader passed on the next line must likewise be read before a trick changes it.
        var hands = Enumerable.Range(0, 4).Select(s => (IReadOnlyList<GameObject>)t.Hand(s).allCards.ToList()).ToList();
        var expected = ReviewCheck.Expected(hands, 3, t.Trick.lastWinnerIndex, WinningCardComboName.instance!.GetGroupOfCardPowerName, points: false);

        // Countdown texts and an empty message are passed over, so the run stops at the result
        // itself.
        t.Game.RunUntil(() => t.MessageShown && t.Message != "" && !t.Message.StartsWith("Match start", StringComparison.Ordinal), 60, "the match result");
        var deal = recorder.Deals.Last!;
        ReviewCheck.AssertLogged(expected, deal);
        var wins = Enumerable.Range(0, 4).Select(s => deal.Tricks.Count(k => k.WinnerSeat == s)).ToList();
        // With three tricks only one seat can hold two or more, so the first match found is the
        // sole winner. Wins of 1, 1, 0, 1 find none, giving -1 for a draw.
        int winner = wins.FindIndex(w => w >= 2);
        // The prize is the plain 30 because no draw came before this first match.
        Assert.Equal(winner < 0 ? "Match draw" : winner == 0 ? "You win +30" : t.Ui.playerProfiles[winner].playerName + " wins", t.Message);

        Assert.True(button.ActiveInHierarchy);
        t.Game.Click(button.Get<Button>());
        t.Game.RunSeconds(1);
        var panel = t.Engine.Objects.Find("ReviewPanel")!.Get<ReviewPanel>();
        ReviewCheck.AssertShown(panel, deal, points: false);
        string name = winner == 0 ? "You" : winner > 0 ? t.Ui.playerProfiles[winner].playerName : "";
        Assert.Equal(winner < 0 ? "Three different winners: the match was a draw" : $"{name} won the match, {wins[winner]} tricks of 3", panel.summaryText!.Text);

        // The next match goes on underneath; the review keeps showing the finished one until it is closed.
        t.Game.RunSeconds(6);
        // The panel must hold the very same deal object, not one recorded since.
        Assert.Same(deal, panel.Shown);
        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(1);
        Assert.False(panel.IsOpen);
        // The same key press must not reach the back panel as well, or closing the review would
        // also open the prompt behind it.
        Assert.False(GameBackPanel.instnce!.background!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_rules_panel_and_not_the_table_and_it_shows_varnoc_s_pages()
    {
        using var t = new VarnocTable(6);
        t.WaitForEditableHand();
        t.Game.Click(t.Engine.Objects.Find("RulesButton")!.Get<Button>());
        var rules = t.Engine.Objects.Find("RulesPanel")!.Get<RulesPanel>();
        Assert.True(rules.IsOpen);
        Assert.Equal(RulesGame.Varnoc, rules.Game);
        Assert.Equal(3, rules.PageCount);
        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(1);
        Assert.False(rules.IsOpen);
        // One Escape is spent on the rules panel: the back panel stays hidden and the table's
        // scene stays active.
        Assert.False(GameBackPanel.instnce!.background!.GameObject.ActiveSelf);
        Assert.Equal(SceneNames.VarnocGameScene, t.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_coins_page_states_the_match_s_own_stake_and_prizes()
    {
        using var t = new VarnocTable(6);
        // Inactive labels are included because the page is read without opening the panel.
        var text = string.Join(" ", t.Engine.Objects.Find("CoinsPage")!.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text));
        Assert.Contains($"a stake of {UiManager.Stake} coins", text, StringComparison.Ordinal);
        Assert.Contains($"A win pays {UiManager.Prize} coins, plus {UiManager.Prize} more for every drawn match", text, StringComparison.Ordinal);
        // The expected text is built from the table's own constants, so changing the stake or
        // prize without the page's wording fails here. With a prize of 30 the page must say 60
        // after one draw and 90 after two.
        Assert.Contains($"after one draw a win pays {2 * UiManager.Prize} coins, after two draws {3 * UiManager.Prize}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_coach_leaves_every_seat_s_picture_and_bulbs_whole()
    {
        using var t = new VarnocTable(8);
        // The watch starts before the hand is editable, so it is already running when the coach
        // appears. The check that the coach is showing keeps an empty list of findings from
        // passing without one.
        var watch = new CoverWatch(t.Game);
        t.WaitForEditableHand();
        t.Game.RunSeconds(0.5);
        Assert.True(Coach(t.Game).IsShowing);
        Assert.True(watch.Findings.Count == 0, string.Join("\n", watch.Findings));
        // The tips are still all there, each on its own line.
        var tips = t.Engine.Objects.Find("CoachPanel")!.GetComponentsInChildren<Label>().Where(l => l.GameObject.Name == "Tip").Select(l => l.RectTransform.ScreenCenter.Y).ToList();
        Assert.Equal(5, tips.Count);
        // Five tips make four neighbouring pairs. The difference is signed, so tips out of order
        // fail as well as tips closer than 40.
        Assert.All(tips.Zip(tips.Skip(1)), p => Assert.True(p.Second - p.First >= 40, $"tips {p.First:0} and {p.Second:0} crowd each other"));
    }

    /// <summary>
    /// These helpers take the game itself because the restart test builds its games without a
    /// VarnocTable.
    /// </summary>
    private static FirstDealCoach Coach(TestGame g) => g.Engine.Objects.Find("FirstDealCoach")!.Get<FirstDealCoach>();

    private static PlayerCards Hand(TestGame g) => g.Engine.Objects.Find("PlayerPool")!.Get<PlayerPool>().allPlayers[0].playerCards;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coach_has_its_own_key_points_at_a_suggestion_button_when_there_is_one_and_stays_dismissed_after_a_restart(bool withSuggest)
    {
        using var folder = new TempFolder();
        // Both games share the folder's path, so the second reads what the first stored.
        TestGame Open()
        {
            var g = new TestGame(8, s => s.Register(SceneNames.VarnocGameScene, e =>
            {
                VarnocScene.Build(e);
                // The table has its own suggestion button; renamed away, the coach must do without it.
                if (!withSuggest)
                    e.Objects.Find("SuggestButton")!.Name = "NotASuggestButton";
            }), dataPath: folder.Path);
            g.Start(SceneNames.VarnocGameScene);
            return g;
        }

        // This game is disposed at the end of its block, before the second one opens the same
        // folder.
        using (var g = Open())
        {
            // Pelmor's coach has been seen; Varnoc's has not.
            g.Engine.Store.SetInt(CoachBook.StoreKey(RulesGame.Pelmor), 1);
            g.RunUntil(() => Hand(g).isDragable, 40, "the hand to become editable");
            g.RunFrame();
            Assert.True(Coach(g).IsShowing);
            var tips = g.Engine.Objects.Find("CoachPanel")!.GetComponentsInChildren<Label>().Where(l => l.GameObject.Name == "Tip").Select(l => l.Text).ToList();
            Assert.Equal(withSuggest ? 5 : 4, tips.Count);
            Assert.Equal(withSuggest, tips.Any(x => x.StartsWith("Suggest", StringComparison.Ordinal)));
            // After the rename the lookup finds no button, the ?. yields null and the comparison
            // is false, matching withSuggest.
            Assert.Equal(withSuggest, g.Engine.Objects.Find("SuggestButton")?.Transform.Find("CoachMark") != null);

            g.Host.PressKey(Key.Space);
            // The key goes straight to the host, so a frame has to run before its effect can be
            // seen.
            g.RunFrame();
            Assert.False(Coach(g).IsShowing);
            Assert.Null(g.Engine.Objects.Find("CoachTips"));
        }

        using (var g = Open())
        {
            g.RunUntil(() => Hand(g).isDragable, 40, "the hand to become editable");
            // The extra second gives a coach that wrongly returned time to show itself.
            g.RunSeconds(1);
            Assert.False(Coach(g).IsShowing);
            // The 1 was written by the dismissal in the first game, under Varnoc's own key; the
            // test itself sets only Pelmor's.
            Assert.Equal(1, g.Engine.Store.GetInt(CoachBook.StoreKey(RulesGame.Varnoc)));
        }
    }
}
