/*
 * Runs the app through AppProcess.Run with command lines it must refuse, and with a few it must
 * accept or give up on part way. A row of Refused or IconFolders carries the command, or a label
 * for it, together with the expected line; the test builds the arguments, launches once and
 * compares exit code, stderr and what is left on disk. Paths lie in a fresh TempFolder for each
 * case, so a file or folder found there afterwards came from that run. The last two tests go on
 * into a headless run and use its length in game time as evidence.
 */
using TestSupport;

namespace App.Tests;

/// <summary>
/// Command lines that cannot do what they ask: each ends at once with one line on stderr and its exit code, before the
/// data folder (or anything else) is made.
/// </summary>
[Collection("App")]
public sealed class CommandLineTests
{
    /// <summary>
    /// Stands for a folder that must not exist on the machine running the tests. Both the arguments
    /// and the expected messages are built from it, so the two cannot drift apart.
    /// </summary>
    private const string Missing = "/nonexistent-pv-folder";

    /// <summary>
    /// Each row gives the command, the exit code and the sole stderr line. The test splits a
    /// command at spaces, so no single argument in a row may contain one. A row that starts with
    /// "DISPLAY=" is a setting for the launch and not an option, and the empty row launches with
    /// nothing but the data folder.
    /// </summary>
    public static TheoryData<string, int, string> Refused => new()
    {
        // No window can open: exit 1.
        { "", 1, "No display (DISPLAY is not set): run the app on a desktop, or use --headless" },
        { "DISPLAY=:4242", 1, "No display (the display :4242 cannot be opened): run the app on a desktop, or use --headless" },
        // A file the run writes at its end cannot be written: exit 1.
        { $"--screenshot {Missing}/shot.png", 1, $"--screenshot {Missing}/shot.png: the folder {Missing} does not exist" },
        { $"--perf-report {Missing}/report.txt", 1, $"--perf-report {Missing}/report.txt: the folder {Missing} does not exist" },
        { "--perf-report /tmp", 1, "--perf-report /tmp: is a folder, not a file" },
        { "--screenshot /tmp/shot.webp", 1, "--screenshot /tmp/shot.webp: the name must end in .png, .jpg, .jpeg, .bmp or .qoi" },
        { "--screenshot /tmp", 1, "--screenshot /tmp: the name must end in .png, .jpg, .jpeg, .bmp or .qoi" },
        { "--screenshot /tmp/a.png/shot.png", 1, "--screenshot /tmp/a.png/shot.png: the folder /tmp/a.png does not exist" },
        // Options that would do nothing together: exit 2.
        { "--after 5", 2, "--after counts down to a screenshot: add --screenshot FILE" },
        { "--screenshot-when PlayButton", 2, "--screenshot-when starts the countdown to a screenshot: add --screenshot FILE" },
        { "--run-seconds 5", 2, "--run-seconds ends a --headless run: add --headless, or close the window to stop" },
        { "--headless --screenshot shot.png", 2, "--screenshot needs the window: it cannot be used with --headless" },
        { "--headless --perf-report report.txt", 2, "--perf-report measures the window: it cannot be used with --headless" },
        { "--headless --exit-after-first-frame", 2, "--exit-after-first-frame times the window: it cannot be used with --headless" },
        { "--headless --size 1920x1080", 2, "--size sets the window's size: it cannot be used with --headless" },
        { "--exit-after-first-frame --screenshot shot.png", 2, "--exit-after-first-frame stops the app before --screenshot could finish: give one of them" },
        { "--screenshot shot.png --perf-report report.txt", 2, "--screenshot and --perf-report each end the run at their own moment: give one of them" },
        // Values, said in words.
        { "--size 100x100", 2, "--size must be from 320x180 to 16384x16384, not 100x100" },
        { "--size 1920x99999", 2, "--size must be from 320x180 to 16384x16384, not 1920x99999" },
        { "--size big", 2, "--size takes WIDTHxHEIGHT in pixels, such as 1280x720, not \"big\"" },
        { "--seed abc", 2, "--seed takes a whole number, not \"abc\"" },
        { "--seed 1.5", 2, "--seed takes a whole number, not \"1.5\"" },
        { "--screenshot shot.png --after soon", 2, "--after takes a number of seconds, such as 5 or 2.5, not \"soon\"" },
        { "--screenshot shot.png --after -1", 2, "--after takes a number of seconds from 0 up, not -1" },
        { "--headless --run-seconds x", 2, "--run-seconds takes a number of seconds, such as 5 or 2.5, not \"x\"" },
        { "--headless --run-seconds 0", 2, "--run-seconds must be above 0 and at most 10000000, not 0" },
        { "--headless --backend-latency x", 2, "--backend-latency takes a whole number, not \"x\"" },
        { "--headless --backend-latency -5", 2, "--backend-latency must be from 0 to 60000, not -5" },
        { "--headless --load-seconds -3", 2, "--load-seconds must be above 0 and at most 86400, not -3" },
        { "--load-report load.txt --load-seconds 0", 2, "--load-seconds must be above 0 and at most 86400, not 0" },
        { "--load-report load.txt --load-after -1", 2, "--load-after takes a number of seconds from 0 up, not -1" },
        { "--load-report load.txt --load-after-frames -5", 2, "--load-after-frames takes a whole number of frames from 0 up, not \"-5\"" },
        // Options that would do nothing in this run: exit 2.
        { "--load-seconds 5", 2, "--load-seconds shapes the --load-report measurement: add --load-report FILE" },
        { "--headless --load-report load.txt", 2, "--load-report measures the window: it cannot be used with --headless" },
        { "--export-stats stats.csv --headless", 2, "--export-stats writes the play record and exits: it cannot be used with --headless" },
        { "--export-stats stats.csv --seed 4", 2, "--export-stats writes the play record and exits: it cannot be used with --seed" },
        { "--headless --online-games 2", 2, "--online-games counts games at online tables, which the headless tour does not visit: it cannot be used with --headless" },
        { "--online-games 2 --backend-offline", 2, "--online-games counts games at a game server's tables: it cannot be used with --backend-offline" },
        { "--online-games 0", 2, "--online-games takes a whole number from 1 up, not \"0\"" },
        { "--press PlayButton people:7", 2, "--press people:7: \"people:\" takes a number of people from 1 to 4" },
    };

