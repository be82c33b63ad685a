using Common;
using Platform;

namespace Varnoc;

/// <summary>
/// Group evaluation and the automatic arrangement of a nine-card hand, three groups of three. Stateless; the
/// procedures are the shared ones at this hand size with integer card values.
/// </summary>
public static class VarnocFunctionality
{
    private static readonly GroupArrangement<GameObject, int> Arrangement = new(9, c => c.Get<Card>().cardValue, c => c.Get<Card>().cardType);

    /// <summary>The strength of three cards, in any order; 0 when a card is missing.</summary>
    public static float GetCombinationValue(GameObject? c1, GameObject? c2, GameObject? c3) => GroupValue.Of(c1, c2, c3);

    public static string ReturnComboName(float comboValue) => GroupValue.Name(comboValue);

    /// <summary>Stable insertion sort, highest first; serves card values and suit codes alike.</summary>
    public static void SortCard(List<GameObject> gameObjects, List<int> values, int startIndex, int endIndex) =>
        CardSort.Descending(gameObjects, values, startIndex, endIndex);

    public static void SortCardAsecn(List<GameObject> gameObjects, List<int> values, int startIndex, int endIndex) =>
        CardSort.Ascending(gameObjects, values, startIndex, endIndex);

    public static void ApplyBestSort(ref List<GameObject> cards) => Arrangement.ApplyBestSort(ref cards);

    public static void Troy(ref List<GameObject> cards, List<int> cardValues, int troyValue, ref int sealedIndex) =>
        Arrangement.Troy(ref cards, cardValues, troyValue, ref sealedIndex);

    public static void ColorRun(ref List<GameObject> cards, ref int sealedIndex) => Arrangement.ColorRun(ref cards, ref sealedIndex);

    public static void Run(ref List<GameObject> cards, ref int sealedIndex) => Arrangement.Run(ref cards, ref sealedIndex);

    public static void Color(ref List<GameObject> cards, ref int sealedIndex) => Arrangement.Color(ref cards, ref sealedIndex);

    public static void Pair(ref List<GameObject> cards, ref int sealedIndex) => Arrangement.Pair(ref cards, ref sealedIndex);

    public static void Swap(ref List<GameObject> cards, List<int> cardValues, int indexOne, int indexTwo)
    {
        CardSort.Swap(cards, indexOne, indexTwo);
        CardSort.Swap(cardValues, indexOne, indexTwo);
    }

    public static void Swap(ref List<GameObject> cards, int indexOne, int indexTwo) => CardSort.Swap(cards, indexOne, indexTwo);

    public static void Swap(ref List<int> cards, int indexOne, int indexTwo) => CardSort.Swap(cards, indexOne, indexTwo);

    /// <summary>Orders the cards inside each group highest first, despite the name.</summary>
    public static void SortAscendingCard(ref List<GameObject> allCards) => Arrangement.SortAscendingCard(ref allCards);

    /// <summary>Puts the three groups in order, strongest first; returns the same list.</summary>
    public static List<GameObject> BestSortComboSet(List<GameObject> playerCards) => Arrangement.BestSortComboSet(playerCards);

    public static bool BestComboSetReach(List<int> orderComboIndexs) => GroupArrangement<GameObject, int>.BestComboSetReach(orderComboIndexs);
}
