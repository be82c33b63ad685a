using Common;

namespace Varnoc;

/// <summary>The deal reveal of the nine-card hand: three groups, each card gliding to its depth in one move.</summary>
public sealed class CardStartAnim : CardRevealCore<CardStartAnim, Player>
{
    protected override float FirstSlotX => -0.609f;

    protected override float DepthStep => 0.001f;

    protected override int GroupCount => 3;

    protected override bool DepthBeforeGlide => false;

    protected override void ShowButtons() => UserInputs.instance?.ShowAllButton();
}
