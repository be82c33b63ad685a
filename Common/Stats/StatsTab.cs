namespace Common;

/// <summary>The pages of the record panel.</summary>
public enum StatsTab
{
    Pelmor,
    Varnoc,
    History,
}
