using Platform;

namespace Pelmor;

/// <summary>
/// Group evaluation and the automatic arrangement of a 13-card hand. Stateless. The arrangement is a fixed greedy
/// procedure, not a search for the best grouping: its scans, re-reads and re-sorts are part of the result.
/// </summary>
public static class PelmorFunctionality
{
    private const int HandSize = 13;

    private const float Troy100 = (float)PelmorCardCombination.TROY;
    private const float ColorRunBase = (float)PelmorCardCombination.COLOR_RUN;
    private const float RunBase = (float)PelmorCardCombination.RUN;
    private const float ColorBase = (float)PelmorCardCombination.COLOR;
    private const float PairBase = (float)PelmorCardCombination.PAIR;
    private const float HighCardBase = (float)PelmorCardCombination.HIGH_CARD;

    /// <summary>The strength of three cards, in any order; 0 when a card is missing.</summary>
    public static float GetCombinationValue(GameObject? c1, GameObject? c2, GameObject? c3)
    {
        if (c1 == null || c2 == null || c3 == null)
            return 0;
        var k1 = c1.Get<Card>();
        var k2 = c2.Get<Card>();
        var k3 = c3.Get<Card>();
        float v1 = k1.cardValue, v2 = k2.cardValue, v3 = k3.cardValue;

        if (v1 == v2 && v2 == v3)
            return v1 * Troy100;

        // Three-element insertion sort, highest first.
        float a = v1, b = v2, c = v3;
        if (a < b)
            (a, b) = (b, a);
        if (b < c)
        {
            (b, c) = (c, b);
            if (a < b)
                (a, b) = (b, a);
        }

        if (k1.cardType == k2.cardType && k2.cardType == k3.cardType)
        {
            if (a == b + 1 && a == c + 2)
                return ((a + ColorRunBase) + b) + c;
            if (a == 14 && b == 3 && c == 2)
                return 10000038f;
            return ((a * 10 + ColorBase) + b / 10) + c / 100;
        }

        if (a == b + 1 && a == c + 2)
            return ((a + RunBase) + b) + c;
        if (a == 14 && b == 3 && c == 2)
            return 1000038f;
        if (a == b)
            return (a * 10 + PairBase) + c / 10;
        if (b == c)
            return (b * 10 + PairBase) + a / 10;
        if (a == c)
            return (a * 10 + PairBase) + b / 10;
        return ((a * 10 + HighCardBase) + b / 10) + c / 100;
    }

    public static string ReturnComboName(float comboValue)
    {
        if (comboValue >= Troy100)
            return "Troy";
        if (comboValue >= ColorRunBase)
            return "Color-Run";
        if (comboValue >= RunBase)
            return "Run";
        if (comboValue >= ColorBase)
            return "Color";
        if (comboValue >= PairBase)
            return "Pair";
        return "High-Card";
    }

    /// <summary>Stable insertion sort of places startIndex to endIndex − 1, highest first, moving cards with their values.</summary>
    public static void SortCard(List<GameObject> cards, List<float> cardValues, int startIndex, int endIndex)
    {
        for (int i = startIndex + 1; i < endIndex; i++)
        {
            for (int j = i; j > startIndex && cardValues[j - 1] < cardValues[j]; j--)
            {
                (cardValues[j - 1], cardValues[j]) = (cardValues[j], cardValues[j - 1]);
                (cards[j - 1], cards[j]) = (cards[j], cards[j - 1]);
            }
        }
    }

    /// <inheritdoc cref="SortCard(List{GameObject}, List{float}, int, int)"/>
    public static void SortCard(List<GameObject> cards, List<int> cardValues, int startIndex, int endIndex)
    {
        for (int i = startIndex + 1; i < endIndex; i++)
        {
            for (int j = i; j > startIndex && cardValues[j - 1] < cardValues[j]; j--)
            {
                (cardValues[j - 1], cardValues[j]) = (cardValues[j], cardValues[j - 1]);
                (cards[j - 1], cards[j]) = (cards[j], cards[j - 1]);
            }
        }
    }

