using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Platform;

/// <summary>
/// A random secret for this install, made on first launch and kept beside the device id (0600, like it): the
/// game server binds an account to it, so that knowing the device id alone opens nothing.
/// </summary>
public sealed class DeviceSecret
{
    public const string FileName = "device-secret";

    /// <summary>Lower-case hexadecimal digits of 32 random bytes.</summary>
    public const int Length = 64;

    private DeviceSecret(string value) => Value = value;

    public string Value { get; }

    /// <summary>No secret in <see cref="ToString"/>: it never reaches a log by accident.</summary>
    public override string ToString() => "(device secret)";

    /// <summary>Reads the secret from <paramref name="path"/>; a missing or unusable file gets a new one, stored durably.</summary>
    /// <remarks>A secret that cannot be stored is still used for this run; the next launch makes another, which an account bound to this one refuses.</remarks>
    public static DeviceSecret LoadOrCreate(string path, Log log, IClock? clock = null)
    {
        DurableFile.DiscardTornWrite(path, log);
        DateTime now = (clock ?? new SystemClock()).Now;
        if (!DurableFile.TryRead(path, out byte[]? content, out string reason))
        {
            DurableFile.SetAside(path, reason, "making a new device secret", now, log);
        }
        else if (content is not null)
        {
            if (TryParse(content, out string? value))
                return new DeviceSecret(value);
            DurableFile.SetAside(path, "not a device secret", "making a new device secret", now, log);
        }

        string fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));
        if (DurableFile.Write(path, Encoding.ASCII.GetBytes(fresh), log))
            log.Info($"New device secret stored in {path}");
        return new DeviceSecret(fresh);
    }

    private static bool TryParse(byte[] content, [NotNullWhen(true)] out string? value)
    {
        value = null;
        if (content.Length > Length + 2)
            return false;
        string text = Encoding.ASCII.GetString(content).Trim();
        if (text.Length != Length || !text.All(char.IsAsciiHexDigitLower))
            return false;
        value = text;
        return true;
    }
}
