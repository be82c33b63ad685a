using System.Runtime.InteropServices;
using System.Text;

namespace Platform;

/// <summary>
/// Catches what native libraries write straight to the process's stderr (file descriptor 2) while a call runs, so that
/// their chatter (a sound library probing for devices that are not there) goes into the log instead of the console.
/// </summary>
public sealed partial class NativeStderr
{
    private const int StderrFd = 2;

    private readonly int _saved;
    private readonly int _writeEnd;
    private readonly Task<string> _reader;

    private NativeStderr(int saved, int writeEnd, Task<string> reader)
    {
        _saved = saved;
        _writeEnd = writeEnd;
        _reader = reader;
    }

    /// <summary>Runs <paramref name="call"/> with stderr caught and returns what was written meanwhile (empty where stderr cannot be caught).</summary>
    /// <remarks>Catches every thread's writes meanwhile: what others write then lands in the same text.</remarks>
    public static string During(Action call)
    {
        var capture = Start();
        try
        {
            call();
        }
        finally
        {
            capture?.Stop();
        }
        return capture?._reader.GetAwaiter().GetResult() ?? "";
    }

    /// <summary>
    /// Runs <paramref name="call"/> with stderr sent nowhere: for chatter nobody reads, without the pipe and the reading
    /// thread that <see cref="During"/> needs, which a start-up on the main thread waits for.
    /// </summary>
    /// <remarks>Silences every thread's native writes meanwhile.</remarks>
    public static void Silenced(Action call)
    {
        int nowhere = -1, saved = -1;
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                nowhere = Open("/dev/null", WriteOnly);
                saved = nowhere >= 0 ? Dup(StderrFd) : -1;
                if (saved < 0 || Dup2(nowhere, StderrFd) < 0)
                {
                    if (saved >= 0)
                        Close(saved);
                    saved = -1;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = -1;
            }
        }
        try
        {
            call();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
            if (nowhere >= 0)
                Close(nowhere);
        }
    }

    /// <summary>Writes caught text into the log file (not the console), one line per line, under a heading that names its source.</summary>
    public static void ToLog(Log log, string source, string said)
    {
        var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0)
            return;
        log.Quiet($"The {source} wrote {lines.Length} line{(lines.Length == 1 ? "" : "s")} on stderr:");
        foreach (var line in lines)
            log.Quiet("  " + line);
    }

    private static NativeStderr? Start()
    {
        if (OperatingSystem.IsWindows())
            return null;
        try
        {
            Console.Error.Flush();
            Span<int> ends = stackalloc int[2];
            if (Pipe(ends) != 0)
                return null;
            int saved = Dup(StderrFd);
            if (saved < 0 || Dup2(ends[1], StderrFd) < 0)
            {
                Close(ends[0]);
                Close(ends[1]);
                if (saved >= 0)
                    Close(saved);
                return null;
            }
            int readEnd = ends[0];
            // Read while the call runs, so that a chatty library never fills the pipe and blocks.
            var reader = Task.Factory.StartNew(() => ReadAll(readEnd), TaskCreationOptions.LongRunning);
            return new NativeStderr(saved, ends[1], reader);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private void Stop()
    {
        Console.Error.Flush();
        Dup2(_saved, StderrFd);
        Close(_saved);
        // The reader sees the end once the last write end (ours; fd 2 is the console again) is closed.
        Close(_writeEnd);
    }

    private static string ReadAll(int fd)
    {
        using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        using var stream = new FileStream(handle, FileAccess.Read, 1);
        using var text = new StreamReader(stream, Encoding.UTF8);
        return text.ReadToEnd();
    }

    [LibraryImport("libc", EntryPoint = "pipe", SetLastError = true)]
    private static partial int Pipe(Span<int> fds);

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    private const int WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
