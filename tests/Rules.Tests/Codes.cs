namespace Rules.Tests;

/// <summary>Hands written as card codes, and back.</summary>
internal static class Codes
{
    public static PlayCard[] Hand(string codes) =>
        codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => w != "|").Select(PlayCard.Parse).ToArray();

    public static string Text(IEnumerable<PlayCard> cards) => string.Join(' ', cards.Select(c => c.Code));

    /// <summary>Groups of three, a last group of four where the hand has thirteen, split by bars.</summary>
    public static string Groups(IReadOnlyList<PlayCard> hand)
    {
        var parts = new List<string>();
        for (int s = 0; s < hand.Count; s += 3)
        {
            int end = hand.Count - s == 4 ? hand.Count : s + 3;
            parts.Add(Text(hand.Skip(s).Take(end - s)));
            if (end == hand.Count)
                break;
        }
        return string.Join(" | ", parts);
    }

    /// <summary>Four hands of a seeded shuffle of the deck in its build order.</summary>
    public static PlayCard[][] Deal(TableGame game, int seed)
    {
        var deck = Deck.Ordered();
        new Random(seed).Shuffle(deck);
        int size = GameShape.Of(game).HandSize;
        return Enumerable.Range(0, 4).Select(seat => deck.Skip(seat * size).Take(size).ToArray()).ToArray();
    }
}
