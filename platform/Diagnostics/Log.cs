namespace Platform;

/// <summary>Plain-text log: console, an optional file, and the recent lines kept in memory for tests.</summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private StreamWriter? _file;

    /// <summary>Write lines to standard output as well.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Most recent lines, oldest first; capped so a long run does not grow without bound.</summary>
    public int MemoryLimit { get; set; } = 10_000;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>To the file and memory only: what a native library said, which the console need not show.</summary>
    public void Quiet(string message) => Write(LogLevel.Info, message, toConsole: false);

    public void Write(LogLevel level, string message, bool toConsole = true)
    {
        string line = level == LogLevel.Info ? message : $"{level.ToString().ToUpperInvariant()}: {message}";
        lock (_gate)
        {
            _lines.Add(line);
            if (_lines.Count > MemoryLimit)
                _lines.RemoveRange(0, _lines.Count - MemoryLimit);
            if (ToConsole && toConsole)
                Console.WriteLine(line);
            try
            {
                _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the line.
            }
        }
        LineWritten?.Invoke(level, line);
    }

    /// <summary>A copy of the lines kept in memory.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
                return _lines.ToArray();
        }
    }

    public void ClearMemory()
    {
        lock (_gate)
            _lines.Clear();
    }

    /// <summary>Append to a log file from now on; a file that cannot be opened leaves the console only.</summary>
    public void AttachFile(string path)
    {
        lock (_gate)
        {
            CloseFile();
            try
            {
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.WriteLine($"WARNING: cannot open log file {path}: {e.Message}");
            }
        }
    }

    public void DetachFile()
    {
        lock (_gate)
            CloseFile();
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The lines still buffered for a full disk are lost; the handle is closed all the same.
        }
        _file = null;
    }
}
