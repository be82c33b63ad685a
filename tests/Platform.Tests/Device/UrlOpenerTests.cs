/*
 * Checks that UrlOpener hands web addresses to the platform's opener program and refuses
 * everything else these tests try. No process is started: the opener receives _started.Add as its
 * start action, so tests read the ProcessStartInfo it would have launched. The platform is passed
 * in too, which lets one machine cover them all.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Tests;

public sealed class UrlOpenerTests
{
    private readonly Log _log = TestLogs.Quiet();
    private readonly List<ProcessStartInfo> _started = new();

    private UrlOpener Opener(string os = "LINUX") => new(_log, _started.Add, OSPlatform.Create(os));

    [Theory]
    [InlineData("LINUX", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("WINDOWS", "explorer")]
    [InlineData("FREEBSD", "xdg-open")]
    public void Starts_the_system_opener_with_the_address_as_its_only_argument(string os, string program)
    {
        // FREEBSD stands for a platform without a case of its own and gets xdg-open.
        Assert.True(Opener(os).Open("https://example.com/rules?page=2#top"));

        var info = Assert.Single(_started);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // The address goes in ArgumentList, which .NET quotes as needed, and Arguments stays empty
        // because a process start accepts only one of the two.
        Assert.Equal(["https://example.com/rules?page=2#top"], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Shell_characters_stay_inside_one_escaped_argument()
    {
        // The space, quote and backticks become %20, %22 and %60, while ; and & stay as they are,
        // since no shell reads the argument.
        Assert.True(Opener().Open("http://example.com/a b\"c;rm -rf ~&x=`id`"));

        string argument = Assert.Single(Assert.Single(_started).ArgumentList);
        Assert.StartsWith("http://example.com/a%20b%22c;rm%20-rf%20~&x=%60id%60", argument);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("-https://example.com")]
    [InlineData("http://")]
    [InlineData("https:example.com")]
    [InlineData("C:\\Windows\\notepad.exe")]
    public void Anything_but_an_absolute_web_address_is_refused_with_one_line(string? url)
    {
        // Being absolute is not enough: on Unix, Uri takes /etc/passwd for an absolute file
        // address, so the scheme has to be checked as well.
        Assert.False(Opener().Open(url));

        Assert.Empty(_started);
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Refusal_stays_one_line_when_the_address_has_line_breaks()
    {
        Opener().Open("bad\nERROR: forged");

        Assert.DoesNotContain('\n', Assert.Single(_log.Lines));
    }

    [Fact]
    public void Opener_that_fails_to_start_gives_one_line_and_false()
    {
        // Process.Start reports a missing program with this exception type; Open must turn it into
        // false and a logged error naming the program.
        var opener = new UrlOpener(_log, _ => throw new Win32Exception(2, "No such file or directory"), OSPlatform.Linux);

        Assert.False(opener.Open("https://example.com"));

        string error = Assert.Single(_log.Errors());
        Assert.Contains("xdg-open", error);
        Assert.Contains("No such file or directory", error);
    }
}
