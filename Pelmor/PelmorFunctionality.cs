using Common;
using Platform;

namespace Pelmor;

/// <summary>
/// Group evaluation and the automatic arrangement of a 13-card hand, the last group of four. Stateless; the
/// procedures are the shared ones at this hand size with float card values.
/// </summary>
public static class PelmorFunctionality
{
    private static readonly GroupArrangement<GameObject, float> Arrangement = new(13, c => c.Get<Card>().cardValue, c => c.Get<Card>().cardType);

    /// <summary>The strength of three cards, in any order; 0 when a card is missing.</summary>
    public static float GetCombinationValue(GameObject? c1, GameObject? c2, GameObject? c3) => GroupValue.Of(c1, c2, c3);

    public static string ReturnComboName(float comboValue) => GroupValue.Name(comboValue);

    /// <summary>Stable insertion sort of places startIndex to endIndex − 1, highest first, moving cards with their values.</summary>
    public static void SortCard(List<GameObject> cards, List<float> cardValues, int startIndex, int endIndex) =>
        CardSort.Descending(cards, cardValues, startIndex, endIndex);

    /// <inheritdoc cref="SortCard(List{GameObject}, List{float}, int, int)"/>
    public static void SortCard(List<GameObject> cards, List<int> cardValues, int startIndex, int endIndex) =>
        CardSort.Descending(cards, cardValues, startIndex, endIndex);

    /// <summary>Stable insertion sort of places startIndex to endIndex − 1, lowest first, moving cards with their values.</summary>
    public static void SortCardAsecn(List<GameObject> cards, List<float> cardValues, int startIndex, int endIndex) =>
        CardSort.Ascending(cards, cardValues, startIndex, endIndex);

    /// <summary>Moves troys, colour runs, runs, colours and pairs, in that order, to the front of the hand.</summary>
    public static void ApplyBestSort(ref List<GameObject> cards) => Arrangement.ApplyBestSort(ref cards);

    public static void Troy(ref List<GameObject> cards, List<float> cardValues, float troyValue, ref int sealedIndex) =>
        Arrangement.Troy(ref cards, cardValues, troyValue, ref sealedIndex);

    public static void ColorRun(ref List<GameObject> cards, ref int sealedIndex) => Arrangement.ColorRun(ref cards, ref sealedIndex);

    public static void Run(ref List<GameObject> cards, ref int sealedIndex) => Arrangement.Run(ref cards, ref sealedIndex);

    public static void Color(ref List<GameObject> cards, ref int sealedIndex) => Arrangement.Color(ref cards, ref sealedIndex);

    public static void Pair(ref List<GameObject> cards, ref int sealedIndex) => Arrangement.Pair(ref cards, ref sealedIndex);

    public static void Swap(ref List<GameObject> cards, List<float> cardValues, int indexOne, int indexTwo)
    {
        CardSort.Swap(cards, indexOne, indexTwo);
        CardSort.Swap(cardValues, indexOne, indexTwo);
    }

    public static void Swap(ref List<GameObject> cards, int indexOne, int indexTwo) => CardSort.Swap(cards, indexOne, indexTwo);

    public static void Swap(ref List<float> cardValues, int indexOne, int indexTwo) => CardSort.Swap(cardValues, indexOne, indexTwo);

    /// <summary>Orders the first three cards of each group highest first; the groups and place 12 stay.</summary>
    public static void SortAscendingCard(ref List<GameObject> allCards) => Arrangement.SortAscendingCard(ref allCards);

    /// <summary>Puts the four groups in order, strongest first, the last group counting as its best three of four.</summary>
    public static List<GameObject> BestSortComboSet(List<GameObject> playerCards) => Arrangement.BestSortComboSet(playerCards);

    /// <summary>True when the ordered group starts are 0, 3, 6, 9: the groups are already in order.</summary>
    public static bool BestComboSetReach(List<int> orderComboIndexs) => GroupArrangement<GameObject, float>.BestComboSetReach(orderComboIndexs);
}
