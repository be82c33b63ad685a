using Common;
using Platform;

namespace Varnoc;

/// <summary>A seat's nine-card hand: three groups of three on a narrower row.</summary>
public sealed class PlayerCards : HandCore
{
    private static readonly HandLayout VarnocLayout = new(SlotCount: 9, FirstX: -0.609f, InGroupStep: 0.1f, GroupStep: 0.3f, DepthStep: 0.001f);

    protected override HandLayout Layout => VarnocLayout;

    protected override void BindCard(GameObject card, Action click, Action dragStart, Action drag, Action dragEnd) =>
        card.Get<Card>().Bind(click, dragStart, drag, dragEnd);

    /// <summary>One label per group; no group has a fourth card to choose around.</summary>
    public override void ShowCombo()
    {
        if (allCards.Count < 9)
            return;
        for (int k = 0; k < 3 && k < comboNames.Count; k++)
            comboNames[k].Text = VarnocFunctionality.ReturnComboName(
                VarnocFunctionality.GetCombinationValue(allCards[3 * k], allCards[3 * k + 1], allCards[3 * k + 2]));
    }
}
