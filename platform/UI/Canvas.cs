using System.Numerics;

namespace Platform;

/// <summary>Root of a UI tree, drawn over the world at the 1920×1080 reference resolution scaled to the window.</summary>
public sealed class Canvas : Component
{
    public static Vector2 ReferenceSize { get; } = new(1920, 1080);

    /// <summary>Higher orders draw later (on top) and take the pointer first.</summary>
    public int SortOrder { get; set; }
}
