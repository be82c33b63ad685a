namespace Rules.Tests.Suggest;

public sealed class SuggestTablesTests
{
    [Theory]
    [InlineData(TableGame.Pelmor)]
    [InlineData(TableGame.Varnoc)]
    public void The_odds_tables_come_with_the_library(TableGame game)
    {
        var odds = game == TableGame.Pelmor ? SuggestTables.Pelmor : SuggestTables.Varnoc;

        Assert.Equal(GameShape.Of(game).Groups, odds.Tricks);
        Assert.Equal(200_000, odds.Deals);
        // The strongest group of all, an ace troy, takes every trick.
        Assert.Equal(1.0, odds.Beat(0, GroupRanks.Count - 1));
    }

    [Fact]
    public void Suggests_the_sure_arrangement()
    {
        // Three troys take all three tricks whatever the others hold; equal cards go highest suit first.
        var hand = Codes.Hand("CQ DQ HQ CA DA HA CK DK HK");

        var result = HandSuggester.For(hand);

        Assert.Equal("HA DA CA | HK DK CK | HQ DQ CQ", Codes.Groups(HandArrangement.Suggested(TableGame.Varnoc, hand)));
        Assert.Equal(1.0, result.Score, 9);
    }
}
