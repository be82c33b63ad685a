using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Ends the process as soon as its own writes are flushed, without the runtime's and the native libraries' teardown
/// (the GL driver's alone takes tens of milliseconds), which frees nothing the system would not free anyway.
/// </summary>
public static partial class ProcessEnd
{
    /// <summary>Flushes the console and the C library's streams and ends the process with <paramref name="code"/>; returns it where the system offers no such exit.</summary>
    /// <remarks>Call only from the program's entry point, once every file it writes is flushed and closed.</remarks>
    public static int Now(int code)
    {
        if (!OperatingSystem.IsLinux())
            return code;
        Console.Out.Flush();
        Console.Error.Flush();
        // What native libraries printed through C's buffered streams (raylib's warnings, when stdout is a pipe).
        _ = FlushStreams(IntPtr.Zero);
        ExitNow(code);
        return code;
    }

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int FlushStreams(IntPtr stream);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);
}
