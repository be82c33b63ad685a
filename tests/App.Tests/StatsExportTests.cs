/*
 * Tests the CSV export end to end: a headless run records deals, a second start with the export
 * option writes them out, and the file is compared with the log of the first. A folder without a
 * record must give exit code 1 and no files.
 */
using Common;
using TestSupport;

namespace App.Tests;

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
        // The log is the independent count: each deal saved there must have one row below the
        // header.
        var saved = File.ReadAllLines(folder.File(Launcher.LogFileName)).Count(l => l.Contains("Play record: ", StringComparison.Ordinal) && l.EndsWith(" saved", StringComparison.Ordinal));
        Assert.True(saved >= 3, $"only {saved} deals were recorded");

        string csv = Path.Combine(folder.Path, "out.csv");
        Assert.Equal(0, Program.Main(new[] { "--data-dir", folder.Path, "--export-stats", csv }));
        var lines = File.ReadAllLines(csv);
        Assert.StartsWith("deal_id,game,", lines[0]);
        Assert.Equal(saved, lines.Length - 1);
        Assert.Contains(lines.Skip(1), l => l.Contains(",Pelmor,", StringComparison.Ordinal));
        Assert.Contains(lines.Skip(1), l => l.Contains(",Varnoc,", StringComparison.Ordinal));
        // No partial file may stay beside the finished one.
        Assert.False(File.Exists(csv + ".part"));
        // The column is found by its header, so the check does not depend on the column order.
        int column = Array.IndexOf(lines[0].Split(','), "speed");
        Assert.All(lines.Skip(1), l => Assert.Equal(speed, l.Split(',')[column]));
    }

    [Fact]
    public void Without_a_record_the_export_says_so_and_fails()
    {
        using var folder = new TempFolder();
        string csv = Path.Combine(folder.Path, "out.csv");
        Assert.Equal(1, Program.Main(new[] { "--data-dir", folder.Path, "--export-stats", csv }));
        Assert.False(File.Exists(csv));
        Assert.False(File.Exists(folder.File(PlayRecord.FileName)));
    }
}
