/*
 * Gives the shared hand code Pelmor's slot layout and card events, and names the four groups on
 * their labels from the cards' present order.
 */
using Common;
using Platform;

namespace Pelmor;

/// <summary>A seat's 13-card hand: four groups, the last of four cards.</summary>
public sealed class PlayerCards : HandCore
{
    /// <summary>
    /// The first group's slots are -0.9, -0.8 and -0.7; adding 0.3 starts the next group at -0.4.
    /// </summary>
    private static readonly HandLayout PelmorLayout = new(SlotCount: 13, FirstX: -0.9f, InGroupStep: 0.1f, GroupStep: 0.3f, DepthStep: 0.0005f);

    protected override HandLayout Layout => PelmorLayout;

    protected override void BindCard(GameObject card, Action click, Action dragStart, Action drag, Action dragEnd)
    {
        var c = card.Get<Card>();
        c.OnDragStartEvent = dragStart;
        c.OnDragEvent = drag;
        c.OnDragEndEvent = dragEnd;
        c.OnPointerClickEvent = click;
    }

    public override void ShowCombo()
    {
        // The fixed indexes up to 12 need a full hand; with fewer cards the labels keep their
        // text.
        if (allCards.Count < 13)
            return;
        for (int k = 0; k < 3 && k < comboNames.Count; k++)
            comboNames[k].Text = PelmorFunctionality.ReturnComboName(
                PelmorFunctionality.GetCombinationValue(allCards[3 * k], allCards[3 * k + 1], allCards[3 * k + 2]));
        if (comboNames.Count < 4)
            return;
        var a = allCards[9];
        var b = allCards[10];
        var c = allCards[11];
        var d = allCards[12];
        // Four cards hold four triples, each leaving one card out; the best of them names the
        // group.
        float best = Math.Max(
            Math.Max(PelmorFunctionality.GetCombinationValue(a, b, c), PelmorFunctionality.GetCombinationValue(a, b, d)),
            Math.Max(PelmorFunctionality.GetCombinationValue(a, c, d), PelmorFunctionality.GetCombinationValue(b, c, d)));
        comboNames[3].Text = PelmorFunctionality.ReturnComboName(best);
    }
}
