using System.Globalization;
using Platform;

namespace Pelmor;

/// <summary>Names a group of three cards for the trick winner's label, e.g. "Run of 5-4-3" or "Pair of 7".</summary>
public sealed class WinningCardComboName : Component
{
    public static WinningCardComboName? instance;

    protected override void Awake()
    {
        if (instance == null)
            instance = this;
    }

    /// <summary>The name of the first class whose test passes, in the order of the valuation's classes.</summary>
    public string GetGroupOfCardPowerName(GameObject c1, GameObject c2, GameObject c3)
    {
        var k1 = c1.Get<Card>();
        var k2 = c2.Get<Card>();
        var k3 = c3.Get<Card>();
        var cardValue = new List<float> { k1.cardValue, k2.cardValue, k3.cardValue };
        var cardType = new List<int> { k1.cardType, k2.cardType, k3.cardType };

        if (IsTroy(cardValue))
            return "Troy of " + GetCardName(cardValue[0]);

        var highFirst = cardValue.OrderByDescending(v => v).ToList();
        if (IsColorRun(cardValue, cardType))
            return "Color-Run of " + JoinNames(highFirst);
        if (IsRun(cardValue))
            return "Run of " + JoinNames(highFirst);
        if (IsColor(cardType))
            return GetCardName(highFirst[0]) + " top color";
        if (IsPair(cardValue))
        {
            var lowFirst = cardValue.OrderBy(v => v).ToList();
            if (lowFirst[0] == lowFirst[1])
                return "Pair of " + GetCardName(lowFirst[0]);
            if (lowFirst[1] == lowFirst[2])
                return "Pair of " + GetCardName(lowFirst[1]);
        }
        return GetCardName(highFirst[0]) + " top High-Card";
    }

    public bool IsTroy(List<float> cardValue) => cardValue[0] == cardValue[1] && cardValue[1] == cardValue[2];

    /// <summary>One suit, and consecutive values or ace-three-two.</summary>
    public bool IsColorRun(List<float> cardValue, List<int> cardType)
    {
        if (!IsColor(cardType))
            return false;
        var low = cardValue.OrderBy(v => v).ToList();
        return IsConsecutive(low) || (low[0] == 2 && low[1] == 3 && low[2] == 14);
    }

    /// <summary>Consecutive values or ace-three-two, whatever the suits.</summary>
    public bool IsRun(List<float> cardValue)
    {
        var low = cardValue.OrderBy(v => v).ToList();
        if (IsConsecutive(low))
            return true;
        var high = cardValue.OrderByDescending(v => v).ToList();
        return high[0] == 14 && high[1] == 3 && high[2] == 2;
    }

    public bool IsColor(List<int> cardType) => cardType[0] == cardType[1] && cardType[1] == cardType[2];

    public bool IsPair(List<float> cardValue) =>
        cardValue[0] == cardValue[1] || cardValue[1] == cardValue[2] || cardValue[0] == cardValue[2];

    public string GetCardName(float cardValue)
    {
        if (cardValue <= 10)
            return cardValue.ToString(CultureInfo.InvariantCulture);
        return cardValue switch
        {
            11 => "J",
            12 => "Q",
            13 => "K",
            _ => "A",
        };
    }

    private static bool IsConsecutive(List<float> lowFirst) =>
        lowFirst[1] == lowFirst[0] + 1 && lowFirst[2] == lowFirst[1] + 1;

    private string JoinNames(List<float> values) => string.Join("-", values.Select(GetCardName));
}
