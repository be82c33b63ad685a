using System.Numerics;

namespace GameRules;

/// <summary>
/// The automatic arrangement of a hand into groups of three at slots 3k to 3k + 2, for a hand of any size: nine
/// cards (three groups) or thirteen (a last group of four, whose fourth card is never valued). A fixed greedy
/// procedure, not a search for the best grouping: its scans, re-reads and re-sorts are part of the result, and every
/// bound is the hand size less a fixed margin. <typeparamref name="TCard"/> is what a card is to the caller (a scene
/// object, a <see cref="PlayCard"/>), <typeparamref name="T"/> the type of the game's card values.
/// </summary>
public sealed class GroupArrangement<TCard, T>
    where T : struct, INumber<T>
{
    private static readonly T Ace = T.CreateTruncating(14);
    private static readonly T Two = T.CreateTruncating(2);
    private static readonly T Three = T.CreateTruncating(3);

    private readonly int _size;
    private readonly Func<TCard, T> _value;
    private readonly Func<TCard, int> _suit;

    /// <param name="handSize">Cards in a hand.</param>
    /// <param name="value">A card's value, 2 to 14.</param>
    /// <param name="suit">A card's suit code, 0 to 3.</param>
    public GroupArrangement(int handSize, Func<TCard, T> value, Func<TCard, int> suit)
    {
        _size = handSize;
        _value = value;
        _suit = suit;
    }

    /// <summary>First slot of a four-card last group, or −1 when every group has three cards.</summary>
    private int FourCardGroup => _size % 3 == 1 ? _size - 4 : -1;

    /// <summary>Moves troys, colour runs, runs, colours and pairs, in that order, to the front of the hand.</summary>
    public void ApplyBestSort(ref List<TCard> cards)
    {
        var cardValues = ReadValues(cards);
        CardSort.Descending(cards, cardValues, 0, _size);

        var troyValues = new List<T>();
        foreach (var value in cardValues)
        {
            if (!troyValues.Contains(value) && Count(cardValues, value) > 2)
                troyValues.Add(value);
        }

        int sealedIndex = 0;
        foreach (var troyValue in troyValues)
            Troy(ref cards, cardValues, troyValue, ref sealedIndex);
        ColorRun(ref cards, ref sealedIndex);
        Run(ref cards, ref sealedIndex);
        Color(ref cards, ref sealedIndex);
        Pair(ref cards, ref sealedIndex);
    }

    /// <summary>Seals the first three cards of <paramref name="troyValue"/>; a fourth stays unsealed.</summary>
    public void Troy(ref List<TCard> cards, List<T> cardValues, T troyValue, ref int sealedIndex)
    {
        int matches = 0;
        for (int i = 0; i < _size && matches < 3; i++)
        {
            if (cardValues[i] != troyValue)
                continue;
            CardSort.Swap(cards, i, sealedIndex);
            CardSort.Swap(cardValues, i, sealedIndex);
            sealedIndex++;
            matches++;
        }
    }

    /// <summary>Seals three consecutive values of one suit; the scan never goes back over places a re-sort refilled.</summary>
    public void ColorRun(ref List<TCard> cards, ref int sealedIndex)
    {
        int last = _size - 2;
        var values = ReadValues(cards);
        CardSort.Descending(cards, values, sealedIndex, _size);
        var suits = ReadSuits(cards);
        CardSort.Descending(cards, suits, sealedIndex, _size);
        values = ReadValues(cards);
        if (sealedIndex >= last)
            return;

        int p = sealedIndex;
        while (p < last)
        {
            if (values[p] == values[p + 1] + T.One && values[p] == values[p + 2] + Two
                && suits[p] == suits[p + 1] && suits[p + 1] == suits[p + 2])
            {
                Seal(cards, p, p + 1, p + 2, ref sealedIndex);
                suits = ReadSuits(cards);
                CardSort.Descending(cards, suits, sealedIndex, _size);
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
    public void Run(ref List<TCard> cards, ref int sealedIndex)
    {
        int last = _size - 2;
        var values = ReadValues(cards);
        CardSort.Descending(cards, values, sealedIndex, _size);
        if (sealedIndex >= last)
            return;

        int x = sealedIndex;
        while (x < last)
        {
            if (FindAfter(values, x, values[x] - T.One, values[x] - Two, out int q, out int r))
            {
                Seal(cards, x, q, r, ref sealedIndex);
                values = ReadValues(cards);
                CardSort.Descending(cards, values, sealedIndex, _size);
                x += 2;
            }
            if (values[x] == Ace && FindAfter(values, x, Three, Two, out q, out r))
            {
                Seal(cards, x, q, r, ref sealedIndex);
                values = ReadValues(cards);
                CardSort.Descending(cards, values, sealedIndex, _size);
                x += 2;
            }
            x++;
        }
    }

    /// <summary>Seals three cards of one suit: the three highest remaining of it, spades first.</summary>
    public void Color(ref List<TCard> cards, ref int sealedIndex)
    {
        int last = _size - 2;
        var values = ReadValues(cards);
        CardSort.Descending(cards, values, sealedIndex, _size);
        var suits = ReadSuits(cards);
        CardSort.Descending(cards, suits, sealedIndex, _size);

        int b = sealedIndex;
        while (b < last)
        {
            if (suits[b] == suits[b + 1] && suits[b + 1] == suits[b + 2])
            {
                Seal(cards, b, b + 1, b + 2, ref sealedIndex);
                values = ReadValues(cards);
                CardSort.Descending(cards, values, sealedIndex, _size);
                suits = ReadSuits(cards);
                CardSort.Descending(cards, suits, sealedIndex, _size);
                b += 3;
            }
            else
            {
                b++;
            }
        }
    }

    /// <summary>Seals pairs, each with a third card taken from the low end; may seal more than three places per pair.</summary>
    public void Pair(ref List<TCard> cards, ref int sealedIndex)
    {
        var values = ReadValues(cards);
        CardSort.Descending(cards, values, sealedIndex, _size);

        int b = sealedIndex;
        while (b < _size - 1)
        {
            if (values[b] == values[b + 1])
            {
                CardSort.Swap(cards, b, sealedIndex);
                sealedIndex++;
                CardSort.Swap(cards, b + 1, sealedIndex);
                sealedIndex++;

                values = ReadValues(cards);
                CardSort.Ascending(cards, values, sealedIndex, _size);
                // values stays as sorted here: the swaps below do not update it.
                for (int q = b + 2; q <= _size - 2; q++)
                {
                    if (values[q] != values[q + 1])
                    {
                        CardSort.Swap(cards, q, sealedIndex);
                        sealedIndex++;
                    }
                }

                values = ReadValues(cards);
                CardSort.Descending(cards, values, sealedIndex, _size);
                b += 3;
            }
            else
            {
                b++;
            }
        }
    }

    /// <summary>Orders the first three cards of each group highest first; the groups, and a fourth card, stay.</summary>
    public void SortAscendingCard(ref List<TCard> allCards)
    {
        var values = ReadValues(allCards);
        for (int s = 0; s < 3 * (_size / 3); s += 3)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = s; i < s + 2; i++)
                {
                    if (values[i] < values[i + 1])
                    {
                        CardSort.Swap(allCards, i, i + 1);
                        CardSort.Swap(values, i, i + 1);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Puts the groups in order, strongest first, keeping each group's card order; a four-card last group counts as
    /// its best three, and its left-out card goes to the last slot. Falls back to <see cref="ApplyBestSort"/> if 100
    /// passes do not settle.
    /// </summary>
    public List<TCard> BestSortComboSet(List<TCard> playerCards)
    {
        int four = FourCardGroup;
        int threeGroupsEnd = four >= 0 ? four : _size - 2;
        var groupValues = new List<float>(4);
        var order = new List<int>(4);
        var copy = new List<TCard>(_size);
        for (int pass = 0; pass < 100; pass++)
        {
            groupValues.Clear();
            order.Clear();
            for (int s = 0; s < threeGroupsEnd; s += 3)
            {
                groupValues.Add(ValueOf(playerCards[s], playerCards[s + 1], playerCards[s + 2]));
                order.Add(s);
            }
            int leftOut = -1;
            if (four >= 0)
            {
                groupValues.Add(BestThreeOfFour(playerCards, four, out leftOut));
                order.Add(four);
            }

            SortStartsByValue(order, groupValues);
            if (BestComboSetReach(order))
                return playerCards;

            copy.Clear();
            foreach (int start in order)
            {
                int end = start == four ? start + 4 : start + 3;
                for (int i = start; i < end; i++)
                {
                    if (i != leftOut)
                        copy.Add(playerCards[i]);
                }
            }
            if (leftOut >= 0)
                copy.Add(playerCards[leftOut]);
            playerCards.Clear();
            playerCards.AddRange(copy);
        }

        ApplyBestSort(ref playerCards);
        return playerCards;
    }

    /// <summary>True when the ordered group starts are 0, 3, 6 …: the groups are already in order.</summary>
    public static bool BestComboSetReach(List<int> orderComboIndexs)
    {
        for (int i = 0; i < orderComboIndexs.Count; i++)
        {
            if (orderComboIndexs[i] != 3 * i)
                return false;
        }
        return true;
    }

    /// <summary>The best value among the four three-card subsets, tried leaving out the last card first.</summary>
    private float BestThreeOfFour(List<TCard> cards, int t, out int leftOut)
    {
        float best = ValueOf(cards[t], cards[t + 1], cards[t + 2]);
        leftOut = t + 3;
        float value = ValueOf(cards[t], cards[t + 1], cards[t + 3]);
        if (value > best)
        {
            best = value;
            leftOut = t + 2;
        }
        value = ValueOf(cards[t], cards[t + 2], cards[t + 3]);
        if (value > best)
        {
            best = value;
            leftOut = t + 1;
        }
        value = ValueOf(cards[t + 1], cards[t + 2], cards[t + 3]);
        if (value > best)
        {
            best = value;
            leftOut = t;
        }
        return best;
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
    private bool FindAfter(List<T> values, int x, T first, T second, out int q, out int r)
    {
        int atFirst = -1, atSecond = -1;
        for (int i = x + 1; i < _size; i++)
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
    private static void Seal(List<TCard> cards, int p, int q, int r, ref int sealedIndex)
    {
        CardSort.Swap(cards, p, sealedIndex);
        sealedIndex++;
        CardSort.Swap(cards, q, sealedIndex);
        sealedIndex++;
        CardSort.Swap(cards, r, sealedIndex);
        sealedIndex++;
    }

    private static int Count(List<T> values, T value)
    {
        int n = 0;
        foreach (var v in values)
        {
            if (v == value)
                n++;
        }
        return n;
    }

    /// <summary>A group's strength as the table values it: the card values as floats.</summary>
    private float ValueOf(TCard a, TCard b, TCard c) =>
        GroupValue.Of(float.CreateTruncating(_value(a)), _suit(a), float.CreateTruncating(_value(b)), _suit(b), float.CreateTruncating(_value(c)), _suit(c));

    private List<T> ReadValues(List<TCard> cards)
    {
        var values = new List<T>(_size);
        foreach (var card in cards)
            values.Add(_value(card));
        return values;
    }

    private List<int> ReadSuits(List<TCard> cards)
    {
        var suits = new List<int>(_size);
        foreach (var card in cards)
            suits.Add(_suit(card));
        return suits;
    }
}
