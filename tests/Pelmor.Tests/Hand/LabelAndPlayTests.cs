/*
 * Follows the hand from its combination labels through play to the next deal. The label tests
 * compare the four shown names with values computed by PelmorFunctionality, the play test follows
 * the arranged groups through four tricks, and the last test checks what a new deal clears. Slots
 * 0 to 8 form three groups of three; slots 9 to 12 form a group of four that counts as its best
 * three.
 */
using System.Numerics;
using Common;
using Pelmor;
using Platform;

namespace Pelmor.Tests.Hand;

[Collection("Scenes")]
public sealed class LabelAndPlayTests
{
    /// <summary>Aces in three suits and a two that spoils every three it is part of.</summary>
    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void The_last_label_names_the_strongest_three_of_the_last_four_cards_whichever_is_left_out(int spoiler)
    {
        using var d = new HandDesk();
        var last = new List<string> { "CA", "DA", "HA" };
        // Puts the two in the given slot: for 10 the last four are CA S2 DA HA. Only the three
        // that leaves out S2 is all aces, so the four rows together make each possible omission
        // the winning one.
        last.Insert(spoiler - 9, "S2");
        var cards = Hands.Make(d.Game.Engine, "C3 D7 HJ C5 D9 S6 H2 C8 DQ " + string.Join(" ", last));
        d.Hand.SyncRevealedCards(cards, false, false);

        Assert.Equal(["High-Card", "High-Card", "High-Card", "Troy"], d.Hand.comboNames.Select(l => l.Text));
    }

    [Fact]
    public void The_labels_follow_every_change_of_order()
    {
        using var d = new HandDesk();
        string Labels() => string.Join("|", d.Hand.comboNames.Select(l => l.Text));
        // Works out the labels from the current card order, independently of the label objects:
        // one value for each group of three, then the highest of the four ways to leave one card
        // out of slots 9 to 12.
        string Expected()
        {
            var c = d.Hand.allCards;
            var names = new List<string>();
            for (int k = 0; k < 3; k++)
                names.Add(PelmorFunctionality.ReturnComboName(PelmorFunctionality.GetCombinationValue(c[3 * k], c[3 * k + 1], c[3 * k + 2])));
            float best = new[] { (9, 10, 11), (9, 10, 12), (9, 11, 12), (10, 11, 12) }
                .Max(s => PelmorFunctionality.GetCombinationValue(c[s.Item1], c[s.Item2], c[s.Item3]));
            names.Add(PelmorFunctionality.ReturnComboName(best));
            return string.Join("|", names);
        }

        Assert.True(d.Hand.combo!.ActiveSelf);
        // Collects the distinct label texts. If no edit changed a label, labels that were never
        // refreshed would also pass the comparisons in the loop.
        var seen = new HashSet<string> { Labels() };
        Assert.Equal(Expected(), Labels());
        foreach (var act in new Action[] { d.Sort, d.Sort, () => d.Drag(0, 4), () => { d.ClickSlots(12, 9, 5); d.Group(); }, d.Undo })
        {
            act();
            Assert.Equal(Expected(), Labels());
            seen.Add(Labels());
        }
        Assert.True(seen.Count > 1, "the edits should change at least one label");
    }

    /// <summary>
    /// Strength of group k in the given order. Group 3 has four cards, so its value is the maximum
    /// over its four possible threes.
    /// </summary>
    private static float GroupValue(List<GameObject> c, int k) => k < 3
        ? PelmorFunctionality.GetCombinationValue(c[3 * k], c[3 * k + 1], c[3 * k + 2])
        : new[] { (9, 10, 11), (9, 10, 12), (9, 11, 12), (10, 11, 12) }.Max(s => PelmorFunctionality.GetCombinationValue(c[s.Item1], c[s.Item2], c[s.Item3]));