    /// <summary>Stable insertion sort of places startIndex to endIndex − 1, lowest first, moving cards with their values.</summary>
    public static void SortCardAsecn(List<GameObject> cards, List<float> cardValues, int startIndex, int endIndex)
    {
        for (int i = startIndex + 1; i < endIndex; i++)
        {
            for (int j = i; j > startIndex && cardValues[j - 1] > cardValues[j]; j--)
            {
                (cardValues[j - 1], cardValues[j]) = (cardValues[j], cardValues[j - 1]);
                (cards[j - 1], cards[j]) = (cards[j], cards[j - 1]);
            }
        }
    }

    /// <summary>Moves troys, colour runs, runs, colours and pairs, in that order, to the front of the hand.</summary>
    public static void ApplyBestSort(ref List<GameObject> cards)
    {
        var cardValues = ReadValues(cards);
        SortCard(cards, cardValues, 0, HandSize);

        var troyValues = new List<float>();
        foreach (float value in cardValues)
        {
            if (!troyValues.Contains(value) && Count(cardValues, value) > 2)
                troyValues.Add(value);
        }

        int sealedIndex = 0;
        foreach (float troyValue in troyValues)
            Troy(ref cards, cardValues, troyValue, ref sealedIndex);
        ColorRun(ref cards, ref sealedIndex);
        Run(ref cards, ref sealedIndex);
        Color(ref cards, ref sealedIndex);
        Pair(ref cards, ref sealedIndex);
    }

    /// <summary>Seals the first three cards of <paramref name="troyValue"/>; a fourth stays unsealed.</summary>
    public static void Troy(ref List<GameObject> cards, List<float> cardValues, float troyValue, ref int sealedIndex)
    {
        int matches = 0;
        for (int i = 0; i < HandSize && matches < 3; i++)
        {
            if (cardValues[i] != troyValue)
                continue;
            Swap(ref cards, cardValues, i, sealedIndex);
            sealedIndex++;
            matches++;
        }
    }

    /// <summary>Seals three consecutive values of one suit; the scan never goes back over places a re-sort refilled.</summary>
    public static void ColorRun(ref List<GameObject> cards, ref int sealedIndex)
    {
        var values = ReadValues(cards);
        SortCard(cards, values, sealedIndex, HandSize);
        var suits = ReadSuits(cards);
        SortCard(cards, suits, sealedIndex, HandSize);
        values = ReadValues(cards);
        if (sealedIndex >= 11)
            return;

        int p = sealedIndex;
        while (p < 11)
        {
            if (values[p] == values[p + 1] + 1 && values[p] == values[p + 2] + 2
                && suits[p] == suits[p + 1] && suits[p + 1] == suits[p + 2])
            {
                Seal(ref cards, p, p + 1, p + 2, ref sealedIndex);
                suits = ReadSuits(cards);
                SortCard(cards, suits, sealedIndex, HandSize);
                values = ReadValues(cards);
                p += 3;
            }
            else
            {
                p++;
            }
        }
    }

    /// <summary>Seals three consecutive values of any suits, and ace-three-two.</summary>
    public static void Run(ref List<GameObject> cards, ref int sealedIndex)
    {
        var values = ReadValues(cards);
        SortCard(cards, values, sealedIndex, HandSize);
        if (sealedIndex >= 11)
            return;

        int x = sealedIndex;
        while (x < 11)
        {
            if (FindAfter(values, x, values[x] - 1, values[x] - 2, out int q, out int r))
            {
                Seal(ref cards, x, q, r, ref sealedIndex);
                values = ReadValues(cards);
                SortCard(cards, values, sealedIndex, HandSize);
                x += 2;
            }
            if (values[x] == 14 && FindAfter(values, x, 3, 2, out q, out r))
            {
                Seal(ref cards, x, q, r, ref sealedIndex);
                values = ReadValues(cards);
                SortCard(cards, values, sealedIndex, HandSize);
                x += 2;
            }
            x++;
        }
    }

