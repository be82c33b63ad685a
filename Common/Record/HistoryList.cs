namespace Common;

/// <summary>The history's rows, newest first, and how many rows of the record could not be read and were left out.</summary>
public sealed class HistoryList : List<HistoryRow>
{
    public int Skipped { get; set; }
}
