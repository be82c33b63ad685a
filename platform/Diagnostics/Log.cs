using System.Buffers;
using System.Text;

namespace Platform;

/// <summary>Plain-text log: console, an optional file, and the recent lines kept in memory for tests.</summary>
/// <remarks>One call is one line: control characters in a message are escaped, so a stored value cannot forge a line.</remarks>
public sealed class Log
{
    // C0 controls, DEL, C1's next-line and the Unicode line and paragraph separators.
    private static readonly SearchValues<char> Breaking = SearchValues.Create(
        string.Concat(Enumerable.Range(0, 32).Select(c => (char)c)) + "\u007f\u0085\u2028\u2029");

    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private FileStream? _file;
    private string? _filePath;
    private long _fileBytes;

    /// <summary>Write lines to standard output as well.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Most recent lines, oldest first; capped so a long run does not grow without bound.</summary>
    public int MemoryLimit { get; set; } = 10_000;

    /// <summary>The log file is renamed to <c>.1</c> (older ones shifted up) once it would grow past this many bytes.</summary>
    public long RotateBytes { get; set; } = 1024 * 1024;

    /// <summary>How many rotated files are kept.</summary>
    public int KeepRotated { get; set; } = 3;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>A trace line, in the file and memory only, written as an info line is: the console keeps to what a person reads.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>To the file and memory only: what a native library said, which the console need not show.</summary>
    public void Quiet(string message) => Write(LogLevel.Info, message, toConsole: false);

    public void Write(LogLevel level, string message, bool toConsole = true)
    {
        message = Escape(message ?? "");
        string line = level is LogLevel.Info or LogLevel.Debug ? message : $"{level.ToString().ToUpperInvariant()}: {message}";
        lock (_gate)
        {
            _lines.Add(line);
            if (_lines.Count > MemoryLimit)
                _lines.RemoveRange(0, _lines.Count - MemoryLimit);
            if (ToConsole && toConsole && level != LogLevel.Debug)
                Console.WriteLine(line);
            if (_file != null)
                WriteToFile(Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}\n"));
        }
        LineWritten?.Invoke(level, line);
    }

    /// <summary>The text with every line-breaking or control character written as an escape (\n, \r, \t, \u001b).</summary>
    public static string Escape(string text)
    {
        int first = text.AsSpan().IndexOfAny(Breaking);
        if (first < 0)
            return text;
        var escaped = new StringBuilder(text.Length + 8).Append(text, 0, first);
        foreach (char c in text.AsSpan(first))
        {
            if (!Breaking.Contains(c))
                escaped.Append(c);
            else if (c == '\n')
                escaped.Append("\\n");
            else if (c == '\r')
                escaped.Append("\\r");
            else if (c == '\t')
                escaped.Append("\\t");
            else
                escaped.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    // Under the gate. One write per line: the file is opened for appending, so the line lands whole at the end.
    private void WriteToFile(byte[] bytes)
    {
        try
        {
            if (_fileBytes > 0 && _fileBytes + bytes.Length > RotateBytes && _filePath != null)
                RotateFile(_filePath);
            _file?.Write(bytes);
            _fileBytes += bytes.Length;
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
        }
    }

    private void RotateFile(string path)
    {
        CloseFile();
        try
        {
            DataFile.Rotate(path, Math.Max(1, KeepRotated));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending to the full-size file beats losing lines.
            Console.WriteLine($"WARNING: cannot rotate log file {path}: {e.Message}");
        }
        OpenFile(path);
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

    /// <summary>Append to a log file from now on; a file that cannot be opened leaves the console only.</summary>
    /// <remarks>
    /// Nothing is written through a link or to anything but a regular file. With <paramref name="keepAsideOdd"/> (a
    /// log in the data folder) such an entry is kept aside and a new file started; otherwise the console alone remains.
    /// </remarks>
    public void AttachFile(string path, bool keepAsideOdd = false)
    {
        string? keptAside = null;
        lock (_gate)
        {
            CloseFile();
            if (keepAsideOdd && DataFile.NotRegular(path) is string reason)
            {
                string aside = $"{path}.broken-{DateTime.Now:yyyyMMddHHmmss}";
                for (int n = 1; DataFile.Probe(aside) != FileKind.Missing; n++)
                    aside = $"{path}.broken-{DateTime.Now:yyyyMMddHHmmss}-{n}";
                try
                {
                    DataFile.MoveEntry(path, aside);
                    keptAside = $"{path} is unusable ({reason}); kept aside as {aside}; starting a new log";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    keptAside = $"{path} is unusable ({reason}) and could not be moved aside ({e.Message})";
                }
            }
            OpenFile(path);
            if (_filePath != null && _fileBytes >= RotateBytes)
                RotateFile(path);
        }
        if (keptAside != null)
        {
            Error(keptAside);
            DurableFile.PruneKeptAside(path, DurableFile.KeepAside, this);
        }
    }

    private void OpenFile(string path)
    {
        _file = DataFile.OpenAppend(path, out string reason);
        if (_file == null)
        {
            _filePath = null;
            Console.WriteLine($"WARNING: cannot open log file {path}: {reason}");
            return;
        }
        _filePath = path;
        try
        {
            _fileBytes = _file.Length;
        }
        catch (IOException)
        {
            _fileBytes = 0;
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
            // Unbuffered, so nothing is lost here; the handle is closed all the same.
        }
        _file = null;
        _filePath = null;
    }
}
