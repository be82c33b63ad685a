/*
 * Checks that card codes and cards turn into each other without loss, that malformed codes are
 * refused, and that the ordered deck and the game shapes have the numbers other rules build on.
 */
namespace Rules.Tests.Cards;

public sealed class PlayCardTests
{
    [Theory]
    [InlineData("C2", 2, 0)]
    [InlineData("D10", 10, 1)]
    [InlineData("HJ", 11, 2)]
    [InlineData("SQ", 12, 3)]
    [InlineData("CK", 13, 0)]
    [InlineData("SA", 14, 3)]
    public void Reads_and_writes_codes(string code, int value, int suit)
    {
        var card = PlayCard.Parse(code);

        Assert.Equal(new PlayCard(value, suit), card);
        Assert.Equal(code, card.Code);
    }

    /// <summary>
    /// A plain integer parse would take "+9", " 9" and "010", so the value needs a stricter
    /// reading. Null is tried on TryParse only.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("C")]
    [InlineData("X9")]
    [InlineData("c9")]
    [InlineData("C1")]
    [InlineData("C11")]
    [InlineData("C010")]
    [InlineData("C+9")]
    [InlineData("H 9")]
    [InlineData("SAA")]
    public void Refuses_what_is_no_card(string? code)
    {
        Assert.False(PlayCard.TryParse(code, out _));
        if (code != null)
            Assert.Throws<FormatException>(() => PlayCard.Parse(code));
    }

    [Fact]
    public void Deck_holds_each_card_once_in_build_order()
    {
        var deck = Deck.Ordered();

        Assert.Equal(52, deck.Distinct().Count());
        Assert.Equal("C2 C3", Codes.Text(deck.Take(2)));
        Assert.Equal("CA D2", Codes.Text(deck.Skip(12).Take(2)));
        Assert.Equal("SK SA", Codes.Text(deck.Skip(50)));
        for (int i = 0; i < 52; i++)
        {
            // Index runs through clubs, diamonds, hearts and spades, thirteen each: D2 is 13 and
            // SA is 3 * 13 + 12 = 51.
            Assert.Equal(i, deck[i].Index);
            Assert.Equal(deck[i], PlayCard.Parse(deck[i].Code));
        }
    }

    /// <summary>
    /// Four seats are dealt in both games: 4 * 13 = 52 and 4 * 9 = 36.
    /// </summary>
    [Theory]
    [InlineData(TableGame.Pelmor, 13, 4, 52)]
    [InlineData(TableGame.Varnoc, 9, 3, 36)]
    public void Games_deal_their_shapes(TableGame game, int handSize, int groups, int dealt)
    {
        Assert.Equal(new GameShape(handSize, groups, dealt), GameShape.Of(game));
    }
}
