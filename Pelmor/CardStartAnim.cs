using Common;

namespace Pelmor;

/// <summary>The deal reveal of the 13-card hand: four groups, each card set to its depth before it glides.</summary>
public sealed class CardStartAnim : CardRevealCore<CardStartAnim, Player>
{
    protected override float FirstSlotX => -0.9f;

    protected override float DepthStep => 0.0005f;

    protected override int GroupCount => 4;

    protected override bool DepthBeforeGlide => true;

    protected override void ShowButtons() => UserInputs.instance?.ShowAllButton();
}
