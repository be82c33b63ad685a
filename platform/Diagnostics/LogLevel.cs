/*
 * Grades log lines; Log.Write prefixes Warning and Error lines with the upper-cased name.
 */
namespace Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
