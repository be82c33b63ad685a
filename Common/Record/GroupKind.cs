namespace Common;

/// <summary>The six classes of a group's strength, strongest first, as the statistics count them.</summary>
public static class GroupKind
{
    public const int Count = 6;

    public static readonly IReadOnlyList<string> Names = new[] { "Troy", "Color run", "Run", "Color", "Pair", "High card" };

    /// <summary>0 (troy) to 5 (high card), from the group's value.</summary>
    public static int Of(float value) =>
        value >= GroupValue.Troy ? 0
        : value >= GroupValue.ColorRun ? 1
        : value >= GroupValue.Run ? 2
        : value >= GroupValue.Color ? 3
        : value >= GroupValue.Pair ? 4
        : 5;
}
