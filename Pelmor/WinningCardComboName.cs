using Common;
using Platform;

namespace Pelmor;

/// <summary>Names a group of three cards for the trick winner's label, e.g. "Run of 5-4-3" or "Pair of 7".</summary>
public sealed class WinningCardComboName : GroupNamerCore<WinningCardComboName, float>
{
    protected override float ValueOf(GameObject card) => card.Get<Card>().cardValue;
}
