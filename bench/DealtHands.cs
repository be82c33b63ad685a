using Platform;
using TestSupport;

namespace Bench;

/// <summary>
/// A fixed set of shuffled hands of one game's card objects, and a working copy of each: the arrangement functions
/// rearrange a hand in place, so every operation starts again from the dealt order.
/// </summary>
public sealed class DealtHands
{
    public const int Count = 256;

    private readonly List<GameObject>[] _dealt = new List<GameObject>[Count];
    private readonly List<GameObject>[] _work = new List<GameObject>[Count];

    /// <param name="makeCard">Adds the game's card component with a suit (0 to 3) and a value (2 to 14) to an object.</param>
    public DealtHands(int handSize, Action<GameObject, int, int> makeCard)
    {
        Engine = new Engine(new EngineServices { Random = new SeededRandom(1), Log = new Log { ToConsole = false } });
        HandSize = handSize;
        var deck = new List<GameObject>(52);
        for (int suit = 0; suit < 4; suit++)
        {
            for (int value = 2; value <= 14; value++)
            {
                var go = new GameObject(Engine, CardNames.Name(suit, value));
                makeCard(go, suit, value);
                deck.Add(go);
            }
        }
        var random = new Random(20240611);
        for (int i = 0; i < Count; i++)
        {
            var cards = deck.ToArray();
            random.Shuffle(cards);
            _dealt[i] = cards.Take(handSize).ToList();
            _work[i] = new List<GameObject>(handSize);
        }
    }

    public Engine Engine { get; }

    public int HandSize { get; }

    /// <summary>Groups of three in a hand: a 13-card hand's fourth card of the last group is not one.</summary>
    public int GroupsPerHand => HandSize / 3;

    /// <summary>The hand as dealt, not to be rearranged.</summary>
    public List<GameObject> Dealt(int i) => _dealt[i];

    /// <summary>The working copy, put back to the dealt order.</summary>
    public List<GameObject> Restore(int i)
    {
        var hand = _work[i];
        hand.Clear();
        hand.AddRange(_dealt[i]);
        return hand;
    }
}
