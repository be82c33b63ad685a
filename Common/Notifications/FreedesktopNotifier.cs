using System.ComponentModel;
using System.Diagnostics;

namespace Common;

/// <summary>Desktop notifications on Linux through <c>notify-send</c>, the freedesktop notifications client.</summary>
public sealed class FreedesktopNotifier : IDesktopNotifier
{
    public const string AppName = "Pelmor & Varnoc";

    private readonly string _program;
    private readonly Action<ProcessStartInfo> _start;

    /// <param name="start">Starts the process and throws on failure; defaults to starting it for real.</param>
    public FreedesktopNotifier(string program, Action<ProcessStartInfo>? start = null)
    {
        _program = program;
        _start = start ?? (info => Process.Start(info)?.Dispose());
    }

    /// <summary>The notifier of this machine: null off Linux, without a session bus, or without notify-send on the path.</summary>
    public static FreedesktopNotifier? Find()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        return Find(Environment.GetEnvironmentVariable("PATH"), HasSessionBus());
    }

    /// <summary>The notifier found on <paramref name="path"/>, given whether a session bus is there.</summary>
    public static FreedesktopNotifier? Find(string? path, bool sessionBus)
    {
        if (!sessionBus)
            return null;
        return ProgramPath.Find(path, "notify-send") is string program ? new FreedesktopNotifier(program) : null;
    }

    /// <summary>The arguments for one notification; the texts are plain arguments, never parsed by a shell.</summary>
    public ProcessStartInfo StartInfo(string title, string text)
    {
        var info = new ProcessStartInfo(_program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add("--app-name=" + AppName);
        // Ends the options, so a title that starts with a dash is still a title.
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(title);
        info.ArgumentList.Add(text);
        return info;
    }

    public bool Show(string title, string text)
    {
        try
        {
            _start(StartInfo(title, text));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    private static bool HasSessionBus()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")))
            return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "bus"));
    }
}
