/*
 * Checks how the analytics events file is kept within its bound, by running the manager inside a
 * test game on a temporary folder. One test prepares an oversized file before the launch and looks
 * at what the start made of it; the other begins with no file and sends enough events to pass the
 * bound several times. Both go through Launch and then the static Send. AnalyticsManager.instance
 * is static too, so the class sits in the Scenes collection and does not run beside the others
 * there.
 */
using Platform;
using TestSupport;

namespace Common.Tests.Analytics;

/// <summary>The events file is rotated at its bound, and only its end is read at start.</summary>
[Collection("Scenes")]
public sealed class AnalyticsGrowthTests
{
    /// <summary>
    /// Returns with the dependency check finished, since an event sent earlier would be dropped.
    /// The caller must dispose the game.
    /// </summary>
    private static TestGame Launch(string dataPath)
    {
        var game = new TestGame(dataPath: dataPath, registerScenes: s => s.Register("T", e => new GameObject(e, "AnalyticsManager").AddComponent<AnalyticsManager>()));
        game.Start("T");
        game.RunFrame();
        Assert.True(AnalyticsManager.instance!.DependencyCheck!.Wait(TimeSpan.FromSeconds(20)));
        game.RunFrame();
        return game;
    }

    private static string EventLine(int i) => AnalyticsManager.Line(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc).AddSeconds(i), EventNames.VarnocMatchEnd);

    [Fact]
    public void A_full_file_is_rotated_at_start_without_being_read_whole()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, AnalyticsManager.FileName);
        // Its start is not event lines: read whole, the file would be kept aside; its end is whole lines.
        using (var f = File.Create(path))
        {
            // The zero bytes alone fill the bound, so the newline and the 2,000 lines after them
            // put the file over it before the game starts.
            f.Write(new byte[AnalyticsManager.RotateBytes]);
            f.Write("\n"u8);
            for (int i = 0; i < 2_000; i++)
                f.Write(System.Text.Encoding.UTF8.GetBytes(EventLine(i)));
        }
        long size = new FileInfo(path).Length;

        using var game = Launch(folder.Path);
        AnalyticsManager.Send(EventNames.VarnocMatchStart);

        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.broken-*"));
        // The old file keeps its full size under the new name, and the current file holds just the
        // event sent after the start.
        Assert.Equal(size, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void Events_roll_over_to_new_files_keeping_a_few_old_ones()
    {
        using var folder = new TempFolder();
        using var game = Launch(folder.Path);
        string path = Path.Combine(folder.Path, AnalyticsManager.FileName);
        int lineLength = EventLine(0).Length;
        // Integer division gives the whole lines that fit in one file; a line has 62 characters
        // here, newline included, and the event sent below has a name of the same length. Two
        // files more than are kept forces the oldest out.
        long events = (AnalyticsManager.RotateBytes / lineLength) * (AnalyticsManager.KeepRotated + 2);

        for (long i = 0; i < events; i++)
            AnalyticsManager.Send(EventNames.PelmorMatchEnd);

        var files = Directory.GetFiles(folder.Path, AnalyticsManager.FileName + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // In ordinal order a prefix sorts first, so the bare name comes before the numbered ones.
        Assert.Equal([AnalyticsManager.FileName, .. Enumerable.Range(1, AnalyticsManager.KeepRotated).Select(n => $"{AnalyticsManager.FileName}.{n}")], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(folder.Path, f!)).Length, 1, AnalyticsManager.RotateBytes));
        Assert.True(AnalyticsManager.IsEventsFile(File.ReadAllBytes(path + ".1")));
    }
}
