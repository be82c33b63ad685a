/*
 * Plays a seeded deal to its scoreboard and checks the recorded tricks and the review panel that
 * shows them. The expected tricks are worked out from the hands right after the play press, before
 * the recorder has a finished deal, so the recorder is compared with an independent result. The
 * same recorded deal is then compared with the scores and with the opened panel.
 */
using Common;
using Pelmor.Tests.Table;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Teach;

[Collection("Scenes")]
public sealed class ReviewTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(19)]
    public void The_review_on_the_scoreboard_shows_exactly_the_tricks_of_the_seeded_deal(int seed)
    {
        using var t = new PelmorTable(seed);
        var recorder = t.Engine.Objects.Find("GameController")!.Get<DealRecorder>();
        t.PressPlay();
        // The play press has put the human's groups in their final order; every hand now holds its tricks.
        var hands = Enumerable.Range(0, 4).Select(s => (IReadOnlyList<GameObject>)t.Hand(s).allCards.ToList()).ToList();
        var namer = WinningCardComboName.instance!;
        var expected = ReviewCheck.Expected(hands, 4, t.Trick.lastWinnerIndex, namer.GetGroupOfCardPowerName, points: true);
        Assert.Null(recorder.Deals.Last);

        t.WaitForScoreboard();
        var deal = recorder.Deals.Last!;
        ReviewCheck.AssertLogged(expected, deal);
        Assert.Equal(360, deal.Tricks.Sum(k => k.Points));
        // A seat's score must equal the points of the tricks it won, so a trick credited to the
        // wrong seat fails here even when the total is 360.
        for (int seat = 0; seat < 4; seat++)
            Assert.Equal(t.Score.playerScore[seat], deal.Tricks.Where(k => k.WinnerSeat == seat).Sum(k => k.Points));

        var button = t.Engine.Objects.Find("ReviewButton")!.Get<Button>();
        t.Game.Click(button);
        t.Game.RunSeconds(1);
        var panel = t.Engine.Objects.Find("ReviewPanel")!.Get<ReviewPanel>();
        ReviewCheck.AssertShown(panel, deal, points: true);

        // Escape closes the review over the scoreboard, which stays up.
        t.Game.PressKey(Key.Escape);
        t.Game.RunSeconds(1);
        Assert.False(panel.IsOpen);
        Assert.True(t.ScoreboardShown);
        // One Escape press must close one thing: the leave panel stays hidden.
        Assert.False(GameBackPanel.instnce!.background!.GameObject.ActiveSelf);
    }
}
