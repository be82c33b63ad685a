/*
 * Damages a stored file between two launches and checks that the next launch starts afresh. Each
 * theory runs for the FileDamage cases from BadFiles.All in the same order: a healthy launch
 * writes the file in a TempFolder, BadFiles.Apply damages it, and a second launch replaces it and
 * writes something new. What Apply returns must be passed on to AssertKeptAside with the same path
 * and damage. The file is then read again, by a further launch or directly, to show that only the
 * newer data is there.
 */
using System.Text.Json;
using Common.Tests.Backend;
using Platform;
using TestSupport;

namespace Common.Tests.Storage;

/// <summary>
/// The backend database, the analytics file and the reminders found broken at launch: one line naming the file,
/// the file kept aside, a new one in its place that works from then on.
/// </summary>
[Collection("Scenes")]
public sealed class BadFileTests
{
    /// <summary>
    /// All three logins use this one id, so NewlyCreated depends only on what the database still
    /// holds.
    /// </summary>
    private const string Device = "0f3c9a1e6b2d4c8f9e7a5b3c1d2e4f60";

    [Theory]
    [MemberData(nameof(BadFiles.All), MemberType = typeof(BadFiles))]
    public void A_broken_backend_database_gives_a_new_one_that_keeps_what_it_is_told(FileDamage damage)
    {
        using var folder = new TempFolder();
        using (var before = new BackendClient(folder.Path))
        {
            before.Login(Device);
            before.Add(500);
            // Enough pages that half the file cuts through the tables.
            for (int i = 0; i < 40; i++)
                before.Update("Key" + i, new string('x', 900));
        }
        string path = Path.Combine(folder.Path, GameBackend.DatabaseFileName);
        byte[]? left = BadFiles.Apply(path, damage);

        using (var after = new BackendClient(folder.Path))
        {
            // This device logged in before the damage, so a newly created player proves the old
            // data is gone, and the 500 coins with it.
            Assert.True(after.Login(Device).NewlyCreated);
            Assert.Equal(0, after.Inventory()["GD"]);
            after.Add(70);
            Assert.Single(BadFiles.Complaints(after.Log.Lines, path));
        }
        BadFiles.AssertKeptAside(path, damage, left);
        using var again = new BackendClient(folder.Path);
        // Reopening after the replacement was closed shows it reached the disk: the player is
        // known and holds 0 + 70.
        Assert.False(again.Login(Device).NewlyCreated);
        Assert.Equal(70, again.Inventory()["GD"]);
        Assert.Empty(BadFiles.Complaints(again.Log.Lines, path));
    }

    [Theory]
    [MemberData(nameof(BadFiles.All), MemberType = typeof(BadFiles))]
    public void A_broken_analytics_file_is_replaced_and_events_go_on(FileDamage damage)
    {
        using var folder = new TempFolder();
        string path = folder.File(AnalyticsManager.FileName);
        // Disposed at once, so that game has ended before its file is damaged.
        RunAnalytics(folder.Path, EventNames.PelmorMatchStart).Dispose();
        byte[]? left = BadFiles.Apply(path, damage);

        using (var game = RunAnalytics(folder.Path, EventNames.PelmorMatchWin))
        {
            Assert.True(AnalyticsManager.instance!.isFirebeseAnalyticsReady);
            Assert.Single(BadFiles.Complaints(game.Log.Lines, path));
        }
        BadFiles.AssertKeptAside(path, damage, left);
        Assert.Equal([EventNames.PelmorMatchWin], EventsIn(path));
    }

    [Theory]
    [MemberData(nameof(BadFiles.All), MemberType = typeof(BadFiles))]
    public void A_broken_reminders_file_is_replaced_and_saves_again(FileDamage damage)
    {
        using var folder = new TempFolder();
        string path = folder.File(LocalNotifications.FileName);
        // One log serves all three opens, so the last assertion on it also proves that the third
        // open added no complaint.
        var log = new Log { ToConsole = false };
        var first = LocalNotifications.Open(path, log);
        first.RegisterNotificationChannel(new NotificationChannel("daily", "Daily", "Reminders", 3));
        first.SendNotification(new ScheduledNotification("daily", "Old", "Old one", new DateTime(2026, 12, 24, 12, 0, 0)));
        byte[]? left = BadFiles.Apply(path, damage);

        var second = LocalNotifications.Open(path, log);
        Assert.Empty(second.Scheduled);
        second.RegisterNotificationChannel(new NotificationChannel("daily", "Daily", "Reminders", 3));
        second.SendNotification(new ScheduledNotification("daily", "New", "New one", new DateTime(2026, 12, 25, 12, 0, 0)));

        Assert.Single(BadFiles.Complaints(log.Lines, path));
        BadFiles.AssertKeptAside(path, damage, left);
        var third = LocalNotifications.Open(path, log);
        Assert.Equal(["New"], third.Scheduled.Select(s => s.Title));
        Assert.Single(BadFiles.Complaints(log.Lines, path));
    }

    /// <summary>A launch with the analytics manager alone; logs one event once the check has passed.</summary>
    private static TestGame RunAnalytics(string dataPath, string eventName)
    {
        // The caller owns the returned game and must dispose it.
        var game = new TestGame(dataPath: dataPath, registerScenes: s => s.Register("T", e => new GameObject(e, "AnalyticsManager").AddComponent<AnalyticsManager>()));
        game.Start("T");
        game.RunFrame();
        // Wait blocks for up to 30 s of real time without running frames; the frame after it lets
        // the game take up the result before the event is sent.
        Assert.True(AnalyticsManager.instance!.DependencyCheck!.Wait(TimeSpan.FromSeconds(30)), "the dependency check never completed");
        game.RunFrame();
        AnalyticsManager.Send(eventName);
        return game;
    }

    /// <summary>
    /// Expects one JSON object per line, in file order. A line that does not parse or lacks "name"
    /// throws, so leftover damage fails the test too.
    /// </summary>
    private static List<string> EventsIn(string path) =>
        File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("name").GetString()!;
        }).ToList();
}
