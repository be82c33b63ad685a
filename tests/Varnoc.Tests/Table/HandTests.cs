/*
 * Drives the human seat's hand at a full table: the deal and reveal, grouping, sorting, the layout
 * as tricks are played, and the removal of the undealt cards. The tests wait until the hand
 * unlocks, mostly act through the real buttons, and then compare card order and slot positions.
 * SlotX is the layout expected of a full hand, and delays are counted in frames, sixty to the
 * second.
 */
using System.Numerics;
using Common;
using Platform;

namespace Varnoc.Tests.Table;

[Collection("Scenes")]
public sealed class HandTests
{
    private static readonly float[] SlotX = Slots();

    private static float[] Slots()
    {
        // Slots lie 0.1 apart inside a group and 0.3 apart between groups: slot 0 is at -0.609,
        // slot 2 at -0.409 and slot 3 at -0.109. Keep the running sum, because the deal test
        // compares these floats exactly and a multiplication could round differently.
        var xs = new float[9];
        float x = -0.609f;
        for (int i = 0; i < 9; i++)
        {
            xs[i] = x;
            x += i is 2 or 5 ? 0.3f : 0.1f;
        }
        return xs;
    }

    [Fact]
    public void The_reveal_deals_nine_cards_three_frames_apart_without_a_depth_jump_then_turns_them()
    {
        using var t = new VarnocTable();
        // Stays at -1 until the shuffle hands over, which is what the first wait looks for.
        long handOver = -1;
        List<string>? deckOrder = null;
        List<Vector3>? leaveFrom = null;
        void OnHandOver()
        {
            handOver = t.Game.Frame;
            // Names and positions are copied inside the handler, at the moment of the hand-over,
            // because the cards move and change parents soon after.
            deckOrder = t.Deck.allCards.Select(c => c.Name).ToList();
            leaveFrom = t.Deck.allCards.Select(c => c.Transform.Position).ToList();
        }
        CardShuffleAnim.DistributionCardEvent += OnHandOver;
        try
        {
            t.Game.RunUntil(() => handOver >= 0, 20, "the shuffle to hand over");
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this table and run in
            // later tests, even after a failed wait.
            CardShuffleAnim.DistributionCardEvent -= OnHandOver;
        }
        var hand = t.Hand(0);
        var first = hand.allCards[0];
        float? firstZAtDeal = null;
        t.Game.RunUntil(() =>
        {
            // Kept from the first check that finds a deal sound, while the card is on its way;
            // later frames must not overwrite it.
            if (firstZAtDeal == null && t.Audio.Played.Any(p => p.Clip == "card-deal" && p.Frame > handOver))
                firstZAtDeal = first.Transform.LocalPosition.Z;
            return hand.isDragable;
        }, 10, "the hand to unlock");
        long unlocked = t.Game.Frame;

        var deals = t.Audio.Played.Where(p => p.Clip == "card-deal" && p.Frame > handOver).Select(p => p.Frame).ToList();
        Assert.Equal(9, deals.Count);
        // Thirty frames are half a second. With nine cards three frames apart, the last one leaves
        // 54 frames after the hand-over.
        Assert.Equal(30, deals[0] - handOver);
        Assert.All(deals.Zip(deals.Skip(1)), d => Assert.Equal(3, d.Second - d.First));
        // 0.045 s after the last card, the 0.5 s pause, then nine flips 0.07 s (five frames) apart.
        Assert.Equal(3 + 30 + 9 * 5, unlocked - deals[^1]);
        Assert.NotEqual(-0.012f, firstZAtDeal!.Value, 4);

        Assert.Equal(9, hand.cardPosition.Count);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(new Vector3(SlotX[i], -0.02f, -0.001f * i), hand.cardPosition[i]);
            Assert.Equal(hand.cardPosition[i], hand.allCards[i].Transform.LocalPosition);
        }
        Assert.True(hand.combo!.ActiveSelf);
        Assert.Equal(3, hand.comboNames.Count);
        Assert.All(hand.comboNames, l => Assert.NotEqual("", l.Text));

