using System.Numerics;

namespace GameRules;

/// <summary>Stable insertion sorts of a card range by parallel keys (values or suit codes), moving cards with their keys.</summary>
public static class CardSort
{
    /// <summary>Places startIndex to endIndex − 1, highest first.</summary>
    public static void Descending<TCard, TKey>(List<TCard> cards, List<TKey> keys, int startIndex, int endIndex)
        where TKey : INumber<TKey>
    {
        for (int i = startIndex + 1; i < endIndex; i++)
        {
            for (int j = i; j > startIndex && keys[j - 1] < keys[j]; j--)
            {
                (keys[j - 1], keys[j]) = (keys[j], keys[j - 1]);
                (cards[j - 1], cards[j]) = (cards[j], cards[j - 1]);
            }
        }
    }

    /// <summary>Places startIndex to endIndex − 1, lowest first.</summary>
    public static void Ascending<TCard, TKey>(List<TCard> cards, List<TKey> keys, int startIndex, int endIndex)
        where TKey : INumber<TKey>
    {
        for (int i = startIndex + 1; i < endIndex; i++)
        {
            for (int j = i; j > startIndex && keys[j - 1] > keys[j]; j--)
            {
                (keys[j - 1], keys[j]) = (keys[j], keys[j - 1]);
                (cards[j - 1], cards[j]) = (cards[j], cards[j - 1]);
            }
        }
    }

    public static void Swap<T>(List<T> list, int indexOne, int indexTwo) =>
        (list[indexOne], list[indexTwo]) = (list[indexTwo], list[indexOne]);
}
