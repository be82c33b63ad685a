/*
 * Checks that a failing log file never disturbs the caller: messages still reach log.Lines, and a
 * later file can be attached. Both tests need /dev/full and pass without checking anything where
 * it does not exist.
 */
namespace Platform.Tests;

public sealed class LogFileTests
{
    /// <summary>/dev/full takes the open and refuses every byte, as a log file on a disk that has filled up.</summary>
    [Fact]
    public void A_log_file_on_a_full_disk_costs_lines_but_never_throws_even_when_closed()
    {
        if (!File.Exists("/dev/full"))
            return;
        var log = new Log { ToConsole = false };
        log.AttachFile("/dev/full");
        log.Info("lost on the way to the file");
        // Closing may try once more to write what is still buffered, so it can fail just as the
        // write did.
        log.DetachFile();
        log.Info("after closing");

        Assert.Equal(["lost on the way to the file", "after closing"], log.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_closed_does_not_stop_the_next_one_from_opening()
    {
        if (!File.Exists("/dev/full"))
            return;
        using var temp = new TempFolder();
        var log = new Log { ToConsole = false };
        log.AttachFile("/dev/full");
        log.Info("lost");
        // Attaching a second file closes the first, and that failure must not keep the new one
        // from opening.
        log.AttachFile(temp.File("log.txt"));
        log.Info("kept");
        log.DetachFile();

        Assert.EndsWith(" kept", File.ReadAllText(temp.File("log.txt")).TrimEnd(), StringComparison.Ordinal);
    }
}
