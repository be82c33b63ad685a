/*
 * Covers a trick from the order of play to the moment its cards are destroyed. Some tests call the
 * rules and score display directly, while others press play and watch the running scene. The
 * watching tests use the condition of RunUntil as a probe that runs as the game advances and notes
 * the first frame on which something is seen. Frame counts are compared as differences, so they do
 * not depend on how long the deal took. At 60 frames a second, 45 frames are 0.75 s.
 */
using System.Numerics;
using Pelmor;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Table;

/// <summary>
/// Trick, Score and the name display are reached through static instances, so tests that build
/// scenes share one collection and do not overlap.
/// </summary>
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
        // The call fills cardPlayingOrder, counting up from the leader and wrapping after seat 3,
        // so leader 2 gives 2, 3, 0, 1.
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
        // The list index is the seat. In the first case seats 0 and 1 share the top value and seat
        // 1 wins; with four equal values seat 3 does.
        Assert.Equal(winner, t.Trick.GetWinnerIndex(values.ToList()));
    }

    [Fact]
    public void Tens_and_up_score_ten_and_the_rest_five()
    {
        using var t = new PelmorTable();
        var cards = Hands.Make(t.Engine, "C10 CJ CQ D10 DJ DQ H10 HJ HQ S2 S3 S4");
        // Nine cards at ten points make 90 and three at five make 15, together 105. Twelve cards
        // are what four seats lay down in a three-card trick.
        Assert.Equal(105, t.Trick.CalculateScore(cards, 0));
    }

    [Fact]
    public void A_trick_follows_its_timeline_to_the_frame()
    {
        using var t = new PelmorTable();
        t.PressPlay();
        var firstGroupCard = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards[0]).ToArray();
        // Groups lie one after another in allCards, three cards each, so index 3 is the first card
        // of the second group.
        var secondTrickCard = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards[3]).ToArray();
        // A card counts as played on the frame where its scale is exactly 0.65. Before that the
        // result is null, which lets the ??= below keep the first frame only.
        long? Played(GameObject card) => card.Transform.LocalScale == new Vector3(0.65f) ? t.Game.Frame : null;

        var played = new long?[4];
        int[]? order = null;
        long? winnerShown = null, leaving = null, arrived = null, nextTrick = null;
        int totalBefore = t.Score.playerScore.Values.Sum();
        t.Game.RunUntil(() =>
        {
            for (int s = 0; s < 4; s++)
                played[s] ??= Played(firstGroupCard[s]);
            // The order is copied at the first played card, so the next trick cannot change what
            // is compared later.
            if (order == null && played.Any(p => p != null))
                order = t.Trick.cardPlayingOrder.ToArray();
            bool glow = t.Score.winning3CardGlows.Any(g => g.ActiveSelf);
            if (glow)
                winnerShown ??= t.Game.Frame;
            // The glow is also off before the decision, so its absence means leaving only after it
            // has been seen.
            if (winnerShown != null && !glow)
                leaving ??= t.Game.Frame;
            if (t.Score.playerScore.Values.Sum() != totalBefore)
                arrived ??= t.Game.Frame;
            if (secondTrickCard.Any(c => c.Transform.LocalScale == new Vector3(0.65f)))
                nextTrick ??= t.Game.Frame;
            return nextTrick != null;
        }, 20, "the second trick to start");

        long f0 = played.Where(p => p != null).Min()!.Value;
        // Seats are looked up through the order of play, so the test holds whoever leads. The
        // groups follow each other 42 frames apart, which is 0.7 s.
        Assert.Equal(new long[] { 0, 42, 84, 126 }, Enumerable.Range(0, 4).Select(i => played[order![i]]!.Value - f0));
        // Each group is heard as it is laid down.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => played[order![i]]!.Value), t.Audio.Played.Where(p => p.Clip == "card-play").Select(p => p.Frame).Take(4));
        // The decision comes 42 frames after the fourth group (126 + 42). The cards leave 90
        // frames later, the points arrive 45 after that, and the next trick starts after another
        // 45.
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
        float largest = 1;
        t.Game.RunUntil(() =>
        {
            // The size is read only while all four cards exist, so the value left at the end comes
            // from the last check before any of them was destroyed.
            if (group.All(c => c != null))
                largest = group.Max(c => c.Transform.LocalScale.X);
            // The list is local and still holds the same objects, so this relies on a destroyed
            // GameObject comparing equal to null.
            return group.All(c => c == null);
        }, 12, "the first trick's cards to be destroyed");
        // Nothing is left to see when they go.
        Assert.Equal(0f, largest, 0.001f);
        // Destroyed cards keep their places in the hand's list, so the start index of every later
        // group stays valid.
        Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(13, t.Hand(s).allCards.Count));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 3)]
    public void Only_the_last_trick_glows_four_cards_and_bursts_the_last_trick_particles(int winner, int roundCount)
    {
        using var t = new PelmorTable();
        t.Game.RunFrame();
        var s = t.Score;
        // Marks left on the other seats from an earlier trick go.
        for (int seat = 0; seat < 4; seat++)
        {
            // The winner's own glows are left off, so that seeing one lit afterwards proves the
            // call below lit it.
            if (seat == winner)
                continue;
            s.winning3CardGlows[seat].SetActive(true);
            s.winning4CardGlows[seat].SetActive(true);
        }
        s.ShowWinningCradGlow(winner, roundCount);
        // Rounds count from 0, so 3 is the fourth and last trick, the one played with four cards.
        bool last = roundCount == 3;
        for (int seat = 0; seat < 4; seat++)
        {
            Assert.Equal(seat == winner && !last, s.winning3CardGlows[seat].ActiveSelf);
            Assert.Equal(seat == winner && last, s.winning4CardGlows[seat].ActiveSelf);
            Assert.Equal(seat == winner && !last, s.handwinParticles[seat].IsPlaying);
            Assert.Equal(seat == winner && last, s.lastHandWinPrticle[seat].IsPlaying);
        }
        s.HideWinningCardGlow();
        Assert.DoesNotContain(s.winning3CardGlows.Concat(s.winning4CardGlows), g => g.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 180f)]
    [InlineData(1, 270f)]
    [InlineData(2, 0f)]
    [InlineData(3, 90f)]
    public void The_pointer_turns_to_the_trick_winner_and_only_the_humans_trick_is_heard(int seat, float angle)
    {
        using var t = new PelmorTable();
        t.Game.RunFrame();
        t.Score.ShowWinningIndicator(seat);
        // The angle is 180 plus 90 for each seat, wrapped at 360: seat 1 gives 270 and seat 2
        // gives 0.
        Assert.Equal(angle, t.Score.winningIndicator.LocalEulerAngles.Z);
        Assert.Equal(seat == 0 ? 1 : 0, t.Audio.Count("hand-win"));
        // Growing takes 0.75 s, so 0.8 s is just enough to reach full size.
        t.Game.RunSeconds(0.8);
        Assert.Equal(1f, t.Score.winningIndicator.LocalScale.X, 0.001f);
    }

    [Fact]
    public void A_group_name_fades_away_when_taken_and_fades_back_in_when_shown_again()
    {
        using var t = new PelmorTable();
        t.Game.RunFrame();
        var names = ShowWinningComboNameInUi.instance!;
        var panel = names.comboNameCanvasGroups[1];
        names.ShowComboName(1, "first");
        t.Game.RunSeconds(0.6);
        names.HideComboNames(1);
        t.Game.RunSeconds(0.6);
        // A name that has faded out also has its panel switched off, so showing it again must
        // switch the panel on before the fade can be seen.
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.Alpha, 0.001f);

        names.ShowComboName(1, "second");
        Assert.True(panel.GameObject.ActiveSelf);
        t.Game.RunSeconds(0.6);
        Assert.Equal(1f, panel.Alpha, 0.001f);
        Assert.Equal("second", names.comboNameTexts[1].Text);
    }

    [Fact]
    public void The_winners_pointer_and_group_name_show_from_the_decision_until_the_cards_have_arrived()
    {
        using var t = new PelmorTable();
        t.PressPlay();
        var names = ShowWinningComboNameInUi.instance!;
        var pointer = t.Score.winningIndicator;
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
            // Until a winner is known there is no seat whose panel could be looked up.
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
            // Full size is required first, so a pointer that has not grown yet is not mistaken for
            // one that has shrunk away.
            if (pointerFull != null && pointer.LocalScale.X <= 0)
                pointerGone ??= t.Game.Frame;
            return hidden != null && pointerGone != null;
        }, 20, "the winner's marks to go");

        // The name panel must become active on the very frame the glow does.
        Assert.Equal(decided, shown);
        Assert.Equal(new[] { 180f, 270f, 0f, 90f }[winner], pointer.LocalEulerAngles.Z);
        Assert.False(string.IsNullOrEmpty(name));
        var won = firstGroups[winner];
        // The expected name is computed from the winner's own three cards, captured before the
        // trick began to move them.
        Assert.Equal(WinningCardComboName.instance!.GetGroupOfCardPowerName(won[0], won[1], won[2]), name);
        Assert.NotEmpty(name);
        // The pointer grows for 0.75 s and shrinks 1 s later; the name fades 0.5 s after the cards arrive.
        Assert.Equal(45, pointerFull - decided);
        Assert.Equal(105, pointerGone - decided);
        // The cards arrive 135 frames after the decision (303 - 168 in the timeline test), and the
        // 0.5 s fade adds 30.
        Assert.Equal(165, hidden - decided);
    }

    [Fact]
    public void Every_seat_plays_its_groups_with_the_cards_highest_first_and_the_computers_arrange_their_best()
    {
        using var t = new PelmorTable();
        t.PressPlay();
        for (int seat = 0; seat < 4; seat++)
        {
            var cards = t.Hand(seat).allCards;
            for (int g = 0; g < 4; g++)
            {
                var values = cards.Skip(3 * g).Take(3).Select(c => c.Get<Card>().cardValue).ToList();
                Assert.Equal(values.OrderDescending(), values);
            }
            if (seat == 0)
                continue;
            // A computer hand is already its own best arrangement.
            var again = cards.ToList();
            // The sort works on a copy of the list, so the hand keeps its order for the
            // comparison.
            PelmorFunctionality.ApplyBestSort(ref again);
            // Groups are compared in sequence but as sorted card names, so a different order
            // inside a group does not matter while a card in another group does.
            Assert.Equal(Enumerable.Range(0, 4).Select(g => Group(cards, g)), Enumerable.Range(0, 4).Select(g => Group(again, g)));
        }
    }

    [Fact]
    public void Groups_are_laid_face_up_left_to_right_the_four_card_group_at_the_second_place_and_gathered_to_the_winner()
    {
        using var t = new PelmorTable();
        t.PressPlay();
        var first = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards.Take(3).ToList()).ToArray();
        // Skipping three groups of three leaves the four cards at indexes 9 to 12.
        var last = Enumerable.Range(0, 4).Select(s => t.Hand(s).allCards.Skip(9).ToList()).ToArray();
        t.Game.RunUntil(() => t.Score.winning3CardGlows.Any(g => g.ActiveSelf), 10, "the first trick to be decided");
        for (int s = 0; s < 4; s++)
        {
            AssertLaid(t.Hand(s).cardPlayingPos[0], first[s]);
            // Each card is drawn over the one on its left, whose index stays readable.
            Assert.Equal(first[s], DrawOrder(t, first[s]));
        }

        // Winner and order are read while the first trick still glows, before the next trick can
        // replace them.
        int winner = t.Trick.lastWinnerIndex;
        var playOrder = t.Trick.cardPlayingOrder.SelectMany(s => first[s]).ToList();
        t.Game.RunUntil(() => !t.Score.winning3CardGlows.Any(g => g.ActiveSelf), 5, "the first trick to be taken");
        // The cards need 0.75 s to reach the pile and the next trick starts 0.75 s after that, so
        // 0.8 s falls between the two.
        t.Game.RunSeconds(0.8);
        var pile = t.Hand(winner).initialCardPos;
        Assert.All(first.SelectMany(g => g), c =>
        {
            Assert.Equal(pile.X, c.Transform.LocalPosition.X, 0.01);
            Assert.Equal(pile.Y, c.Transform.LocalPosition.Y, 0.01);
        });
        // The pile is stacked in playing order: the last card laid down lies on top.
        Assert.Equal(playOrder, DrawOrder(t, playOrder));

        t.Game.RunUntil(() => t.Score.winning4CardGlows.Any(g => g.ActiveSelf), 30, "the last trick to be decided");
        for (int s = 0; s < 4; s++)
        {
            AssertLaid(t.Hand(s).cardPlayingPos[1], last[s]);
            Assert.Equal(last[s], DrawOrder(t, last[s]));
        }
    }

    private static void AssertLaid(Vector2 place, List<GameObject> group)
    {
        for (int k = 0; k < group.Count; k++)
        {
            var p = group[k].Transform.LocalPosition;
            // Each card lies 0.1 to the right of the one before, so the fourth is at 0.3. The
            // tolerance of 0.01 is far below that step.
            Assert.Equal(place.X + 0.1f * k, p.X, 0.01);
            Assert.Equal(place.Y, p.Y, 0.01);
            Assert.Equal(Vector3.Zero, group[k].Transform.LocalEulerAngles);
        }
    }

    /// <summary>The cards in the order the renderer draws their faces, first drawn first.</summary>
    private static List<GameObject> DrawOrder(PelmorTable t, List<GameObject> cards)
    {
        var list = new WorldDrawList();
        list.Build(t.Engine);
        var faces = list.Items.Select(i => i.Drawable).ToList();
        // A card's face is its child 1. A face missing from the draw list has index -1 and would
        // sort to the front, which upsets the expected order.
        return cards.OrderBy(c => faces.IndexOf(c.Transform.GetChild(1).Get<QuadRenderer>())).ToList();
    }

    /// <summary>
    /// Group 3 takes four cards and the others three. Sorting the names makes the text depend on
    /// which cards are in the group, not on their order.
    /// </summary>
    private static string Group(List<GameObject> cards, int g) =>
        string.Join(" ", cards.Skip(3 * g).Take(g == 3 ? 4 : 3).Select(c => c.Name).Order());
}
