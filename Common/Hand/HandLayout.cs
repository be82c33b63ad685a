namespace Common;

/// <summary>Where the slots of a game's hand lie: first x, steps inside and between groups, depth per slot.</summary>
public sealed record HandLayout(int SlotCount, float FirstX, float InGroupStep, float GroupStep, float DepthStep, float RestY = -0.02f)
{
    /// <summary>The x step from slot i to slot i + 1: a group step after every third slot except the next-to-last.</summary>
    public float StepAfter(int i) => (i + 1) % 3 == 0 && i != SlotCount - 2 ? GroupStep : InGroupStep;
}