    /// <summary>
    /// The test adds --data-dir to each command, so a row's expected message must still be the one
    /// reported with that option present. For example, "--export-stats stats.csv --seed 4" has to
    /// be refused for --seed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_command_line_that_cannot_work_says_so_in_one_line_and_makes_nothing(string command, int exit, string line)
    {
        // Only X11 systems need a display checked; elsewhere the window opens without one.
        if (line.StartsWith("No display", StringComparison.Ordinal) && !OperatingSystem.IsLinux())
            return;
        // The temp folder itself exists, but its child "data" does not yet, so finding "data"
        // after the run shows that the app got as far as making it.
        using var parent = new TempFolder();
        string data = parent.File("data");
        // Takes what follows the eight characters of "DISPLAY=", so "DISPLAY=:4242" gives ":4242".
        // Other rows leave this null, and the first row relies on null reaching the app as a
        // DISPLAY that is not set.
        string? display = command.StartsWith("DISPLAY=", StringComparison.Ordinal) ? command[8..] : null;
        // A display row contributes no arguments, and RemoveEmptyEntries keeps the empty command
        // from becoming one empty argument, so both launch with the data folder alone. "--size
        // big" becomes --size, big, --data-dir and the path.
        var args = (display != null ? "" : command).Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(["--data-dir", data]);

        var run = AppProcess.Run(args, display);

        Assert.Equal(exit, run.ExitCode);
        // Comparing with a list of one element also fails when a second line follows, such as a
        // stack trace or the usage text.
        Assert.Equal([line], run.Stderr);
        Assert.False(Directory.Exists(data), "the data folder was made");
        // Several rows name shot.png without a folder, so a picture taken by mistake would land in
        // the working directory. A file of that name already lying there fails every row.
        Assert.Empty(Directory.GetFiles(Directory.GetCurrentDirectory(), "shot.png"));
    }

    /// <summary>
    /// The first value is a label that the test turns into arguments, not a piece of the command.
    /// "{file}" is literal text here, because the real path is known only once the test has made
    /// its temp folder.
    /// </summary>
    public static TheoryData<string, string> IconFolders => new()
    {
        { "a file", "--write-icons {file}: is a file, not a folder" },
        { "under a file", "--write-icons {file}/icons: {file} is a file, not a folder" },
        { "with a data folder", "--write-icons writes the icons and exits: it cannot be used with --data-dir" },
    };

