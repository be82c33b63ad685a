/*
 * Turns three card objects into a label, taking values from the game's ValueOf and suits from
 * CardCore. GetGroupOfCardPowerName tries the classes one after another and returns at the first
 * match. That order matters because the tests overlap: three equal values also pass IsPair, and a
 * color run also passes IsRun and IsColor. The tests read the first three entries and sort copies,
 * so the caller's lists keep their order.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>Names a group of three cards for the trick winner's label, e.g. "Run of 5-4-3" or "Pair of 7".</summary>
public abstract class GroupNamerCore<TSelf, T> : Component
    where TSelf : GroupNamerCore<TSelf, T>
    where T : struct, INumber<T>
{
    private static readonly T Ace = T.CreateTruncating(14);

    public static TSelf? instance;

    /// <summary>The game's card value of a card object.</summary>
    protected abstract T ValueOf(GameObject card);

    protected override void Awake() => InstanceClaim.First(ref instance, (TSelf)this);

    protected override void OnDestroy() => InstanceClaim.Release(ref instance, (TSelf)this);

    /// <summary>The name of the first class whose test passes, in the order of the valuation's classes.</summary>
    public string GetGroupOfCardPowerName(GameObject c1, GameObject c2, GameObject c3)
    {
        var cardValue = new List<T> { ValueOf(c1), ValueOf(c2), ValueOf(c3) };
        var cardType = new List<int> { c1.Get<CardCore>().cardType, c2.Get<CardCore>().cardType, c3.Get<CardCore>().cardType };
        if (IsTroy(cardValue))
            return "Troy of " + GetCardName(cardValue[0]);

        // The ace stays 14 here, so the run 2, 3, 14 is named A-3-2; the first entry is also the
        // top card of the color and high-card names.
        var highFirst = cardValue.OrderByDescending(v => v).ToList();
        if (IsColorRun(cardValue, cardType))
            return "Color-Run of " + JoinNames(highFirst);
        if (IsRun(cardValue))
            return "Run of " + JoinNames(highFirst);
        if (IsColor(cardType))
            return GetCardName(highFirst[0]) + " top color";
        if (IsPair(cardValue))
        {
            // Sorting puts equal values side by side, so the pair is the first two or the last
            // two: 9, 4, 9 becomes 4, 9, 9 and gives "Pair of 9".
            var lowFirst = cardValue.OrderBy(v => v).ToList();
            if (lowFirst[0] == lowFirst[1])
                return "Pair of " + GetCardName(lowFirst[0]);
            if (lowFirst[1] == lowFirst[2])
                return "Pair of " + GetCardName(lowFirst[1]);
        }
        return GetCardName(highFirst[0]) + " top High-Card";
    }

    public bool IsTroy(List<T> cardValue) => cardValue[0] == cardValue[1] && cardValue[1] == cardValue[2];

    /// <summary>One suit, and consecutive values or ace-three-two.</summary>
    public bool IsColorRun(List<T> cardValue, List<int> cardType)
    {
        if (!IsColor(cardType))
            return false;
        var low = cardValue.OrderBy(v => v).ToList();
        // With the ace at 14, ace-three-two sorts to 2, 3, 14 and fails the consecutive test, so
        // it is matched by itself.
        return IsConsecutive(low) || (low[0] == T.CreateTruncating(2) && low[1] == T.CreateTruncating(3) && low[2] == Ace);
    }

    /// <summary>Consecutive values or ace-three-two, whatever the suits.</summary>
    public bool IsRun(List<T> cardValue)
    {
        var low = cardValue.OrderBy(v => v).ToList();
        if (IsConsecutive(low))
            return true;
        var high = cardValue.OrderByDescending(v => v).ToList();
        return high[0] == Ace && high[1] == T.CreateTruncating(3) && high[2] == T.CreateTruncating(2);
    }

    public bool IsColor(List<int> cardType) => cardType[0] == cardType[1] && cardType[1] == cardType[2];

    public bool IsPair(List<T> cardValue) =>
        cardValue[0] == cardValue[1] || cardValue[1] == cardValue[2] || cardValue[0] == cardValue[2];

    public string GetCardName(T cardValue)
    {
        if (cardValue <= T.CreateTruncating(10))
            return cardValue.ToString(null, CultureInfo.InvariantCulture);
        // Only values above 10 get here; they are truncated to int for matching, and 14 or more
        // reads "A".
        return int.CreateTruncating(cardValue) switch
        {
            11 => "J",
            12 => "Q",
            13 => "K",
            _ => "A",
        };
    }

    /// <summary>
    /// Needs ascending input: 5, 6, 7 passes, but 7, 6, 5 would not.
    /// </summary>
    private static bool IsConsecutive(List<T> lowFirst) =>
        lowFirst[1] == lowFirst[0] + T.One && lowFirst[2] == lowFirst[1] + T.One;

    private string JoinNames(List<T> values) => string.Join("-", values.Select(GetCardName));
}
