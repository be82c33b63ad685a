using System.Collections.Immutable;
using System.Text.Json;

namespace Platform;

/// <summary>Persistent key to integer preferences; each change is on disk before the call returns, or, written behind, soon after.</summary>
/// <remarks>
/// The file is a JSON object of string to int, replaced whole (temp file and rename), so a crash leaves the old or the
/// new content. A file that cannot be used is kept aside and the store starts empty. Written behind, a change returns
/// at once and a worker writes the latest values, skipping those it was too slow for; <see cref="Flush"/> waits for it.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    private static readonly TimeSpan ExitFlush = TimeSpan.FromSeconds(30);

    /// <summary>A file larger than this is kept aside unread: far beyond any real store, well short of exhausting memory.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Log _log;
    private readonly bool _writeBehind;

    // Immutable, so the worker writes a snapshot without copying it or holding the gate.
    private ImmutableSortedDictionary<string, int> _values = ImmutableSortedDictionary.Create<string, int>(StringComparer.Ordinal);
    private long _version;
    private long _written;
    private bool _writing;
    private bool _disposed;

    /// <param name="writeBehind">Return from a change at once and write on a worker, so that a large file never holds up a frame.</param>
    public KeyValueStore(string path, Log log, IClock? clock = null, bool writeBehind = false)
    {
        _path = path;
        _log = log;
        _writeBehind = writeBehind;
        DurableFile.DiscardTornWrite(path, log);
        Load((clock ?? new SystemClock()).Now);
        if (writeBehind)
            AppDomain.CurrentDomain.ProcessExit += FlushAtExit;
    }

    public string Path => _path;

    /// <summary>Waits until every change made so far is on disk (or has failed with its log line); false if that took longer than <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            long target = _version;
            while (_written < target && _writing)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Writes what is pending and stops listening for the process's exit.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!_writeBehind)
            return;
        AppDomain.CurrentDomain.ProcessExit -= FlushAtExit;
        if (!Flush(ExitFlush))
            _log.Warning($"The settings store {_path} was still being written after {ExitFlush.TotalSeconds:0} s");
    }

    private void FlushAtExit(object? sender, EventArgs e) => Flush(ExitFlush);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Sets the value and saves; a failed save is logged and the value still holds for this run.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values = _values.SetItem(key, value);
            Changed();
        }
    }

    /// <summary>Sets several values as one change: every save holds all of them or none.</summary>
    /// <remarks>For values that must never be found apart after a crash, as a payment and the mark that it was made.</remarks>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, _) in values)
            ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var builder = _values.ToBuilder();
            foreach (var (key, value) in values)
                builder[key] = value;
            _values = builder.ToImmutable();
            Changed();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var without = _values.Remove(key);
            if (without == _values)
                return;
            _values = without;
            Changed();
        }
    }

    // Under the gate.
    private void Changed()
    {
        _version++;
        if (!_writeBehind)
        {
            Save(_values);
            _written = _version;
            return;
        }
        if (_writing)
            return;
        _writing = true;
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteBehind(), null);
    }

    private void WriteBehind()
    {
        while (true)
        {
            ImmutableSortedDictionary<string, int> snapshot;
            long version;
            lock (_gate)
            {
                if (_written == _version)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                snapshot = _values;
                version = _version;
            }
            try
            {
                Save(snapshot);
            }
            catch (Exception e)
            {
                _log.Error($"Could not save {_path}: {e.GetType().Name}: {e.Message}");
            }
            lock (_gate)
            {
                _written = version;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Load(DateTime now)
    {
        if (!DurableFile.TryRead(_path, MaxFileBytes, out byte[]? content, out string reason))
        {
            DurableFile.SetAside(_path, reason, "starting with default settings", now, _log);
            return;
        }
        if (content is null)
            return;
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var dropped = new List<string>();
        if (!TryParse(content, values, dropped))
        {
            DurableFile.SetAside(_path, "not a JSON object", "starting with default settings", now, _log);
            return;
        }
        // One bad value (a hand edit, another program) costs that value alone, not the name, the options and the coins.
        if (dropped.Count > 0)
            _log.Warning($"{_path}: dropped {string.Join(", ", dropped)}, not a whole number from {int.MinValue} to {int.MaxValue}; the other {values.Count} values are kept");
        _values = values.ToImmutableSortedDictionary(StringComparer.Ordinal);
    }

    /// <summary>False when the content is not a JSON object; values that are not 32-bit integers are left out and named in <paramref name="dropped"/>.</summary>
    private static bool TryParse(byte[] content, Dictionary<string, int> into, List<string> dropped)
    {
        // An editor may have saved the file with a byte-order mark, which the JSON reader refuses.
        var text = content.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8))
            text = text[3..];
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return false;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    // A name that is not valid UTF-8: nothing can ask for it.
                    dropped.Add("a key that is not valid text");
                    continue;
                }
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    into[name] = value;
                    continue;
                }
                dropped.Add($"{Shown(name)} = {Shown(property.Value.GetRawText())}");
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // Enough of a key or a value to find it in the file, without copying a huge one into the log.
    private static string Shown(string text)
    {
        string cut = text.Length > 40 ? text[..40] + "…" : text;
        var clean = new System.Text.StringBuilder(cut.Length + 2).Append('"');
        foreach (char c in cut)
            clean.Append(char.IsControl(c) ? '?' : c);
        return clean.Append('"').ToString();
    }

    private void Save(ImmutableSortedDictionary<string, int> values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted (by the dictionary itself) so the file diffs cleanly between saves.
            foreach (var pair in values)
                writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
        }
        DurableFile.Write(_path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), _log);
    }
}