    [Fact]
    public void Play_after_editing_orders_the_groups_strongest_first_and_the_tricks_play_them()
    {
        using var d = new HandDesk();
        d.Sort();
        d.Drag(2, 7);
        // Selecting comes after the drag because starting a drag empties the selection. These
        // cards are still raised when play is pressed.
        d.ClickSlots(10, 1, 4);
        Assert.Equal(0.03f, d.Hand.allCards[4].Transform.LocalPosition.Y);
        var edited = d.Order;
        // Kept as sets, because play may change the order of cards within a group.
        var editedGroups = Enumerable.Range(0, 3).Select(k => edited.Skip(3 * k).Take(3).ToHashSet()).ToList();

        d.Game.Click(d.Inputs.playButton);
        Assert.False(d.Hand.isDragable);
        Assert.False(d.Hand.combo!.ActiveSelf);
        Assert.All(new[] { d.Inputs.sortButton, d.Inputs.playButton, d.Inputs.groupButton, d.Inputs.UndoButton }, b => Assert.False(b.GameObject.ActiveSelf));

        var arranged = d.Order;
        Assert.Equal(edited.ToHashSet(), arranged.ToHashSet());
        // Equal neighbours are allowed; a group must only never be weaker than the one after it.
        for (int k = 1; k < 4; k++)
            Assert.True(GroupValue(arranged, k - 1) >= GroupValue(arranged, k), $"group {k - 1} is at least as strong as group {k}: {HandDesk.Names(arranged)}");
        var arrangedGroups = Enumerable.Range(0, 4).Select(k => arranged.Skip(3 * k).Take(k < 3 ? 3 : 4).ToHashSet()).ToList();
        // Tests for a subset, not equality: an edited three may end up in the last group, which
        // holds a fourth card.
        Assert.All(editedGroups, g => Assert.Contains(arrangedGroups, a => g.IsSubsetOf(a)));

        // The play press lowers the raised cards into the final layout.
        d.Game.RunSeconds(0.5);
        Assert.All(arranged.Select((c, i) => (c, i)), p => Assert.Equal(d.Hand.cardPosition[p.i], p.c.Transform.LocalPosition));

        // A played card is recognised by its scale, which differs from that of cards still in the
        // hand.
        static bool Played(GameObject c) => c.Transform.LocalScale.X == 0.65f;
        for (int trick = 0; trick < 4; trick++)
        {
            var group = arrangedGroups[trick];
            // Waits for the first card of the group, then requires the whole group at once, so
            // cards of one trick may not be played in separate frames. In the last trick this
            // includes the fourth card.
            d.Game.RunUntil(() => group.Any(Played), 20, $"trick {trick} of the human seat");
            Assert.All(group, c => Assert.True(Played(c), $"{c.Name} of trick {trick} is played"));
            // The exemption for the group's own cards matters in the last trick only: Skip(12)
            // still leaves slot 12, which belongs to that trick.
            Assert.All(arranged.Skip(3 * trick + 3), c => Assert.True(group.Contains(c) || !Played(c), $"{c.Name} waits for a later trick"));
            if (trick == 3)
                break;

            d.Game.RunSeconds(0.4);
            float x = d.Hand.cardXPositionInPlayMode[trick];
            // The remaining cards close up from the trick's start x, 0.1 apart and 0.3 after slots
            // 5 and 8. After trick 0, slots 3, 4 and 5 lie at +0, +0.1 and +0.2, slot 6 at +0.5
            // and slot 9 at +1.0. The comparison is exact, so x is summed step by step; a closed
            // formula could round differently.
            for (int i = 3 * trick + 3; i < 13; i++)
            {
                Assert.Equal(new Vector3(x, -0.02f, -0.0005f * (i + 1)), arranged[i].Transform.LocalPosition);
                x += i == 5 || i == 8 ? 0.3f : 0.1f;
            }
        }
    }

    [Fact]
    public void A_new_deal_starts_with_an_empty_history_and_an_unusable_undo_button()
    {
        using var d = new HandDesk();
        // Leaves all three kinds of step in the history, with three sorts in total, so that each
        // record checked after the deal had something to lose.
        d.Sort();
        d.Drag(3, 5);
        d.ClickSlots(0, 6, 12);
        d.Group();
        d.Sort();
        d.Sort();
        Assert.True(d.UndoUsable);

        d.Table.PressPlay();
        d.Table.WaitForScoreboard();
        d.Game.Click(d.Table.Board.nextHand);
        d.Table.WaitForEditableHand();

        Assert.Equal(13, d.Hand.allCards.Count);
        Assert.Empty(d.Tags);
        Assert.Empty(d.Hand.SortSnapshots);
        Assert.Empty(d.Hand.GroupPairCounts);
        Assert.Empty(d.Hand.SelectedSlots);
        Assert.Equal(0, d.Hand.SortSaveCount);
        Assert.Equal(0, d.Hand.GroupPairsInProgress);
        Assert.True(d.Inputs.UndoButton.GameObject.ActiveSelf);
        Assert.False(d.UndoUsable);
        Assert.False(d.GroupUsable);

        // The sort mode carries over: after three sorts the next is by suit.
        Assert.False(d.Inputs.isValueSort);
        var before = d.Order;
        // Pressing the unusable button must do nothing. The sort after it shows that the new
        // history starts from this deal's order.
        d.Undo();
        Assert.Equal(before, d.Order);
        d.Sort();
        Assert.True(d.UndoUsable);
        d.Undo();
        Assert.Equal(before, d.Order);
        Assert.False(d.UndoUsable);
    }
}
