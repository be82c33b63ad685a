using BenchmarkDotNet.Attributes;
using Common;

namespace Bench;

/// <summary>
/// The suggestion's search per dealt hand, for both games, beside the computer seat's arrangement of the same
/// hands as the yardstick (run in the same process, so the ratio holds on a busy machine).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SuggestBenchmarks
{
    private DealtHands _pelmor = null!;
    private DealtHands _varnoc = null!;

    [GlobalSetup]
    public void Setup()
    {
        _pelmor = new DealtHands(13, (go, suit, value) =>
        {
            var card = go.AddComponent<Pelmor.Card>();
            (card.cardValue, card.cardType) = (value, suit);
        });
        _varnoc = new DealtHands(9, (go, suit, value) =>
        {
            var card = go.AddComponent<Varnoc.Card>();
            (card.cardValue, card.cardType) = (value, suit);
        });
        // Reads the tables once, outside the timing.
        HandSuggester.For(_pelmor.Dealt(0));
        HandSuggester.For(_varnoc.Dealt(0));
    }

    [Benchmark(OperationsPerInvoke = DealtHands.Count)]
    public int PelmorSuggest()
    {
        int sum = 0;
        for (int i = 0; i < DealtHands.Count; i++)
            sum += HandSuggester.For(_pelmor.Dealt(i)).Order[0];
        return sum;
    }

    [Benchmark(OperationsPerInvoke = DealtHands.Count)]
    public int VarnocSuggest()
    {
        int sum = 0;
        for (int i = 0; i < DealtHands.Count; i++)
            sum += HandSuggester.For(_varnoc.Dealt(i)).Order[0];
        return sum;
    }

    /// <summary>Yardstick: what a computer seat does with its dealt 13 cards.</summary>
    [Benchmark(OperationsPerInvoke = DealtHands.Count, Baseline = true)]
    public void PelmorComputerArrangement()
    {
        for (int i = 0; i < DealtHands.Count; i++)
        {
            var hand = _pelmor.Restore(i);
            Pelmor.PelmorFunctionality.ApplyBestSort(ref hand);
            Pelmor.PelmorFunctionality.SortAscendingCard(ref hand);
        }
    }
}
