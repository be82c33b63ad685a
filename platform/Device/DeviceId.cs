using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Platform;

/// <summary>A random id for this install, made on first launch and kept in the data folder.</summary>
public sealed class DeviceId
{
    public const string FileName = "device-id";

    /// <summary>An id is 32 characters; room for a newline or an editor's whitespace, and nothing like a whole disk's worth.</summary>
    public const int MaxFileBytes = 4096;

    private DeviceId(string value) => Value = value;

    /// <summary>32 lowercase hex digits.</summary>
    public string Value { get; }

    public override string ToString() => Value;

    /// <summary>Reads the id from <paramref name="path"/>; a missing or unusable file gets a new id, stored durably.</summary>
    /// <remarks>If the new id cannot be stored it is still used for this run, and the next launch makes another.</remarks>
    public static DeviceId LoadOrCreate(string path, Log log, IClock? clock = null)
    {
        DurableFile.DiscardTornWrite(path, log);
        DateTime now = (clock ?? new SystemClock()).Now;
        if (!DurableFile.TryRead(path, MaxFileBytes, out byte[]? content, out string reason))
        {
            DurableFile.SetAside(path, reason, "making a new device id", now, log);
        }
        else if (content is not null)
        {
            if (TryParse(content, out string? value))
                return new DeviceId(value);
            DurableFile.SetAside(path, "not a device id", "making a new device id", now, log);
        }

        string fresh = Guid.NewGuid().ToString("N");
        if (DurableFile.Write(path, Encoding.ASCII.GetBytes(fresh), log))
            log.Info($"New device id stored in {path}");
        return new DeviceId(fresh);
    }

    private static bool TryParse(byte[] content, [NotNullWhen(true)] out string? value)
    {
        value = null;
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(content).Trim();
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        if (!Guid.TryParseExact(text, "N", out var id) || id == Guid.Empty)
            return false;
        value = id.ToString("N");
        return true;
    }
}
