using System.Numerics;
using Pelmor;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Table;

[Collection("Scenes")]
public sealed class TrickTests
{
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(2, new[] { 2, 3, 0, 1 })]
    [InlineData(3, new[] { 3, 0, 1, 2 })]
    public void Play_goes_round_from_the_leader(int leader, int[] order)
    {
        using var t = new PelmorTable();
        t.Trick.CardPlayingOrder(leader);
        Assert.Equal(order, t.Trick.cardPlayingOrder);
    }

    [Theory]
    [InlineData(new[] { 100050.32f, 100050.32f, 241.41f, 10020.3f }, 1)]
    [InlineData(new[] { 241.41f, 241.41f, 241.41f, 241.41f }, 3)]
    [InlineData(new[] { 1400000000f, 10000039f, 200000000f, 150.32f }, 0)]
    public void The_strongest_group_wins_and_a_tie_goes_to_the_later_seat(float[] values, int winner)
    {
        using var t = new PelmorTable();
        Assert.Equal(winner, t.Trick.GetWinnerIndex(values.ToList()));
    }

    [Fact]
    public void Tens_and_up_score_ten_and_the_rest_five()
    {
        using var t = new PelmorTable();
        var cards = Hands.Make(t.Engine, "C10 CJ CQ D10 DJ DQ H10 HJ HQ S2 S3 S4");
        Assert.Equal(105, t.Trick.CalculateScore(cards, 0));
    }

    [Fact]
    public void A_trick_follows_its_timeline_to_the_frame()
    {
        using var t = new PelmorTable();
        t.PressPlay();
        var firstGroupCard = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards[0]).ToArray();
        var secondTrickCard = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards[3]).ToArray();
        long? Played(GameObject card) => card.Transform.LocalScale == new Vector3(0.65f) ? t.Game.Frame : null;

        var played = new long?[4];
        int[]? order = null;
        long? winnerShown = null, leaving = null, arrived = null, nextTrick = null;
        int totalBefore = t.Score.playerScore.Values.Sum();
        t.Game.RunUntil(() =>
        {
            for (int s = 0; s < 4; s++)
                played[s] ??= Played(firstGroupCard[s]);
            if (order == null && played.Any(p => p != null))
                order = t.Trick.cardPlayingOrder.ToArray();
            bool glow = t.Score.winning3CardGlows.Any(g => g.ActiveSelf);
            if (glow)
                winnerShown ??= t.Game.Frame;
            if (winnerShown != null && !glow)
                leaving ??= t.Game.Frame;
            if (t.Score.playerScore.Values.Sum() != totalBefore)
                arrived ??= t.Game.Frame;
            if (secondTrickCard.Any(c => c.Transform.LocalScale == new Vector3(0.65f)))
                nextTrick ??= t.Game.Frame;
            return nextTrick != null;
        }, 20, "the second trick to start");

        long f0 = played.Where(p => p != null).Min()!.Value;
        Assert.Equal(new long[] { 0, 42, 84, 126 }, Enumerable.Range(0, 4).Select(i => played[order![i]]!.Value - f0));
        Assert.Equal(168, winnerShown - f0);
        Assert.Equal(258, leaving - f0);
        Assert.Equal(303, arrived - f0);
        Assert.Equal(348, nextTrick - f0);
    }

    [Fact]
    public void The_played_cards_are_destroyed_once_they_have_shrunk()
    {
        using var t = new PelmorTable();
        t.PressPlay();
        var group = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards[0]).ToList();
        t.Game.RunUntil(() => group.All(c => c == null), 12, "the first trick's cards to be destroyed");
        Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(13, t.Hand(s).allCards.Count));
    }
}
