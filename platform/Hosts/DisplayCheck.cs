using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Tells, before anything is made, whether the window can have a display: on X11 systems raylib's window library
/// fails on a missing or unopenable display and the process then crashes, so the app checks first and says so.
/// </summary>
public static partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <param name="log">Given what the X library wrote on stderr while trying the display.</param>
    /// <returns>Why no window can open, in a few words; null when a display is there (or the system needs none).</returns>
    public static string? Problem(Action<string>? log = null)
    {
        string? problem = Problem(out var held, log);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem(Action{string}?)"/>, keeping the connection it opened until <paramref name="held"/> is
    /// disposed: an X server whose last client leaves resets itself, and a window opened meanwhile waits that out.
    /// </summary>
    public static string? Problem(out IDisposable? held, Action<string>? log = null)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "DISPLAY is not set";
        try
        {
            IntPtr connection = IntPtr.Zero;
            if (log == null)
            {
                NativeStderr.Silenced(() => connection = XOpenDisplay(IntPtr.Zero));
            }
            else
            {
                string said = NativeStderr.During(() => connection = XOpenDisplay(IntPtr.Zero));
                if (said.Length > 0)
                    log(said.TrimEnd());
            }
            if (connection == IntPtr.Zero)
                return $"the display {display} cannot be opened";
            held = new Connection(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library {X11} is not installed";
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display != IntPtr.Zero)
                XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
