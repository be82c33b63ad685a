/*
 * Times the valuing and naming of three-card groups in both games, using hands that DealtHands
 * shuffles once in Setup. Each benchmark walks all the hands, cuts each into consecutive threes in
 * dealt order, and passes the cards to the game's function. The hands are read through Dealt
 * without a copy, because the calls receive single cards and not the list.
 */
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// Valuing and naming groups of three, per group, over the groups of dealt hands of both games: the value, the class
/// name the hand labels show, and the trick winner's label.
/// </summary>
[MemoryDiagnoser]
public class GroupBenchmarks
{
    /// <summary>
    /// Must match the loops below, since the measured time is divided by it: 256 hands of 4 groups
    /// make 1024, and 256 of 3 make 768.
    /// </summary>
    private const int PelmorGroups = DealtHands.Count * 4;
    private const int VarnocGroups = DealtHands.Count * 3;

    private DealtHands _pelmor = null!;
    private DealtHands _varnoc = null!;
    private Pelmor.WinningCardComboName _pelmorNamer = null!;
    private Varnoc.WinningCardComboName _varnocNamer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _pelmor = new DealtHands(13, (go, suit, value) =>
        {
            var card = go.AddComponent<Pelmor.Card>();
            card.cardValue = value;
            card.cardType = suit;
        });
        // DealtHands seeds its shuffle the same way each time, so Varnoc hand i has the suits and
        // values of the first nine cards of Pelmor hand i.
        _varnoc = new DealtHands(9, (go, suit, value) =>
        {
            var card = go.AddComponent<Varnoc.Card>();
            card.cardValue = value;
            card.cardType = suit;
        });
        // Each namer lives in the same engine as the cards it is given.
        _pelmorNamer = new GameObject(_pelmor.Engine, "WinningCardComboName").AddComponent<Pelmor.WinningCardComboName>();
        _varnocNamer = new GameObject(_varnoc.Engine, "WinningCardComboName").AddComponent<Varnoc.WinningCardComboName>();
    }

    [Benchmark(OperationsPerInvoke = PelmorGroups)]
    public float PelmorGetCombinationValue()
    {
        // Returning the sum keeps the calls from being optimised away as unused work.
        float sum = 0;
        for (int i = 0; i < DealtHands.Count; i++)
        {
            var h = _pelmor.Dealt(i);
            // Groups start at 0, 3, 6 and 9, so the thirteenth card, h[12], is left out.
            for (int s = 0; s < 12; s += 3)
                sum += Pelmor.PelmorFunctionality.GetCombinationValue(h[s], h[s + 1], h[s + 2]);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = VarnocGroups)]
    public float VarnocGetCombinationValue()
    {
        float sum = 0;
        for (int i = 0; i < DealtHands.Count; i++)
        {
            var h = _varnoc.Dealt(i);
            for (int s = 0; s < 9; s += 3)
                sum += Varnoc.VarnocFunctionality.GetCombinationValue(h[s], h[s + 1], h[s + 2]);
        }
        return sum;
    }

    /// <summary>The class name under each of the human's groups: value, then name.</summary>
    [Benchmark(OperationsPerInvoke = PelmorGroups)]
    public int PelmorReturnComboName()
    {
        int length = 0;
        for (int i = 0; i < DealtHands.Count; i++)
        {
            var h = _pelmor.Dealt(i);
            // This time includes the valuing; compare it with PelmorGetCombinationValue to see
            // what the naming adds.
            for (int s = 0; s < 12; s += 3)
                length += Pelmor.PelmorFunctionality.ReturnComboName(Pelmor.PelmorFunctionality.GetCombinationValue(h[s], h[s + 1], h[s + 2])).Length;
        }
        return length;
    }

    [Benchmark(OperationsPerInvoke = PelmorGroups)]
    public int PelmorGetGroupOfCardPowerName()
    {
        int length = 0;
        for (int i = 0; i < DealtHands.Count; i++)
        {
            var h = _pelmor.Dealt(i);
            for (int s = 0; s < 12; s += 3)
                length += _pelmorNamer.GetGroupOfCardPowerName(h[s], h[s + 1], h[s + 2]).Length;
        }
        return length;
    }

    [Benchmark(OperationsPerInvoke = VarnocGroups)]
    public int VarnocGetGroupOfCardPowerName()
    {
        int length = 0;
        for (int i = 0; i < DealtHands.Count; i++)
        {
            var h = _varnoc.Dealt(i);
            for (int s = 0; s < 9; s += 3)
                length += _varnocNamer.GetGroupOfCardPowerName(h[s], h[s + 1], h[s + 2]).Length;
        }
        return length;
    }
}
