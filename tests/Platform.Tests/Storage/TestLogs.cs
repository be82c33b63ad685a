/*
 * Makes logs that stay off the console and filters their error lines by prefix.
 */
namespace Platform.Tests;

internal static class TestLogs
{
    public static Log Quiet() => new() { ToConsole = false };

    public static string[] Errors(this Log log) => log.Lines.Where(l => l.StartsWith("ERROR: ", StringComparison.Ordinal)).ToArray();
}
