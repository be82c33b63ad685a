/*
 * Runs the stats export end to end and checks the exit code, the file written and what is left
 * around it. The first test plays a headless run inside the test process and compares the export
 * with the run's log; the others start the app as a process of its own, so that its stderr can be
 * compared line by line. Places prepares the folders for the tests that vary the target path: a
 * data folder with one recorded deal, an output folder and a file that must stay untouched. The
 * record has to be written and closed before the export is started.
 */
using System.Diagnostics;
using Common;
using Platform;
using TestSupport;

namespace App.Tests;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because the first test runs the launcher and the program's entry point inside the test process.
/// </summary>
[Collection("App")]
public sealed class StatsExportTests
{
    /// <summary>A headless run fills the record; the export writes a header and one row for each recorded deal, then exits.</summary>
    [Theory]
    [InlineData(false, "0")]
    [InlineData(true, "1")]
    public void The_export_writes_one_row_a_recorded_deal_with_its_speed_and_exits(bool fast, string speed)
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Launcher.Run(new LaunchOptions { DataDir = folder.Path, Headless = true, RunSeconds = 900, Seed = 4, Fast = fast }));
        // The expected number of rows comes from the run's own log, so the test does not depend on
        // how many deals this seed yields. Both the prefix and the ending are needed: a play
        // record line that does not end in "saved" is not counted.
        var saved = File.ReadAllLines(folder.File(Launcher.LogFileName)).Count(l => l.Contains("Play record: ", StringComparison.Ordinal) && l.EndsWith(" saved", StringComparison.Ordinal));
        // Guards the checks below against a run that recorded next to nothing, as Assert.All also
        // passes on no rows at all.
        Assert.True(saved >= 3, $"only {saved} deals were recorded");

        // Written outside the data folder: nothing in it is the export's to replace.
        using var outside = new TempFolder();
        string csv = outside.File("out.csv");
        Assert.Equal(0, Program.Main(new[] { "--data-dir", folder.Path, "--export-stats", csv }));
        var lines = File.ReadAllLines(csv);
        Assert.StartsWith("deal_id,game,", lines[0]);
        // The header takes one line, so 3 saved deals make a file of 4 lines.
        Assert.Equal(saved, lines.Length - 1);
        // Both games must show up in the one run. The commas on either side make the name match a
        // whole field, not part of a longer one.
        Assert.Contains(lines.Skip(1), l => l.Contains(",Pelmor,", StringComparison.Ordinal));
        Assert.Contains(lines.Skip(1), l => l.Contains(",Varnoc,", StringComparison.Ordinal));
        // The CSV must be the sole file in the folder, so a temporary file left behind by the
        // export fails the test.
        Assert.Equal([csv], Directory.GetFiles(outside.Path));
        // Looked up by name so that the test survives new columns. A missing column gives -1, and
        // indexing with that throws below. The plain split relies on no field up to this one
        // holding a comma of its own.
        int column = Array.IndexOf(lines[0].Split(','), "speed");
        Assert.All(lines.Skip(1), l => Assert.Equal(speed, l.Split(',')[column]));
    }

    [Fact]
    public void Without_a_record_the_export_says_so_and_fails()
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        string csv = outside.File("out.csv");
        var run = AppProcess.Run(["--data-dir", folder.Path, "--export-stats", csv]);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal([$"No play record in {folder.Path} yet: nothing to export"], run.Stderr);
        Assert.False(File.Exists(csv));
        // Looking for the record must not create it, or a failed export would leave a record
        // behind in the data folder.
        Assert.False(File.Exists(folder.File(PlayRecord.FileName)));
    }

    /// <summary>A data folder with a recorded match and a settings file, and a folder beside it for the files the export is pointed at.</summary>
    private sealed class Places : IDisposable
    {
        private readonly TempFolder _root = new();

        public Places()
        {
            // Data is only named here: DataFolder.Open below has to create it before the settings
            // file can be written into it. Out gets no such call and is created by hand.
            Data = _root.File("data");
            Out = _root.File("out");
            Directory.CreateDirectory(Out);
            var log = new Log { ToConsole = false };
            // Disposed in reverse order, the database before its folder, and both before the
            // constructor returns, so the app process started later finds neither in use.
            using (var folder = DataFolder.Open(Data, log))
            using (var db = new PlayRecordDatabase(folder.File(PlayRecord.FileName), log, new SystemClock()))
            {
                db.Open();
                var at = new DateTime(2026, 12, 20, 18, 0, 0);
                // One game with one deal, which is why a successful export of this folder has
                // exactly two lines: the header and this deal.
                db.Save(new GameEntry("g1", "Varnoc", at) { Result = "won", Ended = at, Totals = [2, 1, 0, 0] },
                    new DealEntry(1, at, at) { Deck = Enumerable.Range(0, 52).ToArray(), Points = [2, 1, 0, 0], Result = "won" });
            }
            File.WriteAllText(Path.Combine(Data, Launcher.StoreFileName), "{\"CoinKey\": 1234}");
            File.WriteAllText(Victim, "not yours\n");
        }

        public string Data { get; }

        public string Out { get; }

        /// <summary>
        /// Lies beside Data and Out, in neither of them, so it can serve as the target of a link
        /// that leads out of the output folder.
        /// </summary>
        public string Victim => _root.File("victim.txt");

        public void Dispose() => _root.Dispose();
    }

    private static AppProcess.Result Export(Places p, string target) => AppProcess.Run(["--data-dir", p.Data, "--export-stats", target]);

    /// <summary>
    /// Pairs a kind, which picks the path and the preparation in the test, with the end of the
    /// expected message. The folders do not exist yet when this table is built, so {data} and {out}
    /// stand in the text until the test replaces them.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "settings", "is in the data folder {data}: write it somewhere else" },
        { "record", "is in the data folder {data}: write it somewhere else" },
        { "through a linked folder", "is in the data folder {data}: write it somewhere else" },
        { "link", "is a symbolic link: give the path of a regular file" },
        { "fifo", "is not a regular file (a FIFO, a device or a socket)" },
        { "device", "is not a regular file (a FIFO, a device or a socket)" },
        { "read-only", "the file is read-only" },
        { "folder", "is a folder, not a file" },
        { "missing folder", "the folder {out}/gone does not exist" },
    };

    /// <summary>Only a new file or a regular one the user may write is written: the rest is refused in one line and left as it was.</summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void The_export_refuses_a_path_it_must_not_write_and_leaves_what_is_there(string kind, string why)
    {
        // The cases need FIFOs, /dev/null and Unix file modes; on Windows the test returns at once
        // and counts as passed.
        if (OperatingSystem.IsWindows())
            return;
        using var p = new Places();
        string settings = Path.Combine(p.Data, Launcher.StoreFileName);
        // The last arm serves "link", "fifo" and "read-only": an ordinary name in Out, where the
        // next switch puts the odd entry. Kinds without a case there need no preparation, since
        // their target exists already or has to be missing.
        string target = kind switch
        {
            "settings" => settings,
            "record" => Path.Combine(p.Data, PlayRecord.FileName),
            "through a linked folder" => Path.Combine(p.Out, "linked", "stats.csv"),
            "device" => "/dev/null",
            "missing folder" => Path.Combine(p.Out, "gone", "stats.csv"),
            "folder" => p.Out,
            _ => Path.Combine(p.Out, "stats.csv"),
        };
        switch (kind)
        {
            case "through a linked folder":
                // The target's text lies under Out but leads into Data, so comparing the paths as
                // written would not catch it.
                Directory.CreateSymbolicLink(Path.Combine(p.Out, "linked"), p.Data);
                break;
            case "link":
                File.CreateSymbolicLink(target, p.Victim);
                break;
            case "fifo":
                // .NET has no call that makes a FIFO, hence the tool. It is waited for so that the
                // FIFO exists before the export starts.
                using (var mk = Process.Start("mkfifo", [target]))
                    mk.WaitForExit();
                break;
            case "read-only":
                File.WriteAllText(target, "kept\n");
                File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
        }
        // Taken after Places has closed the database and before the export, so any later
        // difference in the bytes is the export's doing.
        var record = File.ReadAllBytes(Path.Combine(p.Data, PlayRecord.FileName));

        var run = Export(p, target);

        Assert.Equal(1, run.ExitCode);
        // Comparing with a list of one also fails on extra lines, such as a stack trace. For
        // "missing folder" the line ends in "the folder {out}/gone does not exist", with the real
        // path of Out filled in.
        Assert.Equal([$"--export-stats {target}: {why.Replace("{data}", p.Data).Replace("{out}", p.Out)}"], run.Stderr);
        Assert.Equal("{\"CoinKey\": 1234}", File.ReadAllText(settings));
        Assert.Equal(record, File.ReadAllBytes(Path.Combine(p.Data, PlayRecord.FileName)));
        Assert.Equal("not yours\n", File.ReadAllText(p.Victim));
        Assert.DoesNotContain(Directory.GetFiles(p.Data), f => f.EndsWith(".csv", StringComparison.Ordinal) || f.EndsWith(".part", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(p.Out, "*.part", SearchOption.AllDirectories));
        // The probe tells a link from the file it leads to, so a link replaced by a regular file
        // would be noticed here even though the victim's text is unchanged.
        var left = DataFile.Probe(target);
        Assert.Equal(kind switch
        {
            "link" => FileKind.Link,
            "fifo" or "device" => FileKind.Special,
            "folder" => FileKind.Folder,
            "missing folder" or "through a linked folder" => FileKind.Missing,
            _ => FileKind.Regular,
        }, left);
        if (kind == "read-only")
            Assert.Equal("kept\n", File.ReadAllText(target));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_file_or_a_regular_one_of_the_user_is_written_private_to_the_user(bool existed)
    {
        if (OperatingSystem.IsWindows())
            return;
        using var p = new Places();
        string target = Path.Combine(p.Out, "stats.csv");
        if (existed)
        {
            // The old file is readable by group and others. The mode checked at the end therefore
            // shows that the export does not keep the permissions of the file it replaces.
            File.WriteAllText(target, "last week's\n");
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        var run = Export(p, target);

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Stderr);
        var lines = File.ReadAllLines(target);
        Assert.StartsWith("deal_id,game,", lines[0]);
        Assert.Equal(2, lines.Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        Assert.Equal([target], Directory.GetFiles(p.Out));
    }
}