        // Seat s holds deck positions 9s to 9s + 8; the rest stay hidden in the deck.
        for (int s = 0; s < 4; s++)
            Assert.Equal(deckOrder!.Skip(9 * s).Take(9).Order(), t.Hand(s).allCards.Select(c => c.Name).Order());
        // The loop above sorts the names and so checks only who holds what; the human's cards must
        // also keep the deck's order.
        Assert.Equal(deckOrder!.Take(9), hand.allCards.Select(c => c.Name));
        Assert.All(t.Deck.allCards.Skip(36), c => Assert.Same(t.Deck.Transform, c.Transform.Parent));
        // Handed to the seats, the dealt cards are still where the undealt ones lie: nothing jumps at the deal.
        Assert.All(leaveFrom!, p => Assert.Equal(leaveFrom![^1], p));
        Assert.True(CardStartAnim.instance!.visiableCardStartPositionX == -0.609f);
    }

    [Fact]
    public void Grouping_the_cards_in_slots_eight_four_and_six_puts_them_first_in_slot_order()
    {
        using var t = new VarnocTable();
        t.WaitForEditableHand();
        var hand = t.Hand(0);
        var before = hand.allCards.ToList();
        // The last card is still turning, edge-on, when the hand unlocks.
        t.Game.RunSeconds(0.3);
        foreach (int slot in new[] { 8, 4, 6 })
            t.ClickCard(hand.allCards[slot]);
        // The selection keeps the order of the clicks, but grouping lays the chosen cards in slot
        // order: 4, 6, 8, followed by the others in their old sequence.
        Assert.Equal(new[] { 8, 4, 6 }, hand.SelectedSlots);
        Assert.True(t.Inputs.groupButton.Interactable);
        t.Game.Click(t.Inputs.groupButton);
        Assert.Equal(new[] { 4, 6, 8, 0, 1, 2, 3, 5, 7 }.Select(i => before[i].Name), hand.allCards.Select(c => c.Name));
        t.Game.Click(t.Inputs.undoButton);
        Assert.Equal(before.Select(c => c.Name), hand.allCards.Select(c => c.Name));
    }

    [Fact]
    public void Sorting_by_value_puts_the_highest_card_first_and_the_next_press_groups_suits()
    {
        using var t = new VarnocTable();
        t.WaitForEditableHand();
        var hand = t.Hand(0);
        t.Game.Click(t.Inputs.sortButton);
        var values = hand.allCards.Select(c => c.Get<Card>().cardValue).ToList();
        // Comparing the values with their own sorted copy lets cards of equal value stand in
        // either order.
        Assert.Equal(values.OrderDescending(), values);
        t.Game.Click(t.Inputs.sortButton);
        var suits = hand.allCards.Select(c => c.Get<Card>().cardType).ToList();
        Assert.Equal(suits.OrderDescending(), suits);
        // The sorted hand lies in the slots it was dealt into.
        Assert.Equal(SlotX, hand.cardPosition.Select(p => p.X), new Tolerance());
    }

    [Fact]
    public void Play_orders_the_groups_strongest_first_and_lays_the_rest_out_after_the_first_two_tricks_only()
    {
        using var t = new VarnocTable();
        t.WaitForEditableHand();
        var hand = t.Hand(0);
        // The expected order is worked out on a copy before the press, with the same two calls the
        // game should make.
        var expected = hand.allCards.ToList();
        expected = VarnocFunctionality.BestSortComboSet(expected);
        VarnocFunctionality.SortAscendingCard(ref expected);
        var names = expected.Select(c => c.Name).ToList();
        t.Game.Click(t.Inputs.playButton);
        Assert.Equal(names, hand.allCards.Select(c => c.Name));
        var values = Enumerable.Range(0, 3).Select(g => VarnocFunctionality.GetCombinationValue(hand.allCards[3 * g], hand.allCards[3 * g + 1], hand.allCards[3 * g + 2])).ToList();
        Assert.Equal(values.OrderDescending(), values);

        // Keeps the cards by their original slots, because the hand's layout shrinks from nine
        // places to six and then three.
        var cards = hand.allCards.ToList();
        // A card counts as played once it has the table's scale of 0.65.
        bool OnTable(int slot) => cards[slot].Transform.LocalScale == new Vector3(0.65f);

        t.Game.RunUntil(() => OnTable(0), 5, "the human to lead the first trick");
        Assert.Equal(new[] { -0.35f, -0.25f, -0.15f, 0.15f, 0.25f, 0.35f }, hand.cardPosition.Select(p => p.X), new Tolerance());
        // The six cards left are centred afresh, but their depths carry on from their old slots:
        // slot 3 gives -0.004 and slot 8 gives -0.009.
        Assert.Equal(Enumerable.Range(3, 6).Select(i => -0.001f * (i + 1)), hand.cardPosition.Select(p => p.Z));

        t.Game.RunUntil(() => OnTable(3), 12, "the human's second group");
        Assert.Equal(new[] { -0.1f, 0f, 0.1f }, hand.cardPosition.Select(p => p.X), new Tolerance());
        var afterSecond = hand.cardPosition.ToList();

        t.Game.RunUntil(() => OnTable(6), 12, "the human's third group");
        // A few more frames give a late layout time to show; after the third group the positions
        // must still be those of the second.
        t.Game.RunFrames(5);
        Assert.Equal(afterSecond, hand.cardPosition);
    }

    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-5f;

        /// <summary>
        /// Values that count as equal must share a hash code. No rounding guarantees that near a
        /// boundary, so one constant serves them all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void The_hidden_cards_of_a_deal_go_when_the_next_deck_is_built()
    {
        using var t = new VarnocTable();
        t.WaitForEditableHand();
        // Four seats of nine cards take the first 36; the remaining 16 were never dealt.
        var hidden = t.Deck.allCards.Skip(36).ToList();
        var dealt = t.Deck.allCards.Take(36).ToList();
        GameController.instance!.RoundStart();
        t.Game.RunFrame();
        // The references still exist, so this relies on a destroyed object comparing equal to
        // null; a plain reference check would not notice the removal. The dealt cards must survive
        // the new deck.
        Assert.All(hidden, c => Assert.True(c == null));
        Assert.All(dealt, c => Assert.False(c == null));
    }
}
