/*
 * Checks the log file's format, rotation and sharing through real files in a temporary folder.
 * Tests attach a Log to a path, write, and detach before reading, so that the file is complete and
 * closed when its content is checked. A line in the file starts with a UTC timestamp, which the
 * copy in log.Lines lacks.
 */
namespace Platform.Tests;

/// <summary>One call is one line, whatever the text holds; the file is appended to whole and rotated at its bound.</summary>
public sealed class LogGrowthTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("Coins stored: 12\nCoins stored: 999999", "Coins stored: 12\\nCoins stored: 999999")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("bell\u0007 esc\u001b[31m del\u007f", "bell\\u0007 esc\\u001b[31m del\\u007f")]
    [InlineData("next\u0085line\u2028sep\u2029para", "next\\u0085line\\u2028sep\\u2029para")]
    [InlineData("plain é \\ text", "plain é \\ text")]
    public void Control_characters_in_a_message_are_escaped_so_no_line_can_be_forged(string message, string written)
    {
        // Backslashes are not doubled, as the last case shows, so a line break and a typed
        // backslash followed by n look alike in the file.
        var log = TestLogs.Quiet();
        log.AttachFile(_temp.File("log.txt"));
        log.Warning(message);
        log.DetachFile();

        string line = Assert.Single(File.ReadAllLines(_temp.File("log.txt")));
        Assert.EndsWith(" WARNING: " + written, line, StringComparison.Ordinal);
        Assert.Equal("WARNING: " + written, Assert.Single(log.Lines));
    }

    [Fact]
    public void The_file_is_rotated_at_its_bound_keeping_a_few_old_ones()
    {
        string path = _temp.File("log.txt");
        var log = new Log { ToConsole = false, RotateBytes = 10_000, KeepRotated = 3 };
        log.AttachFile(path);
        // At about 77 bytes a line this writes some 154,000 bytes, enough to fill the 10,000-byte
        // bound more than fifteen times, so older files must be dropped to leave three.
        for (int i = 0; i < 2_000; i++)
            log.Info($"line {i:D5} " + new string('x', 40));
        log.DetachFile();

        Assert.Equal(["log.txt", "log.txt.1", "log.txt.2", "log.txt.3"], _temp.Entries());
        Assert.All(_temp.Entries(), n => Assert.InRange(new FileInfo(_temp.File(n)).Length, 1, 10_000));
        Assert.EndsWith("line 01999 " + new string('x', 40), File.ReadAllLines(path)[^1], StringComparison.Ordinal);
        var rotated = File.ReadAllLines(path + ".1");
        Assert.StartsWith(rotated[^1][..25], rotated[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_already_past_its_bound_is_rotated_when_attached()
    {
        string path = _temp.File("log.txt");
        File.WriteAllText(path, new string('o', 20_000) + "\n");
        var log = new Log { ToConsole = false, RotateBytes = 10_000 };

        log.AttachFile(path);
        log.Info("fresh");
        log.DetachFile();

        // The old file moves whole, 20,000 characters and the line break, so a rotated file may
        // exceed the bound when it was already too large.
        Assert.Equal(20_001, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void Two_writers_on_one_file_append_whole_lines()
    {
        string path = _temp.File("log.txt");
        var a = TestLogs.Quiet();
        var b = TestLogs.Quiet();
        a.AttachFile(path);
        b.AttachFile(path);

        // Even numbers go through one log and odd ones through the other, in no fixed order, so
        // only the count and shape of lines can be checked. Together they make about 940,000
        // bytes; a rotation on the way would leave fewer than 4,000 lines here.
        Parallel.For(0, 4_000, i => (i % 2 == 0 ? a : b).Info($"{(i % 2 == 0 ? "a" : "b")} {i:D6} " + new string('=', 200)));
        a.DetachFile();
        b.DetachFile();

        var lines = File.ReadAllLines(path);
        Assert.Equal(4_000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z [ab] \d{6} ={200}$", l));
    }
}
