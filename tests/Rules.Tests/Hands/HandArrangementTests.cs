namespace Rules.Tests.Hands;

public sealed class HandArrangementTests
{
    [Theory]
    // The troy, the colour run, then ace-three-two, taken by the ace before five-four-three could be.
    [InlineData("C9 D9 H9 SQ SJ S10 C5 D4 H3 HK H7 H2 CA", "C9 D9 H9 | SQ SJ S10 | CA H3 H2 | HK H7 C5 D4")]
    // The fourth ace stays unsealed and then heads ace-king-queen.
    [InlineData("CA DA HA SA C2 D3 H4 S5 C7 D8 HJ SQ CK", "CA DA HA | SA CK SQ | S5 H4 D3 | HJ D8 C7 C2")]
    // Runs before colours, diamonds before clubs, the pairs broken up.
    [InlineData("CA DA C5 D5 H9 S9 CJ DQ H3 S7 C8 D4 H2", "DA H3 H2 | S9 C8 S7 | DQ D5 D4 | CA CJ C5 H9")]
    // The second pair is split, its second nine ending as the left-over card.
    [InlineData("C10 D10 H10 C6 D6 H6 SK C9 D9 H7 S5 C4 DK", "C10 D10 H10 | C6 D6 H6 | SK DK C4 | D9 H7 S5 C9")]
    // After each seal the rest is sorted again: seven-six-five takes the spade six, and the ten ends as the fourth card.
    [InlineData("D2 D5 DQ C3 H5 DJ C10 DK C4 SA S6 H6 S7", "DK DQ DJ | SA C3 D2 | S7 S6 H5 | H6 D5 C4 C10")]
    [InlineData("SA HA DA CA H3 C2 D9 S7 H5", "SA HA DA | CA H3 C2 | D9 S7 H5")]
    [InlineData("C2 HK DA SA S2 CK HA H2 DK", "DA SA HA | HK CK DK | C2 S2 H2")]
    public void Arranges_a_computer_hand(string dealt, string arranged)
    {
        var hand = Codes.Hand(dealt);
        var game = hand.Length == 13 ? TableGame.Pelmor : TableGame.Varnoc;

        var result = HandArrangement.Computer(game, hand);

        Assert.Equal(arranged, Codes.Groups(result));
        Assert.True(HandArrangement.IsSameCards(hand, result));
    }

    [Theory]
    // Values 10141.3, 10050.3, 10000036; the last group's best is H7 C9 D9, leaving out D2, which goes last.
    [InlineData("CA DA CK C5 D5 H3 SK SQ SJ D2 H7 C9 D9", "SK SQ SJ | CA DA CK | C9 D9 H7 | C5 D5 H3 D2")]
    // Already strongest first, the last group counting as H9 D7 S9; each group put highest card first.
    [InlineData("CA DA HA SK SQ SJ D10 C9 H8 H9 D7 C5 S9", "CA DA HA | SK SQ SJ | D10 C9 H8 | H9 D7 C5 S9")]
    [InlineData("C2 D5 H9 D2 H5 S9 SA HA DA", "SA HA DA | H9 D5 C2 | S9 H5 D2")]
    public void Play_puts_the_groups_strongest_first(string slots, string played)
    {
        var hand = Codes.Hand(slots);
        var game = hand.Length == 13 ? TableGame.Pelmor : TableGame.Varnoc;

        Assert.Equal(played, Codes.Groups(HandArrangement.ForPlay(game, hand)));
    }

    [Theory]
    [InlineData(TableGame.Pelmor)]
    [InlineData(TableGame.Varnoc)]
    public void Play_leaves_a_suggested_hand_as_it_is(TableGame game)
    {
        for (int seed = 0; seed < 40; seed++)
        {
            var dealt = Codes.Deal(game, seed)[0];

            var suggested = HandArrangement.Suggested(game, dealt);

            Assert.True(HandArrangement.IsSameCards(dealt, suggested));
            Assert.Equal(Codes.Text(suggested), Codes.Text(HandArrangement.ForPlay(game, suggested)));
        }
    }

    [Fact]
    public void Suggests_by_the_cards_held_not_their_order()
    {
        var dealt = Codes.Deal(TableGame.Pelmor, 7)[2];
        var reversed = dealt.Reverse().ToArray();

        Assert.Equal(Codes.Text(HandArrangement.Suggested(TableGame.Pelmor, dealt)), Codes.Text(HandArrangement.Suggested(TableGame.Pelmor, reversed)));
    }

    [Theory]
    [InlineData("C2 C3 C4", "C4 C2 C3", true)]
    [InlineData("C2 C3 C4", "C4 C2 C2", false)]
    [InlineData("C2 C2 C4", "C4 C2 C2", true)]
    [InlineData("C2 C3 C4", "C4 C2", false)]
    [InlineData("C2 C3 C4", "C4 C2 C3 C5", false)]
    [InlineData("C2 C3 C4", "C4 C2 D3", false)]
    public void Same_cards_means_exactly_a_reordering(string dealt, string arranged, bool same)
    {
        Assert.Equal(same, HandArrangement.IsSameCards(Codes.Hand(dealt), Codes.Hand(arranged)));
    }

    [Fact]
    public void Refuses_a_hand_of_the_wrong_size_or_an_impossible_card()
    {
        var nine = Codes.Deal(TableGame.Varnoc, 3)[0];
        var badCard = nine.ToArray();
        badCard[4] = new PlayCard(15, 0);

        Assert.Throws<ArgumentException>(() => HandArrangement.Computer(TableGame.Pelmor, nine));
        Assert.Throws<ArgumentException>(() => HandArrangement.ForPlay(TableGame.Varnoc, badCard));
        Assert.Throws<ArgumentException>(() => HandArrangement.Suggested(TableGame.Varnoc, nine.Take(8).ToArray()));
    }
}
