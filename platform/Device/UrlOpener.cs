using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>Opens web addresses in the system browser.</summary>
public sealed class UrlOpener
{
    private readonly Log _log;
    private readonly Action<ProcessStartInfo> _start;
    private readonly OSPlatform _os;

    /// <param name="start">Starts the process and throws on failure; defaults to <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    public UrlOpener(Log log, Action<ProcessStartInfo>? start = null)
        : this(log, start ?? StartProcess, CurrentOs())
    {
    }

    internal UrlOpener(Log log, Action<ProcessStartInfo> start, OSPlatform os)
    {
        _log = log;
        _start = start;
        _os = os;
    }

    /// <summary>True when the opener was started; only absolute http and https addresses are tried.</summary>
    public bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
        {
            _log.Warning($"Not opening {Printable(url)}: only absolute http and https addresses are allowed");
            return false;
        }
        var info = StartInfo(uri, _os);
        try
        {
            _start(info);
            return true;
        }
        catch (Exception e)
        {
            // A missing or broken opener must never take the game down.
            _log.Error($"Could not open {uri.AbsoluteUri} with {info.FileName}: {e.Message}");
            return false;
        }
    }

    // One argument, no shell: nothing in the address can be read as a command or an option.
    internal static ProcessStartInfo StartInfo(Uri url, OSPlatform os)
    {
        string opener = os == OSPlatform.Windows ? "explorer" : os == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(url.AbsoluteUri);
        return info;
    }

    private static OSPlatform CurrentOs() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static void StartProcess(ProcessStartInfo info) => Process.Start(info)?.Dispose();

    private static string Printable(string? url) =>
        url is null ? "(none)" : "'" + string.Concat(url.Select(c => char.IsControl(c) ? '?' : c)) + "'";
}
