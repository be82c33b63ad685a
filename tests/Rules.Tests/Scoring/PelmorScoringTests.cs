/*
 * Checks the scoring rules of the Pelmor game: card points, the total that ends the game and the
 * order of the seats.
 */
namespace Rules.Tests.Scoring;

public sealed class PelmorScoringTests
{
    /// <summary>
    /// One seat at exactly 1000 is enough; 995, 990, 985 and 999 go on, however large their sum.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 360, 0, 0 }, false)]
    [InlineData(new[] { 995, 990, 985, 999 }, false)]
    [InlineData(new[] { 100, 1000, 20, 300 }, true)]
    [InlineData(new[] { 100, 20, 300, 1075 }, true)]
    public void The_game_ends_once_a_seat_has_reached_1000(int[] totals, bool over)
    {
        Assert.Equal(over, PelmorScoring.GameOver(totals));
    }

    /// <summary>
    /// The result lists seat numbers, best first, not each seat's place.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000, 1000, 300, 20 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 990, 1020, 1075, 400 }, new[] { 2, 1, 0, 3 })]
    // Equal totals keep seat order.
    [InlineData(new[] { 500, 700, 700, 500 }, new[] { 1, 2, 0, 3 })]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { 0, 1, 2, 3 })]
    public void Ranks_seats_by_total_ties_in_seat_order(int[] totals, int[] ranking)
    {
        Assert.Equal(ranking, PelmorScoring.Ranking(totals));
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(9, 5)]
    [InlineData(10, 10)]
    [InlineData(14, 10)]
    public void Cards_of_ten_and_higher_count_ten(int value, int points)
    {
        Assert.Equal(points, PelmorScoring.CardPoints(value));
    }

    [Fact]
    public void A_deck_holds_360_points()
    {
        // Each suit has eight cards of 5 and five of 10, so 40 + 50 = 90, and four suits make 360.
        Assert.Equal(PelmorScoring.DealPoints, Deck.Ordered().Sum(PelmorScoring.CardPoints));
        Assert.Equal(360, PelmorScoring.DealPoints);
    }
}
