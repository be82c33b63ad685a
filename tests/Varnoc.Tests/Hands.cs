/*
 * Turns card names into card objects and back, so that a test can state a hand as text, and builds
 * the engine they live in, seeded so that a shuffle can be repeated.
 */
using Platform;
using TestSupport;

namespace Varnoc.Tests;

/// <summary>Card objects from card names, and hands written back as names.</summary>
internal static class Hands
{
    public static Engine NewEngine(int seed = 1) =>
        new(new EngineServices { Random = new SeededRandom(seed), Log = new Log { ToConsole = false }, RethrowExceptions = true });

    public static List<GameObject> Make(Engine engine, string cards) =>
        CardNames.Parse(cards).Select(c =>
        {
            var go = new GameObject(engine, CardNames.Name(c.Suit, c.Value));
            var card = go.AddComponent<Card>();
            // Value and suit are set directly, with no deck behind the card.
            card.cardValue = c.Value;
            card.cardType = c.Suit;
            return go;
        }).ToList();

    public static string Names(IEnumerable<GameObject> cards) => string.Join(" ", cards.Select(c => c.Name));
}
