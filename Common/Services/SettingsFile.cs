using System.Text.Json;
using Platform;

namespace Common;

/// <summary>Reading the optional settings files kept in the data folder.</summary>
internal static class SettingsFile
{
    /// <summary>The file's bytes; null when it is missing, or when it cannot be read (one warning saying what runs instead).</summary>
    /// <remarks>Only a regular file is read: a link, a FIFO or a device is ignored, and left where it is for its maker.</remarks>
    public static byte[]? Read(string path, Log log, string fallback)
    {
        if (DataFile.TryRead(path, out byte[]? content, out string reason))
            return content;
        log.Warning($"Cannot read {path} ({reason}); {fallback}");
        return null;
    }

    /// <summary>The file's JSON object; null, with the reason, when it is not one.</summary>
    public static JsonDocument? ParseObject(byte[] content, out string error)
    {
        error = "";
        // Editors on some systems start the file with a byte-order mark, which the JSON reader refuses.
        var text = content.AsMemory();
        if (content.AsSpan().StartsWith("\uFEFF"u8))
            text = text[3..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        if (document.RootElement.ValueKind == JsonValueKind.Object)
            return document;
        document.Dispose();
        error = "not a JSON object";
        return null;
    }
}
