using System.Numerics;
using Platform;

namespace Varnoc.Tests.Table;

[Collection("Scenes")]
public sealed class TrickTests
{
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(2, new[] { 2, 3, 0, 1 })]
    public void Play_goes_round_from_the_leader(int leader, int[] order)
    {
        using var t = new VarnocTable();
        t.Trick.CardPlayingOrder(leader);
        Assert.Equal(order, t.Trick.cardPlayingOrder);
    }

    [Theory]
    [InlineData(new[] { 10000038f, 10000038f, 241.41f, 10020.3f }, 1)]
    [InlineData(new[] { 241.41f, 241.41f, 241.41f, 241.41f }, 3)]
    [InlineData(new[] { 1400000000f, 10000039f, 200000000f, 150.32f }, 0)]
    public void The_strongest_group_wins_and_a_tie_goes_to_the_later_seat(float[] values, int winner)
    {
        using var t = new VarnocTable();
        Assert.Equal(winner, t.Trick.GetWinnerIndex(values.ToList()));
    }

    [Fact]
    public void A_trick_is_counted_when_decided_and_the_match_is_decided_after_the_third_to_the_frame()
    {
        using var t = new VarnocTable();
        t.PressPlay();
        var hands = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards.ToList()).ToArray();
        bool Laid(int seat, int slot) => hands[seat][slot].Transform.LocalScale == new Vector3(0.65f);

        var played = new long?[4];
        long? decided = null, leaving = null, nextTrick = null, thirdTrick = null, matchDecided = null;
        string? bulbsAtDecision = null;
        t.Game.RunUntil(() =>
        {
            for (int s = 0; s < 4; s++)
                played[s] ??= Laid(s, 0) ? t.Game.Frame : null;
            bool glow = t.Score.winning3CardGlows.Any(g => g.ActiveSelf);
            if (glow && decided == null)
            {
                decided = t.Game.Frame;
                bulbsAtDecision = t.Bulbs;
            }
            if (decided != null && !glow)
                leaving ??= t.Game.Frame;
            if (Enumerable.Range(0, 4).Any(s => Laid(s, 3)))
                nextTrick ??= t.Game.Frame;
            if (Enumerable.Range(0, 4).Any(s => Laid(s, 6)))
                thirdTrick ??= t.Game.Frame;
            if (t.MessageShown && thirdTrick != null)
                matchDecided ??= t.Game.Frame;
            return matchDecided != null;
        }, 40, "the match to be decided");

        // The human leads the scene's first trick.
        long f0 = played[0]!.Value;
        Assert.Equal(new long[] { 0, 42, 84, 126 }, played.Select(p => p!.Value - f0));
        Assert.Equal(168, decided - f0);
        Assert.Equal(1, bulbsAtDecision!.Count(c => c == 'G'));
        Assert.Equal(3, bulbsAtDecision!.Count(c => c == 'R'));
        Assert.Equal(258, leaving - f0);
        Assert.Equal(348, nextTrick - f0);
        Assert.Equal(369, matchDecided - thirdTrick);
        // The result is read beside its bulbs; they clear when the next countdown starts, 1.5 s later.
        Assert.DoesNotContain('W', t.Bulbs);
        Assert.Equal(3, t.Bulbs.Count(c => c == 'G'));
        long resultShown = t.Game.Frame;
        t.Game.RunUntil(() => t.Bulbs == "WWW WWW WWW WWW", 3, "the bulbs to clear");
        Assert.Equal("Match start in 3", t.Message);
        Assert.Equal(90, t.Game.Frame - resultShown);
        Assert.All(Enumerable.Range(0, 4), s => Assert.Empty(t.Hand(s).allCards));
    }
}
