using Common;
using Platform;

namespace Soak;

/// <summary>What must hold of the human hand after every gesture, in both games.</summary>
public static class HandChecks
{
    /// <summary>
    /// The hand is exactly its dealt cards, none gone; each card lies at its slot's x once the hand has settled, so
    /// the order drawn is the order played; and each three-card group's label names the group it sits over.
    /// </summary>
    /// <returns>What is wrong, or null.</returns>
    public static string? Fault(HandCore hand, HashSet<GameObject> dealt, int size)
    {
        var cards = hand.allCards;
        if (cards.Count != size || !dealt.SetEquals(cards) || cards.Any(c => c == null))
            return $"the hand is not a permutation of its dealt cards ({string.Join(" ", cards.Select(c => c?.Name ?? "gone"))})";
        if (!hand.isDragable)
            return null;
        if (hand.cardPosition.Count != size)
            return $"the hand has {hand.cardPosition.Count} slot places for {size} cards";
        for (int i = 0; i < size; i++)
        {
            float x = cards[i].Transform.LocalPosition.X;
            if (Math.Abs(x - hand.cardPosition[i].X) > 1e-3f)
                return $"{cards[i].Name} in slot {i} lies at x {x:0.000}, the slot is at {hand.cardPosition[i].X:0.000}";
        }
        for (int k = 0; k < 3 && k < hand.comboNames.Count; k++)
        {
            string name = GroupValue.Name(GroupValue.Of(cards[3 * k], cards[3 * k + 1], cards[3 * k + 2]));
            if (hand.comboNames[k].Text != name)
                return $"group {k + 1} ({cards[3 * k].Name} {cards[3 * k + 1].Name} {cards[3 * k + 2].Name}) is labelled \"{hand.comboNames[k].Text}\", not \"{name}\"";
        }
        return null;
    }
}
