namespace Common;

/// <summary>Tag of an undoable hand edit.</summary>
public enum PlayerUsedOptionForSorting
{
    Drag = 0,
    Group = 1,
    Sort = 2,
}
