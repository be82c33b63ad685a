using System.Globalization;

namespace Platform;

/// <summary>
/// The process's resident high-water mark so far, as Linux keeps it (VmHWM): read at the first frame, it is the peak to
/// that frame, which the process's whole-life peak cannot tell apart from what is done after it.
/// </summary>
public static class PeakMemory
{
    /// <summary>KiB, or null where the system does not say.</summary>
    public static long? Kib()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            return Parse(File.ReadAllText("/proc/self/status"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The VmHWM line of a /proc status text ("VmHWM:   245480 kB"), in KiB; null when it has none.</summary>
    public static long? Parse(string status)
    {
        foreach (var line in status.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal))
                continue;
            var value = line["VmHWM:".Length..].Trim();
            if (!value.EndsWith(" kB", StringComparison.Ordinal))
                return null;
            return long.TryParse(value[..^3].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kib) ? kib : null;
        }
        return null;
    }
}
