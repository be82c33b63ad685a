namespace Common;

/// <summary>How card faces are painted: two or four suit colours, normal or large corner indices.</summary>
public readonly record struct CardStyle(bool FourColour, bool LargeIndex)
{
    public static CardStyle Classic => default;

    /// <summary>Part of every face texture's name, so a face painted in one style is never taken for another's (the paint cache keys by name).</summary>
    public string NameSuffix => (FourColour ? "-4c" : "") + (LargeIndex ? "-big" : "");

    /// <summary>0 to 3, for a table of the four styles.</summary>
    public int Index => (FourColour ? 1 : 0) + (LargeIndex ? 2 : 0);
}
