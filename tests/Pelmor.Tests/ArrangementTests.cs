using Platform;

namespace Pelmor.Tests;

public class ArrangementTests
{
    private readonly Engine _engine = Hands.NewEngine();

    [Theory]
    // The troy, the colour run, then ace-three-two, taken by the ace before five-four-three could be.
    [InlineData("C9 D9 H9 SQ SJ S10 C5 D4 H3 HK H7 H2 CA", "C9 D9 H9 | SQ SJ S10 | CA H3 H2 | HK H7 C5 D4")]
    // The fourth ace stays unsealed and then heads ace-king-queen.
    [InlineData("CA DA HA SA C2 D3 H4 S5 C7 D8 HJ SQ CK", "CA DA HA | SA CK SQ | S5 H4 D3 | HJ D8 C7 C2")]
    [InlineData("DK HQ SJ C10 D9 H8 S7 C6 D5 H4 S3 C2 DA", "DA DK HQ | SJ C10 D9 | H8 S7 C6 | D5 H4 S3 C2")]
    // Runs before colours, diamonds before clubs, the pairs broken up.
    [InlineData("CA DA C5 D5 H9 S9 CJ DQ H3 S7 C8 D4 H2", "DA H3 H2 | S9 C8 S7 | DQ D5 D4 | CA CJ C5 H9")]
    // A pair found one place into the unsealed region takes the four, not the two.
    [InlineData("C10 D10 H10 C6 D6 H6 SK C9 D9 H7 S5 C4 D2", "C10 D10 H10 | C6 D6 H6 | D9 C9 C4 | SK H7 S5 D2")]
    // The second pair is split, its second nine ending as the left-over card.
    [InlineData("C10 D10 H10 C6 D6 H6 SK C9 D9 H7 S5 C4 DK", "C10 D10 H10 | C6 D6 H6 | SK DK C4 | D9 H7 S5 C9")]
    // Four troys; the first sort is stable, so each troy keeps its dealt order.
    [InlineData("S2 CJ DA HK CQ HA DJ CK DQ HQ HJ CA DK", "DA HA CA | HK CK DK | CQ DQ HQ | CJ DJ HJ S2")]
    // Colour runs are looked for in a hand sorted by value, then suit: the club ace heads ace-king-queen.
    [InlineData("S9 H9 C9 C4 CA SA H10 C2 D10 C6 C7 CK CQ", "S9 H9 C9 | CA CK CQ | C7 C6 C4 | SA H10 D10 C2")]
    // The third card is looked for only from two places after the pair; none moves, so the ace stays with the fours.
    [InlineData("S7 C9 S10 S5 C3 D5 H9 S6 D4 H4 D9 H5 CA", "C9 H9 D9 | S5 D5 H5 | S10 S7 S6 | CA H4 D4 C3")]
    // Fours found further in take the nine; the scan goes on past them, so the threes are never paired.
    [InlineData("DJ HQ S4 C6 CJ DQ D9 H3 H4 SK C10 D10 D3", "DQ DJ D10 | SK HQ CJ | D9 S4 H4 | C10 C6 D3 H3")]
    // After each seal the rest is sorted again (by suit after the colour run, by value after a run): seven-six-five takes
    // the spade six, not the heart six, and the ten ends as the unvalued fourth card.
    [InlineData("D2 D5 DQ C3 H5 DJ C10 DK C4 SA S6 H6 S7", "DK DQ DJ | SA C3 D2 | S7 S6 H5 | H6 D5 C4 C10")]
    // The pair's third card is taken from the rest read again after the pair is sealed: the ace stays the unvalued fourth.
    [InlineData("S5 C3 C6 SA SK C7 C8 SQ H6 SJ H3 DA C9", "SA SK SQ | C9 C8 C7 | H6 C6 S5 | SJ H3 C3 DA")]
    public void Arranges_computer_hand(string dealt, string arranged)
    {
        var hand = Hands.Make(_engine, dealt);
        var same = hand;

        PelmorFunctionality.ApplyBestSort(ref hand);
        PelmorFunctionality.SortAscendingCard(ref hand);

        Assert.Same(same, hand);
        Assert.Equal(arranged, Hands.Groups(hand));
    }

    [Fact]
    public void SortAscendingCard_orders_each_group_highest_first_and_leaves_place_12()
    {
        var hand = Hands.Make(_engine, "C2 D9 H5 C10 D10 H3 CA D2 HK C4 D8 H6 S3");

        PelmorFunctionality.SortAscendingCard(ref hand);

        Assert.Equal("D9 H5 C2 | C10 D10 H3 | CA HK D2 | D8 H6 C4 S3", Hands.Groups(hand));
    }