    /// <summary>Seals three cards of one suit: the three highest remaining of it, spades first.</summary>
    public static void Color(ref List<GameObject> cards, ref int sealedIndex)
    {
        var values = ReadValues(cards);
        SortCard(cards, values, sealedIndex, HandSize);
        var suits = ReadSuits(cards);
        SortCard(cards, suits, sealedIndex, HandSize);

        int b = sealedIndex;
        while (b < 11)
        {
            if (suits[b] == suits[b + 1] && suits[b + 1] == suits[b + 2])
            {
                Seal(ref cards, b, b + 1, b + 2, ref sealedIndex);
                values = ReadValues(cards);
                SortCard(cards, values, sealedIndex, HandSize);
                suits = ReadSuits(cards);
                SortCard(cards, suits, sealedIndex, HandSize);
                b += 3;
            }
            else
            {
                b++;
            }
        }
    }

    /// <summary>Seals pairs, each with a third card taken from the low end; may seal more than three places per pair.</summary>
    public static void Pair(ref List<GameObject> cards, ref int sealedIndex)
    {
        var values = ReadValues(cards);
        SortCard(cards, values, sealedIndex, HandSize);

        int b = sealedIndex;
        while (b < 12)
        {
            if (values[b] == values[b + 1])
            {
                Swap(ref cards, b, sealedIndex);
                sealedIndex++;
                Swap(ref cards, b + 1, sealedIndex);
                sealedIndex++;

                values = ReadValues(cards);
                SortCardAsecn(cards, values, sealedIndex, HandSize);
                // values stays as sorted here: the swaps below do not update it.
                for (int q = b + 2; q <= 11; q++)
                {
                    if (values[q] != values[q + 1])
                    {
                        Swap(ref cards, q, sealedIndex);
                        sealedIndex++;
                    }
                }

                values = ReadValues(cards);
                SortCard(cards, values, sealedIndex, HandSize);
                b += 3;
            }
            else
            {
                b++;
            }
        }
    }

    public static void Swap(ref List<GameObject> cards, List<float> cardValues, int indexOne, int indexTwo)
    {
        (cards[indexOne], cards[indexTwo]) = (cards[indexTwo], cards[indexOne]);
        (cardValues[indexOne], cardValues[indexTwo]) = (cardValues[indexTwo], cardValues[indexOne]);
    }

    public static void Swap(ref List<GameObject> cards, int indexOne, int indexTwo) =>
        (cards[indexOne], cards[indexTwo]) = (cards[indexTwo], cards[indexOne]);

    public static void Swap(ref List<float> cardValues, int indexOne, int indexTwo) =>
        (cardValues[indexOne], cardValues[indexTwo]) = (cardValues[indexTwo], cardValues[indexOne]);

