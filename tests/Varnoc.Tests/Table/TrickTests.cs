/*
 * Checks how tricks are ordered, decided, timed and shown at the table. Two tests call the trick
 * logic directly with plain values. The timing tests press play and poll the scene once a frame,
 * noting the first frame at which each visible change appears, then compare the differences
 * between those frames. The last test looks only at how the hands are arranged once play is
 * pressed.
 */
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

    /// <summary>
    /// Equal values go to the higher seat: in the first row seats 0 and 1 tie and seat 1 wins, and
    /// a tie of all four gives seat 3.
    /// </summary>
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
        // The lists are copied because the table empties allCards by the end of the match, and
        // these cards are still needed for the final check that they were destroyed.
        var hands = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards.ToList()).ToArray();
        // A card counts as laid when its scale is exactly 0.65. Slots 0, 3 and 6 open the three
        // groups of a hand, so they mark the first, second and third trick.
        bool Laid(int seat, int slot) => hands[seat][slot].Transform.LocalScale == new Vector3(0.65f);

        var played = new long?[4];
        long? decided = null, leaving = null, nextTrick = null, thirdTrick = null, matchDecided = null;
        string? bulbsAtDecision = null;
        t.Game.RunUntil(() =>
        {
            // The ??= keeps the first frame at which a group was seen laid; later frames must not
            // overwrite it.
            for (int s = 0; s < 4; s++)
                played[s] ??= Laid(s, 0) ? t.Game.Frame : null;
            bool glow = t.Score.winning3CardGlows.Any(g => g.ActiveSelf);
            if (glow && decided == null)
            {
                decided = t.Game.Frame;
                bulbsAtDecision = t.Bulbs;
            }
            // The glow going out again marks the winning cards leaving the table.
            if (decided != null && !glow)
                leaving ??= t.Game.Frame;
            if (Enumerable.Range(0, 4).Any(s => Laid(s, 3)))
                nextTrick ??= t.Game.Frame;
            if (Enumerable.Range(0, 4).Any(s => Laid(s, 6)))
                thirdTrick ??= t.Game.Frame;
            // A message counts only once the third trick has begun, so one shown earlier cannot
            // end the run.
            if (t.MessageShown && thirdTrick != null)
                matchDecided ??= t.Game.Frame;
            return matchDecided != null;
        }, 40, "the match to be decided");

        // The human leads the scene's first trick.
        long f0 = played[0]!.Value;
        // Seats lay their groups 42 frames apart, measured from the leader's.
        Assert.Equal(new long[] { 0, 42, 84, 126 }, played.Select(p => p!.Value - f0));
        // Each group is heard as it is laid down.
        Assert.Equal(played.Select(p => p!.Value), t.Audio.Played.Where(p => p.Clip == "card-play").Select(p => p.Frame).Take(4));
        // 168 is 4 × 42, one more step after the fourth group at 126. The glow then lasts 90
        // frames, to 258, and the next trick opens 90 after that, at 348.
        Assert.Equal(168, decided - f0);
        Assert.Equal(1, bulbsAtDecision!.Count(c => c == 'G'));
        Assert.Equal(3, bulbsAtDecision!.Count(c => c == 'R'));
        Assert.Equal(258, leaving - f0);
        Assert.Equal(348, nextTrick - f0);
        Assert.Equal(369, matchDecided - thirdTrick);
        // The result is read beside its bulbs; they clear when the next countdown starts, once the result's hold is over.
        Assert.DoesNotContain('W', t.Bulbs);
        // Three tricks give one green bulb each, and with no white left the other nine are red.
        Assert.Equal(3, t.Bulbs.Count(c => c == 'G'));
        long resultShown = t.Game.Frame;
        t.Game.RunUntil(() => t.Bulbs == "WWW WWW WWW WWW", 3, "the bulbs to clear");
        Assert.Equal("Match start in 3", t.Message);
        // At 60 frames a second the result is held for 2.5 s.
        Assert.Equal(150, t.Game.Frame - resultShown);
        Assert.All(Enumerable.Range(0, 4), s => Assert.Empty(t.Hand(s).allCards));
        // Every trick's cards went to their winner and shrank away.
        t.Game.RunSeconds(1.5);
        Assert.All(hands.SelectMany(h => h), c => Assert.True(c.IsDestroyed, $"{c.Name} is still on the table"));
    }

    [Fact]
    public void The_winners_pointer_and_group_name_show_from_the_decision_until_the_cards_have_arrived()
    {
        using var t = new VarnocTable();
        t.PressPlay();
        var names = ShowWinningComboNameInUi.instance!;
        var pointer = t.Score.winningIndicator;
        // Taken before the first trick is played, so the winner's three cards can still be named
        // after they have left the hand.
        var firstGroups = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards.Take(3).ToArray()).ToArray();
        long? decided = null, shown = null, hidden = null, pointerFull = null, pointerGone = null;
        int winner = -1;
        string name = "";
        t.Game.RunUntil(() =>
        {
            if (decided == null && t.Score.winning3CardGlows.Any(g => g.ActiveSelf))
            {
                decided = t.Game.Frame;
                winner = t.Score.winning3CardGlows.FindIndex(g => g.ActiveSelf);
            }
            if (winner < 0)
                return false;
            var panel = names.comboNameCanvasGroups[winner];
            if (shown == null && panel.GameObject.ActiveSelf)
            {
                shown = t.Game.Frame;
                name = names.comboNameTexts[winner].Text;
            }
            if (shown != null && !panel.GameObject.ActiveSelf)
                hidden ??= t.Game.Frame;
            if (pointer.LocalScale.X >= 1)
                pointerFull ??= t.Game.Frame;
            // Waiting for full size first keeps a pointer that has not grown yet from counting as
            // gone.
            if (pointerFull != null && pointer.LocalScale.X <= 0)
                pointerGone ??= t.Game.Frame;
            return hidden != null && pointerGone != null;
        }, 20, "the winner's marks to go");

        Assert.Equal(decided, shown);
        // The pointer turns to the winner's side of the table: 180 degrees for seat 0, 270, 0 and
        // 90 for seats 1 to 3.
        Assert.Equal(new[] { 180f, 270f, 0f, 90f }[winner], pointer.LocalEulerAngles.Z);
        var won = firstGroups[winner];
        Assert.Equal(WinningCardComboName.instance!.GetGroupOfCardPowerName(won[0], won[1], won[2]), name);
        Assert.NotEmpty(name);
        // The pointer grows for 0.75 s and shrinks 1 s later; the name fades 0.5 s after the cards arrive.
        Assert.Equal(45, pointerFull - decided);
        Assert.Equal(105, pointerGone - decided);
        Assert.Equal(165, hidden - decided);
    }

    [Fact]
    public void Every_seat_plays_its_groups_with_the_cards_highest_first_and_the_computers_arrange_their_best()
    {
        using var t = new VarnocTable();
        t.PressPlay();
        for (int seat = 0; seat < 4; seat++)
        {
            var cards = t.Hand(seat).allCards;
            for (int g = 0; g < 3; g++)
            {
                var values = cards.Skip(3 * g).Take(3).Select(c => c.Get<Card>().cardValue).ToList();
                Assert.Equal(values.OrderDescending(), values);
            }
            // The human's groups need their cards in order, but the choice of groups is the
            // player's own and is not held to the best one.
            if (seat == 0)
                continue;
            // A computer hand is already its own best arrangement.
            var again = cards.ToList();
            // The sort works on a copied list, so the hand it is compared with keeps its order.
            VarnocFunctionality.ApplyBestSort(ref again);
            Assert.Equal(Enumerable.Range(0, 3).Select(g => Group(cards, g)), Enumerable.Range(0, 3).Select(g => Group(again, g)));
        }
    }

    /// <summary>
    /// Sorting the names makes two groups equal when they hold the same cards, whatever their order
    /// within the group.
    /// </summary>
    private static string Group(List<GameObject> cards, int g) =>
        string.Join(" ", cards.Skip(3 * g).Take(3).Select(c => c.Name).Order());
}