    [Fact]
    public void SortAscendingCard_keeps_equal_values_in_order()
    {
        var hand = Hands.Make(_engine, "C3 D10 H10 S10 C10 D3 C2 D2 H2 C5 D5 H5 S9");

        PelmorFunctionality.SortAscendingCard(ref hand);

        Assert.Equal("D10 H10 C3 | S10 C10 D3 | C2 D2 H2 | C5 D5 H5 S9", Hands.Groups(hand));
    }

    [Theory]
    // Values 10141.3, 10050.3, 10000036; the last group's best is H7 C9 D9 leaving out D2. Two passes.
    [InlineData("CA DA CK C5 D5 H3 SK SQ SJ D2 H7 C9 D9", "SK SQ SJ | CA DA CK | H7 C9 D9 | C5 D5 H3 D2")]
    // Already descending, the last group counting as H9 D7 S9: unchanged.
    [InlineData("CA DA HA SK SQ SJ D10 C9 H8 H9 D7 C5 S9", "CA DA HA | SK SQ SJ | D10 C9 H8 | H9 D7 C5 S9")]
    // Tied choices of the last group keep the first (D5, not C5, goes with the kings); three passes.
    [InlineData("C2 D3 H5 C4 D6 H8 S7 H9 CJ SK HK D5 C5", "SK HK D5 | D3 H5 C5 | S7 H9 CJ | C4 D6 H8 C2")]
    // Ties with the third and the fourth subset tried keep the first too: C5 is left out, not D5.
    [InlineData("CA DA HA S9 S8 S7 C2 D3 H9 SK D5 HK C5", "CA DA HA | S9 S8 S7 | SK D5 HK | C2 D3 H9 C5")]
    [InlineData("CA DA HA S9 S8 S7 C2 D3 H9 D5 SK HK C5", "CA DA HA | S9 S8 S7 | D5 SK HK | C2 D3 H9 C5")]
    // Equal values keep their order 0, 3, 6, 9.
    [InlineData("C5 D5 H3 S5 H5 D3 C9 D8 H7 S9 S8 S7 C2", "S9 S8 S7 | C9 D8 H7 | C5 D5 H3 | S5 H5 D3 C2")]
    public void BestSortComboSet_orders_groups_strongest_first(string hand, string ordered)
    {
        var cards = Hands.Make(_engine, hand);

        var result = PelmorFunctionality.BestSortComboSet(cards);

        Assert.Same(cards, result);
        Assert.Equal(ordered.Replace(" |", ""), Hands.Names(result));
    }

    [Fact]
    public void BestSortComboSet_then_SortAscendingCard_leaves_a_nine_high_last_trick()
    {
        var cards = Hands.Make(_engine, "CA DA HA SK SQ SJ D10 C9 H8 H9 D7 C5 S9");

        PelmorFunctionality.BestSortComboSet(cards);
        PelmorFunctionality.SortAscendingCard(ref cards);

        Assert.Equal("CA DA HA | SK SQ SJ | D10 C9 H8 | H9 D7 C5 S9", Hands.Groups(cards));
        Assert.Equal("High-Card", PelmorFunctionality.ReturnComboName(PelmorFunctionality.GetCombinationValue(cards[9], cards[10], cards[11])));
    }

    [Theory]
    [InlineData(new[] { 0, 3, 6, 9 }, true)]
    [InlineData(new[] { 3, 0, 6, 9 }, false)]
    [InlineData(new[] { 0, 3, 9, 6 }, false)]
    public void BestComboSetReach_is_true_only_for_the_order_0_3_6_9(int[] order, bool reached) =>
        Assert.Equal(reached, PelmorFunctionality.BestComboSetReach(order.ToList()));

    [Fact]
    public void SortCard_is_stable_and_stays_within_its_range()
    {
        var cards = Hands.Make(_engine, "C2 C5 D9 H5 S9 C5 DK");
        var values = cards.Select(c => c.Get<Card>().cardValue).ToList();

        PelmorFunctionality.SortCard(cards, values, 1, 6);

        Assert.Equal("C2 D9 S9 C5 H5 C5 DK", Hands.Names(cards));
        Assert.Equal([2f, 9, 9, 5, 5, 5, 13], values);
    }

