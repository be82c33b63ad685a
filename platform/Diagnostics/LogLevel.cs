namespace Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>A trace line: kept in the log file and in memory, not shown on the console.</summary>
    Debug,
}
