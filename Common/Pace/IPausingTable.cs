namespace Common;

/// <summary>A trick loop that counts the moments a skip stops at: the end of each trick and the end of the deal.</summary>
public interface IPausingTable
{
    int StopCount { get; }
}