    [Fact]
    public void SortCard_by_suit_puts_spades_first_and_keeps_each_suit_in_order()
    {
        var cards = Hands.Make(_engine, "CK HQ SJ C10 D9 H8 S7 D5");
        var suits = cards.Select(c => c.Get<Card>().cardType).ToList();

        PelmorFunctionality.SortCard(cards, suits, 0, cards.Count);

        Assert.Equal("SJ S7 HQ H8 D9 D5 CK C10", Hands.Names(cards));
    }

    [Fact]
    public void SortCardAsecn_is_stable_lowest_first()
    {
        var cards = Hands.Make(_engine, "CK D4 H9 S4 C2 D9");
        var values = cards.Select(c => c.Get<Card>().cardValue).ToList();

        PelmorFunctionality.SortCardAsecn(cards, values, 0, cards.Count);

        Assert.Equal("C2 D4 S4 H9 D9 CK", Hands.Names(cards));
    }

    [Fact]
    public void Troy_seals_only_three_of_four_and_keeps_values_in_step()
    {
        var cards = Hands.Make(_engine, "SK C7 D7 S9 H7 S7 C2");
        var values = cards.Select(c => c.Get<Card>().cardValue).ToList();
        int sealedIndex = 1;

        PelmorFunctionality.Troy(ref cards, values, 7, ref sealedIndex);

        Assert.Equal(4, sealedIndex);
        Assert.Equal("SK C7 D7 H7 S9 S7 C2", Hands.Names(cards));
        Assert.Equal(cards.Select(c => c.Get<Card>().cardValue), values);
    }

    [Fact]
    public void Random_hands_are_rearranged_not_changed()
    {
        var deck = Hands.FullDeck(_engine);
        var random = new Random(20240611);
        for (int n = 0; n < 2000; n++)
        {
            var dealt = Hands.Deal(deck, random);
            var hand = dealt.ToList();

            PelmorFunctionality.ApplyBestSort(ref hand);
            PelmorFunctionality.SortAscendingCard(ref hand);
            AssertPermutation(dealt, hand);

            var human = dealt.ToList();
            PelmorFunctionality.BestSortComboSet(human);
            AssertPermutation(dealt, human);
        }
    }

    [Fact]
    public void BestSortComboSet_leaves_hands_whose_groups_already_descend_untouched()
    {
        var deck = Hands.FullDeck(_engine);
        var random = new Random(7);
        int checkedHands = 0;
        for (int n = 0; n < 4000; n++)
        {
            var hand = Hands.Deal(deck, random);
            // Arranged hands show the more interesting classes than raw deals do.
            if (n % 2 == 0)
            {
                PelmorFunctionality.ApplyBestSort(ref hand);
                PelmorFunctionality.SortAscendingCard(ref hand);
            }
            if (!GroupsDescend(hand))
                continue;
            checkedHands++;
            var before = hand.ToList();

            PelmorFunctionality.BestSortComboSet(hand);

            Assert.Equal(Hands.Names(before), Hands.Names(hand));
        }
        Assert.True(checkedHands > 100, $"only {checkedHands} descending hands were checked");
    }

    [Fact]
    public void BestSortComboSet_results_descend_on_dealt_hands()
    {
        var deck = Hands.FullDeck(_engine);
        var random = new Random(99);
        for (int n = 0; n < 2000; n++)
        {
            var hand = Hands.Deal(deck, random);

            PelmorFunctionality.BestSortComboSet(hand);

            Assert.True(GroupsDescend(hand), Hands.Groups(hand));
        }
    }

    private static bool GroupsDescend(List<GameObject> h)
    {
        float V(int i, int j, int k) => PelmorFunctionality.GetCombinationValue(h[i], h[j], h[k]);
        float last = new[] { V(9, 10, 11), V(9, 10, 12), V(9, 11, 12), V(10, 11, 12) }.Max();
        return V(0, 1, 2) >= V(3, 4, 5) && V(3, 4, 5) >= V(6, 7, 8) && V(6, 7, 8) >= last;
    }

    private static void AssertPermutation(List<GameObject> dealt, List<GameObject> arranged)
    {
        Assert.Equal(13, arranged.Count);
        Assert.Equal(
            dealt.OrderBy(c => c.Name, StringComparer.Ordinal).Select(c => c.Name),
            arranged.OrderBy(c => c.Name, StringComparer.Ordinal).Select(c => c.Name));
        Assert.Equal(13, arranged.Distinct().Count());
    }
}
