namespace GameRules;

/// <summary>The 52 cards.</summary>
public static class Deck
{
    public const int Size = 52;

    /// <summary>The 52 cards in the order the deck builds them: clubs 2 to ace, then diamonds, hearts, spades.</summary>
    public static PlayCard[] Ordered()
    {
        var cards = new PlayCard[Size];
        for (int suit = 0; suit < 4; suit++)
        {
            for (int value = 2; value <= 14; value++)
                cards[suit * 13 + value - 2] = new PlayCard(value, suit);
        }
        return cards;
    }
}
