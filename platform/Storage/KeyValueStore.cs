using System.Text.Json;

namespace Platform;

/// <summary>Persistent key to integer preferences; each change is on disk before the call returns.</summary>
/// <remarks>The file is a JSON object of string to int. A file that cannot be used is kept aside and the store starts empty.</remarks>
public sealed class KeyValueStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Log _log;

    public KeyValueStore(string path, Log log, IClock? clock = null)
    {
        _path = path;
        _log = log;
        DurableFile.DiscardTornWrite(path, log);
        Load((clock ?? new SystemClock()).Now);
    }

    public string Path => _path;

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
            _values[key] = value;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                Save();
        }
    }

    private void Load(DateTime now)
    {
        if (!DurableFile.TryRead(_path, out byte[]? content, out string reason))
        {
            DurableFile.SetAside(_path, reason, "starting with default settings", now, _log);
            return;
        }
        if (content is null)
            return;
        if (!TryParse(content, _values))
        {
            _values.Clear();
            DurableFile.SetAside(_path, "not a JSON object of integers", "starting with default settings", now, _log);
        }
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

    private void Save()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted so the file diffs cleanly between saves.
            foreach (var pair in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
        }
        DurableFile.Write(_path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), _log);
    }
}
