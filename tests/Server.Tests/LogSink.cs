using Microsoft.Extensions.Logging;

namespace Server.Tests;

/// <summary>Keeps every line the server logs at warning or above, with its level.</summary>
public sealed class LogSink : ILoggerProvider
{
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this);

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
            string text = formatter(state, exception);
            // The silo's notes on the garbage collector speak of the test host's settings, not the server's.
            if (text.StartsWith("Note: Silo not running with ServerGC", StringComparison.Ordinal) || text.StartsWith("Note: ServerGC only kicks in", StringComparison.Ordinal))
                return;
            // So does the silo watchdog's note on its own late tick: a loaded test machine, or a clock the test moves.
            if (text.StartsWith("Participant check thread has not completed for ", StringComparison.Ordinal))
                return;
            lock (sink.Lines)
                sink.Lines.Add((logLevel, text));
        }
    }
}
