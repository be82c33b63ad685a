/*
 * Checks trick play from the order of seats up to whole deals. PlayDeal takes four arranged hands
 * and a first leader, sets the groups at the same position against each other, and lets each
 * trick's winner lead the next. Pelmor tricks collect card points that add up to 360 a deal, while
 * Varnoc counts only tricks won.
 */
namespace Rules.Tests.Tricks;

public sealed class TrickPlayTests
{
    /// <summary>
    /// The order is (leader + i) % 4 for i from 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(1, new[] { 1, 2, 3, 0 })]
    [InlineData(3, new[] { 3, 0, 1, 2 })]
    public void Play_goes_up_the_seats_from_the_leader(int leader, int[] order)
    {
        Assert.Equal(order, TrickPlay.PlayingOrder(leader));
    }

    /// <summary>
    /// With leader 3 the order is 3, 0, 1, 2, so of the nines at seats 3, 0 and 2 the one at seat 2
    /// was played last and wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 9f, 7f, 1f }, 0, 1)]
    // Equal values go to the seat that played later: after the leader, wrapping from 3 to 0.
    [InlineData(new[] { 9f, 9f, 7f, 1f }, 0, 1)]
    [InlineData(new[] { 9f, 9f, 7f, 1f }, 1, 0)]
    [InlineData(new[] { 9f, 1f, 9f, 9f }, 2, 0)]
    [InlineData(new[] { 9f, 1f, 9f, 9f }, 3, 2)]
    [InlineData(new[] { 4f, 4f, 4f, 4f }, 2, 1)]
    public void The_highest_value_takes_the_trick(float[] valuesBySeat, int leader, int winner)
    {
        Assert.Equal(winner, TrickPlay.Winner(valuesBySeat, leader));
    }

    [Fact]
    public void A_trick_of_nine_counting_cards_and_three_low_ones_is_worth_105()
    {
        // The first groups hold ten, jack and queen of three suits, 9 * 10 = 90, and three low
        // spades, 3 * 5 = 15, together 105.
        var hands = new[]
        {
            "C10 CJ CQ  C2 C3 C4  C5 C6 C7  C8 C9 CK CA",
            "D10 DJ DQ  D2 D3 D4  D5 D6 D7  D8 D9 DK DA",
            "H10 HJ HQ  H2 H3 H4  H5 H6 H7  H8 H9 HK HA",
            "S4 S3 S2  S10 SJ SQ  S5 S6 S7  S8 S9 SK SA",
        }.Select(h => (IReadOnlyList<PlayCard>)Codes.Hand(h)).ToArray();

        var deal = TrickPlay.PlayDeal(TableGame.Pelmor, hands, 0);

        // Four colour runs of queen-jack-ten and four-three-two: the latest seat to play the highest takes it.
        Assert.Equal(105, deal.Tricks[0].Points);
        // Seats 0, 1 and 2 tie with queen-jack-ten, and from leader 0 seat 2 is the last of them
        // to play.
        Assert.Equal(2, deal.Tricks[0].Winner);
        Assert.Equal(360, deal.Tricks.Sum(t => t.Points));
        Assert.Equal(360, deal.PointsBySeat.Sum());
        // Thirteen cards split as 3 + 3 + 3 + 4, so the last trick is played with four cards a
        // seat.
        Assert.Equal(4, deal.Tricks[3].Groups[0].Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_Pelmor_deal_scores_360_and_each_trick_winner_leads_the_next(int seed)
    {
        var hands = Codes.Deal(TableGame.Pelmor, seed).Select(h => (IReadOnlyList<PlayCard>)HandArrangement.Computer(TableGame.Pelmor, h)).ToArray();

        var deal = TrickPlay.PlayDeal(TableGame.Pelmor, hands, seed % 4);

        Assert.Equal(360, deal.PointsBySeat.Sum());
        // Seeds 1 to 5 give the leaders 1, 2, 3, 0 and 1, so each seat leads first at least once.
        Assert.Equal(seed % 4, deal.Tricks[0].Leader);
        for (int k = 1; k < 4; k++)
            Assert.Equal(deal.Tricks[k - 1].Winner, deal.Tricks[k].Leader);
        Assert.Equal(deal.Tricks[3].Winner, deal.LastWinner);
        Assert.Equal(4, deal.TricksBySeat.Sum());
        foreach (var t in deal.Tricks)
            Assert.Equal(t.Winner, TrickPlay.Winner(t.Values, t.Leader));
    }

    /// <summary>
    /// In the second case seat 0 wins with hearts, seat 1 with spades, and seat 2's pair of sixes
    /// beats three high-card groups in the last trick.
    /// </summary>
    [Theory]
    // Three colour runs take every trick for seat 0; the last trick's winner leads the next deal.
    [InlineData("HA HK HQ  SA SK SQ  CA CK CQ", "H2 D5 C9  S2 D6 C10  H3 D7 CJ", 3, 3, 0)]
    // Three different seats take the three tricks: a draw, no points, and seat 2 leads next.
    [InlineData("HA HK HQ  S2 D4 C9  S3 D5 C10", "S7 D2 H9  SA SK SQ  C2 D3 H8", 1, 1, 2)]
    public void Varnoc_tricks_score_no_points(string seat0, string seat1, int leader, int tricksOfSeat0, int lastWinner)
    {
        var hands = new[]
        {
            Codes.Hand(seat0),
            Codes.Hand(seat1),
            Codes.Hand("C4 D8 H4  C5 D9 H5  C6 DJ H6"),
            Codes.Hand("C7 DQ H7  C8 DK H10  S4 S6 DA"),
        }.Select(h => (IReadOnlyList<PlayCard>)h).ToArray();

        var deal = TrickPlay.PlayDeal(TableGame.Varnoc, hands, leader);

        Assert.Equal(tricksOfSeat0, deal.TricksBySeat[0]);
        Assert.Equal(lastWinner, deal.LastWinner);
        Assert.All(deal.Tricks, t => Assert.Equal(0, t.Points));
        Assert.All(deal.PointsBySeat, p => Assert.Equal(0, p));
    }

    [Fact]
    public void Refuses_short_hands_and_seats_that_are_not_there()
    {
        var hands = Codes.Deal(TableGame.Varnoc, 1).Select(h => (IReadOnlyList<PlayCard>)h).ToArray();

        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would
        // fail here. Nine cards are too few for Pelmor, seat 4 is past the last seat, and a trick
        // needs four values.
        Assert.Throws<ArgumentException>(() => TrickPlay.PlayDeal(TableGame.Pelmor, hands, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => TrickPlay.PlayDeal(TableGame.Varnoc, hands, 4));
        Assert.Throws<ArgumentException>(() => TrickPlay.Winner(new[] { 1f, 2f, 3f }, 0));
    }
}
