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

    /// <summary>Whether changes are written on a worker.</summary>
    public bool WritesBehind => _writeBehind;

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
        if (!TryParse(content, values))
        {
            DurableFile.SetAside(_path, "not a JSON object of integers", "starting with default settings", now, _log);
            return;
        }
        _values = values.ToImmutableSortedDictionary(StringComparer.Ordinal);
    }

    private static bool TryParse(byte[] content, Dictionary<string, int> into)
    {
        try
        {
            using var document = JsonDocument.Parse(content);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return false;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                    return false;
                into[property.Name] = value;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name that is not valid UTF-8.
            return false;
        }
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
