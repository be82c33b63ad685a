using Microsoft.Extensions.Logging;

namespace Server.Tests;

/// <summary>
/// Keeps every line the server's own code logs at warning or above, with its level. The cluster runtime's lines are
/// left out: its health notes (a slow watchdog on a busy machine, the test host's garbage collector) speak of the
/// test host, not of what a test does.
/// </summary>
public sealed class LogSink : ILoggerProvider
{
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => categoryName.StartsWith("Orleans", StringComparison.Ordinal) ? Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance : new Logger(this);

    public void Dispose()
    {
    }

    public int Count(LogLevel level)
    {
        lock (Lines)
            return Lines.Count(l => l.Level == level);
    }

    private sealed class Logger(LogSink sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
                return;
            lock (sink.Lines)
                sink.Lines.Add((logLevel, formatter(state, exception)));
        }
    }
}
