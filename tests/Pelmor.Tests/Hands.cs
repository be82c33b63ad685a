using Platform;
using TestSupport;

namespace Pelmor.Tests;

/// <summary>Card objects from card names, and hands written back as names.</summary>
internal static class Hands
{
    public static Engine NewEngine(int seed = 1) =>
        new(new EngineServices { Random = new SeededRandom(seed), Log = new Log { ToConsole = false }, RethrowExceptions = true });

    public static GameObject Card(Engine engine, int suit, int value)
    {
        var go = new GameObject(engine, CardNames.Name(suit, value));
        var card = go.AddComponent<Card>();
        card.cardValue = value;
        card.cardType = suit;
        return go;
    }

    public static List<GameObject> Make(Engine engine, string cards) =>
        CardNames.Parse(cards).Select(c => Card(engine, c.Suit, c.Value)).ToList();

    /// <summary>All 52 cards, clubs two first, spades ace last.</summary>
    public static List<GameObject> FullDeck(Engine engine)
    {
        var deck = new List<GameObject>(52);
        for (int suit = 0; suit < 4; suit++)
        {
            for (int value = 2; value <= 14; value++)
                deck.Add(Card(engine, suit, value));
        }
        return deck;
    }

    /// <summary>Thirteen distinct cards of <paramref name="deck"/>, drawn with <paramref name="random"/>.</summary>
    public static List<GameObject> Deal(List<GameObject> deck, Random random)
    {
        var shuffled = deck.ToArray();
        random.Shuffle(shuffled);
        return shuffled.Take(13).ToList();
    }

    public static string Names(IEnumerable<GameObject> cards) => string.Join(" ", cards.Select(c => c.Name));

    /// <summary>A 13-card hand as its four groups: "C9 D9 H9 | … | HK H7 C5 D4".</summary>
    public static string Groups(List<GameObject> hand) =>
        string.Join(" | ", Names(hand.Take(3)), Names(hand.Skip(3).Take(3)), Names(hand.Skip(6).Take(3)), Names(hand.Skip(9)));
}