    /// <summary>
    /// A plain file stands where the folder should go. After the run that file must be unchanged
    /// and still be the only entry beside which nothing was made.
    /// </summary>
    [Theory]
    [MemberData(nameof(IconFolders))]
    public void Icons_that_cannot_be_written_where_asked_say_so_in_one_line(string where, string line)
    {
        using var parent = new TempFolder();
        string file = parent.File("taken");
        File.WriteAllText(file, "kept");
        // The last arm takes any label not named above it, so a new row in IconFolders needs an
        // arm of its own or it will run with --data-dir.
        string[] args = where switch
        {
            "a file" => ["--write-icons", file],
            "under a file" => ["--write-icons", file + "/icons"],
            _ => ["--write-icons", parent.File("icons"), "--data-dir", parent.File("data")],
        };

        var run = AppProcess.Run(args);

        // Options that cannot be combined give 2, while a path that cannot be used as a folder
        // gives 1.
        Assert.Equal(where == "with a data folder" ? 2 : 1, run.ExitCode);
        Assert.Equal([line.Replace("{file}", file)], run.Stderr);
        Assert.Equal("kept", File.ReadAllText(file));
        // Neither "icons" nor "data" may appear next to the file, which covers the third row,
        // where both paths would have been free to create.
        Assert.Equal([file], Directory.GetFileSystemEntries(parent.Path));
    }

    /// <summary>
    /// The folder name of 100,000 characters is far over the 255 that common file systems allow for
    /// one name, so making the folder fails. It is still under the 128 KiB that Linux allows for a
    /// single argument, so the app does receive it.
    /// </summary>
    [Fact]
    public void A_very_long_value_is_echoed_shortened_on_its_one_line()
    {
        using var parent = new TempFolder();
        string data = parent.File(new string('a', 100_000));

        var run = AppProcess.Run(["--headless", "--run-seconds", "1", "--data-dir", data]);

        Assert.Equal(1, run.ExitCode);
        string line = Assert.Single(run.Stderr);
        // The line must open with the real parent path and the first letters of the name, so
        // shortening may not remove the part that tells the reader which folder is meant.
        Assert.StartsWith($"Cannot use data folder {parent.Path}/aaaa", line);
        // The length may exceed ErrorLine.MaxLine by three characters at most, where echoing the
        // whole path would take more than 100,000.
        Assert.InRange(line.Length, 1, ErrorLine.MaxLine + 3);
    }

    /// <summary>
    /// The complaint goes to stderr and the usage to stdout. The command does not mention
    /// --screenshot-when, so finding it in stdout shows that the list of options was printed.
    /// </summary>
    [Fact]
    public void An_unknown_option_still_prints_the_usage()
    {
        var run = AppProcess.Run(["--colour", "blue"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(run.Stderr, l => l.Contains("--colour", StringComparison.Ordinal));
        Assert.Contains("--screenshot-when", run.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// The run is allowed 600 s, ten times the limit for a press, so an end at 60 s can only come
    /// from giving up. The exit code is then 1, although the command line itself was valid.
    /// </summary>
    [Fact]
    public void A_press_whose_button_never_appears_gives_up_after_a_minute_of_game_time()
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--headless", "--run-seconds", "600", "--seed", "3", "--data-dir", folder.Path, "--press", "NoSuchButton"]);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(["--press NoSuchButton: no button of that name could be pressed within 60 s of game time"], run.Stderr);
        // Single throws unless exactly one log line has this text, so a missing or repeated
        // summary fails here.
        string ran = File.ReadAllLines(folder.File(Launcher.LogFileName)).Single(l => l.Contains("Headless run:", StringComparison.Ordinal));
        // The leading space is part of the check: without it "160.0 s of game time" would match
        // too.
        Assert.Contains(" 60.0 s of game time", ran, StringComparison.Ordinal);
    }

    /// <summary>
    /// Ninety seconds is longer than the 60 s after which a press that has not landed gives up.
    /// Exit code 0 with nothing on stderr therefore shows that SortButton was pressed in time and
    /// that the run then carried on.
    /// </summary>
    [Fact]
    public void Presses_that_land_leave_the_run_to_its_end()
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--headless", "--run-seconds", "90", "--seed", "3", "--data-dir", folder.Path, "--scene", "PelmorGameScene", "--press", "SortButton"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Stderr);
    }
}