    /// <summary>Orders the first three cards of each group highest first; the groups and place 12 stay.</summary>
    public static void SortAscendingCard(ref List<GameObject> allCards)
    {
        var values = ReadValues(allCards);
        for (int s = 0; s <= 9; s += 3)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = s; i < s + 2; i++)
                {
                    if (values[i] < values[i + 1])
                    {
                        Swap(ref allCards, i, i + 1);
                        Swap(ref values, i, i + 1);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Puts the four groups in order, strongest first, the last group counting as its best three of four.
    /// Falls back to <see cref="ApplyBestSort"/> if 100 passes do not settle.
    /// </summary>
    public static List<GameObject> BestSortComboSet(List<GameObject> playerCards)
    {
        var groupValues = new List<float>(4);
        var order = new List<int>(4);
        var copy = new List<GameObject>(HandSize);
        for (int pass = 0; pass < 100; pass++)
        {
            groupValues.Clear();
            for (int s = 0; s <= 6; s += 3)
                groupValues.Add(GetCombinationValue(playerCards[s], playerCards[s + 1], playerCards[s + 2]));

            float best = GetCombinationValue(playerCards[9], playerCards[10], playerCards[11]);
            int leftOut = 12;
            float value = GetCombinationValue(playerCards[9], playerCards[10], playerCards[12]);
            if (value > best)
            {
                best = value;
                leftOut = 11;
            }
            value = GetCombinationValue(playerCards[9], playerCards[11], playerCards[12]);
            if (value > best)
            {
                best = value;
                leftOut = 10;
            }
            value = GetCombinationValue(playerCards[10], playerCards[11], playerCards[12]);
            if (value > best)
            {
                best = value;
                leftOut = 9;
            }
            groupValues.Add(best);

            order.Clear();
            order.AddRange([0, 3, 6, 9]);
            SortStartsByValue(order, groupValues);
            if (BestComboSetReach(order))
                return playerCards;

            copy.Clear();
            foreach (int start in order)
            {
                if (start < 9)
                {
                    copy.Add(playerCards[start]);
                    copy.Add(playerCards[start + 1]);
                    copy.Add(playerCards[start + 2]);
                }
                else
                {
                    for (int i = 9; i <= 12; i++)
                    {
                        if (i != leftOut)
                            copy.Add(playerCards[i]);
                    }
                }
            }
            copy.Add(playerCards[leftOut]);
            playerCards.Clear();
            playerCards.AddRange(copy);
        }

        ApplyBestSort(ref playerCards);
        return playerCards;
    }

    /// <summary>True when the ordered group starts are 0, 3, 6, 9: the groups are already in order.</summary>
    public static bool BestComboSetReach(List<int> orderComboIndexs)
    {
        for (int i = 0; i < orderComboIndexs.Count; i++)
        {
            if (orderComboIndexs[i] != 3 * i)
                return false;
        }
        return true;
    }

    /// <summary>Stable insertion sort of the group starts by their group values, highest first.</summary>
    private static void SortStartsByValue(List<int> starts, List<float> values)
    {
        for (int i = 1; i < starts.Count; i++)
        {
            for (int j = i; j > 0 && values[j - 1] < values[j]; j--)
            {
                (values[j - 1], values[j]) = (values[j], values[j - 1]);
                (starts[j - 1], starts[j]) = (starts[j], starts[j - 1]);
            }
        }
    }

    /// <summary>The first places after <paramref name="x"/> holding each of two values, in the order found.</summary>
    private static bool FindAfter(List<float> values, int x, float first, float second, out int q, out int r)
    {
        int atFirst = -1, atSecond = -1;
        for (int i = x + 1; i < HandSize; i++)
        {
            if (atFirst < 0 && values[i] == first)
                atFirst = i;
            if (atSecond < 0 && values[i] == second)
                atSecond = i;
        }
        q = Math.Min(atFirst, atSecond);
        r = Math.Max(atFirst, atSecond);
        return atFirst >= 0 && atSecond >= 0;
    }

    /// <summary>Moves the cards at p, q and r (in that order) to the next three sealed places.</summary>
    private static void Seal(ref List<GameObject> cards, int p, int q, int r, ref int sealedIndex)
    {
        Swap(ref cards, p, sealedIndex);
        sealedIndex++;
        Swap(ref cards, q, sealedIndex);
        sealedIndex++;
        Swap(ref cards, r, sealedIndex);
        sealedIndex++;
    }

    private static int Count(List<float> values, float value)
    {
        int n = 0;
        foreach (float v in values)
        {
            if (v == value)
                n++;
        }
        return n;
    }

    private static List<float> ReadValues(List<GameObject> cards)
    {
        var values = new List<float>(HandSize);
        foreach (var card in cards)
            values.Add(card.Get<Card>().cardValue);
        return values;
    }

    private static List<int> ReadSuits(List<GameObject> cards)
    {
        var suits = new List<int>(HandSize);
        foreach (var card in cards)
            suits.Add(card.Get<Card>().cardType);
        return suits;
    }
}
