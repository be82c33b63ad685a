/*
 * Checks that NativeStderr can catch or silence what native code writes on stderr, and that the
 * descriptor is put back afterwards. The tests write through libc to descriptor 2, since
 * Console.SetError would not affect native writes. Descriptor 2 belongs to the whole process, so
 * each redirecting test but the volume one compares its target before and after. Those that touch
 * the descriptor do nothing outside Linux.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Tests;

public sealed class NativeStderrTests
{
    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int fd, byte[] bytes, nint count);

    private static void NativeWrite(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Write(2, bytes, bytes.Length);
    }

    /// <summary>
    /// On Linux this link names what descriptor 2 is open on, so equal answers before and after
    /// mean the redirect was undone.
    /// </summary>
    private static string StderrTarget() => File.ResolveLinkTarget("/proc/self/fd/2", returnFinalTarget: false)?.FullName ?? "";

    [Fact]
    public void What_native_code_writes_on_stderr_meanwhile_is_caught_and_stderr_is_given_back()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string before = StderrTarget();

        string said = NativeStderr.During(() => NativeWrite("ALSA lib pcm.c: cannot find card '0'\nALSA lib conf.c: unable to open\n"));

        Assert.Equal("ALSA lib pcm.c: cannot find card '0'\nALSA lib conf.c: unable to open\n", said);
        Assert.Equal(before, StderrTarget());
        // A second round shows that the first left nothing behind, neither old text nor a broken
        // descriptor.
        Assert.Equal("again\n", NativeStderr.During(() => NativeWrite("again\n")));
    }

    [Fact]
    public void Silenced_sends_stderr_nowhere_during_the_call_and_gives_it_back_after_it_even_when_it_throws()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string before = StderrTarget();
        string during = "";

        NativeStderr.Silenced(() =>
        {
            during = StderrTarget();
            NativeWrite("nobody reads this\n");
        });
        // The exception has to reach the caller, yet stderr must be restored on the way out.
        Assert.Throws<InvalidOperationException>(() => NativeStderr.Silenced(() => throw new InvalidOperationException()));

        Assert.Equal("/dev/null", during);
        Assert.Equal(before, StderrTarget());
        Assert.Equal("again\n", NativeStderr.During(() => NativeWrite("again\n")));
    }

    [Fact]
    public void A_library_that_writes_more_than_a_pipe_holds_does_not_block()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string line = new string('x', 99) + "\n";

        string said = NativeStderr.During(() =>
        {
            // 3,000 lines of 100 bytes make 300,000, well over the 65,536 a Linux pipe holds by
            // default; a pipe read only after the call would block the writer for good.
            for (int i = 0; i < 3000; i++)
                NativeWrite(line);
        });

        Assert.Equal(300_000, said.Length);
    }

    [Fact]
    public void Caught_lines_go_to_the_log_file_and_not_the_console()
    {
        using var temp = new TempFolder();
        // ToConsole keeps its default here, unlike in the other log tests, so that a caught line
        // sent to the console would land in the StringWriter.
        var log = new Log();
        log.AttachFile(temp.File("log.txt"));
        var console = new StringWriter();
        var old = Console.Out;
        Console.SetOut(console);
        try
        {
            NativeStderr.ToLog(log, "audio library", "ALSA lib a\n\nALSA lib b\n");
        }
        finally
        {
            // Console.Out is shared by the whole process, so it is restored even when ToLog
            // throws.
            Console.SetOut(old);
            log.DetachFile();
        }

        Assert.DoesNotContain("ALSA", console.ToString(), StringComparison.Ordinal);
        // The blank line between the two messages is neither counted nor written.
        Assert.Equal(["The audio library wrote 2 lines on stderr:", "  ALSA lib a", "  ALSA lib b"], log.Lines);
        Assert.Equal(3, File.ReadAllLines(temp.File("log.txt")).Count(l => l.Contains("ALSA lib", StringComparison.Ordinal) || l.Contains("audio library", StringComparison.Ordinal)));
    }
}
