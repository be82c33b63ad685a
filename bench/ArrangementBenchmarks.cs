/*
 * Times the functions that arrange a 13-card hand, over 256 hands dealt once from a single deck of
 * card objects. Setup deals the hands and gives each a working list; every benchmark then walks
 * all the hands, taking each through Restore before arranging it. The reported time is per hand
 * and includes that copy.
 */
using BenchmarkDotNet.Attributes;
using Pelmor;
using Platform;
using TestSupport;

namespace Bench;

/// <summary>Arranging dealt 13-card hands, per hand: the computer seat's arrangement and the play button's group ordering.</summary>
[MemoryDiagnoser]
public class ArrangementBenchmarks
{
    private const int Hands = 256;

    private readonly List<GameObject>[] _dealt = new List<GameObject>[Hands];
    private readonly List<GameObject>[] _work = new List<GameObject>[Hands];

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine(new EngineServices { Random = new SeededRandom(1), Log = new Log { ToConsole = false } });
        var deck = new List<GameObject>(52);
        for (int suit = 0; suit < 4; suit++)
        {
            for (int value = 2; value <= 14; value++)
            {
                var go = new GameObject(engine, CardNames.Name(suit, value));
                var card = go.AddComponent<Card>();
                card.cardValue = value;
                card.cardType = suit;
                deck.Add(go);
            }
        }
        var random = new Random(20240611);
        for (int i = 0; i < Hands; i++)
        {
            // The shuffle works on a copy, so the deck keeps its order and each hand is drawn from
            // all 52 cards; different hands can hold the same card objects. The fixed seed repeats
            // the same hands in every run.
            var cards = deck.ToArray();
            random.Shuffle(cards);
            _dealt[i] = cards.Take(13).ToList();
            // With room for 13 cards already, Restore refills the list without growing it, so the
            // copy adds nothing to the allocation figures.
            _work[i] = new List<GameObject>(13);
        }
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public void ApplyBestSortThenSortAscendingCard()
    {
        for (int i = 0; i < Hands; i++)
        {
            var hand = Restore(i);
            // The ref argument is the local variable, so even a replaced list would leave the one
            // in _work in place.
            PelmorFunctionality.ApplyBestSort(ref hand);
            PelmorFunctionality.SortAscendingCard(ref hand);
        }
    }

    [Benchmark(OperationsPerInvoke = Hands)]
    public void BestSortComboSet()
    {
        for (int i = 0; i < Hands; i++)
            PelmorFunctionality.BestSortComboSet(Restore(i));
    }

    /// <summary>What the play button does with the human's groups.</summary>
    [Benchmark(OperationsPerInvoke = Hands)]
    public void BestSortComboSetThenSortAscendingCard()
    {
        for (int i = 0; i < Hands; i++)
        {
            var hand = PelmorFunctionality.BestSortComboSet(Restore(i));
            PelmorFunctionality.SortAscendingCard(ref hand);
        }
    }

    /// <summary>Puts the dealt order back: every function rearranges the hand in place.</summary>
    private List<GameObject> Restore(int i)
    {
        var hand = _work[i];
        hand.Clear();
        hand.AddRange(_dealt[i]);
        return hand;
    }
}
