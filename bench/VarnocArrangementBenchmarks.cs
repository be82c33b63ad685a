using BenchmarkDotNet.Attributes;
using Platform;
using Varnoc;

namespace Bench;

/// <summary>Arranging dealt nine-card hands, per hand: the computer seat's arrangement and the play button's group ordering.</summary>
[MemoryDiagnoser]
public class VarnocArrangementBenchmarks
{
    private DealtHands _hands = null!;

    [GlobalSetup]
    public void Setup() => _hands = new DealtHands(9, (go, suit, value) =>
    {
        var card = go.AddComponent<Card>();
        card.cardValue = value;
        card.cardType = suit;
    });

    /// <summary>What a computer seat does with its dealt hand.</summary>
    [Benchmark(OperationsPerInvoke = DealtHands.Count)]
    public void ApplyBestSortThenSortAscendingCard()
    {
        for (int i = 0; i < DealtHands.Count; i++)
        {
            var hand = _hands.Restore(i);
            VarnocFunctionality.ApplyBestSort(ref hand);
            VarnocFunctionality.SortAscendingCard(ref hand);
        }
    }

    /// <summary>What the play button does with the human's groups.</summary>
    [Benchmark(OperationsPerInvoke = DealtHands.Count)]
    public void BestSortComboSetThenSortAscendingCard()
    {
        for (int i = 0; i < DealtHands.Count; i++)
        {
            List<GameObject> hand = VarnocFunctionality.BestSortComboSet(_hands.Restore(i));
            VarnocFunctionality.SortAscendingCard(ref hand);
        }
    }
}
