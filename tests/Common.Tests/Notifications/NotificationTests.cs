/*
 * Checks how NotificationManager schedules, shows and saves reminders, using a clock moved by hand
 * and a scene that builds the manager from a given list. Each test launches a Fixture, may advance
 * the clock and run frames, then reads the reminders file, the toasts or the recording desktop
 * service. A reminder moves from the file's scheduled list to its displayed list when it is shown.
 * The last tests cover the app's own reminders and the freedesktop client without starting a
 * process.
 */
using System.Diagnostics;
using System.Text.Json;
using Platform;
using TestSupport;

namespace Common.Tests.Notifications;

[Collection("Scenes")]
public sealed class NotificationTests
{
    private static readonly DateTime LaunchTime = new(2026, 12, 23, 9, 15, 0);

    /// <summary>
    /// One launch of the game with its own clock. Passing the same dataPath to a second Fixture
    /// makes it a later launch on the same reminders file, provided the first was disposed.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(IEnumerable<NotificationInfo> reminders, string? dataPath = null, DateTime? now = null, IDesktopNotifier? desktop = null, IReminderTimers? timers = null)
        {
            Clock = new ManualClock(now ?? LaunchTime);
            Game = new TestGame(clock: Clock, dataPath: dataPath, registerScenes: s =>
            {
                // Runs at each load of T, so returning to that scene builds a second manager
                // object; the surviving one must win.
                s.Register("T", e =>
                {
                    var m = new GameObject(e, "NotificationManager").AddComponent<NotificationManager>();
                    m.notificationList.AddRange(reminders);
                    // The setting follows the argument: without a notifier the desktop is turned
                    // off and reminders appear as toasts.
                    m.settings = new ServicesSettings { DesktopNotifications = desktop != null };
                    m.desktopNotifier = desktop;
                    m.reminderTimers = timers;
                });
                s.Register("Other", e => new GameObject(e, "Other"));
            });
        }

        public ManualClock Clock { get; }

        public TestGame Game { get; }

        /// <summary>
        /// Only valid after Launch, since the instance appears when the scene is built.
        /// </summary>
        public NotificationManager Manager => NotificationManager.instance!;

        public string FilePath => Path.Combine(Game.DataPath, LocalNotifications.FileName);

        /// <summary>
        /// The one frame lets the manager start and write its file, and reminders with no delay are
        /// shown in it.
        /// </summary>
        public void Launch()
        {
            Game.Start("T");
            Game.RunFrame();
        }

        public JsonElement File()
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(FilePath));
            // The clone stays readable after the document is disposed at the end of the method.
            return doc.RootElement.Clone();
        }

        /// <summary>
        /// Keeps the order of the file's array, so comparing with a list checks the order as well.
        /// The parameter picks the pending or the displayed reminders.
        /// </summary>
        public List<(string Channel, string Title, DateTime Fire)> Scheduled(string list = "scheduled") =>
            File().GetProperty(list).EnumerateArray().Select(s => (
                s.GetProperty("channelId").GetString()!,
                s.GetProperty("title").GetString()!,
                DateTime.Parse(s.GetProperty("fireTime").GetString()!, System.Globalization.CultureInfo.InvariantCulture))).ToList();

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The channel defaults to a shared one, so reminders made without a channel all land on daily.
    /// </summary>
    private static NotificationInfo Reminder(string title, int days, string channel = "daily") => new(channel, title, $"{title}, come back!", days, "icon_small");

    [Fact]
    public void A_launch_registers_a_channel_per_record_and_schedules_each_whole_days_ahead_in_order()
    {
        using var f = new Fixture([Reminder("One", 1, "a"), Reminder("Three", 3, "b"), Reminder("Seven", 7, "c")]);
        f.Launch();
        var channels = f.File().GetProperty("channels").EnumerateArray().ToList();
        Assert.Equal(["a", "b", "c"], channels.Select(c => c.GetProperty("id").GetString()));
        Assert.All(channels, c =>
        {
            Assert.Equal("Default Channel", c.GetProperty("name").GetString());
            Assert.Equal("Generic notifications", c.GetProperty("description").GetString());
            Assert.Equal(3, c.GetProperty("importance").GetInt32());
        });
        // Delays count whole days from the moment of launch, so a delay of 3 falls on 26 December
        // at 9:15, not at midnight.
        Assert.Equal([("a", "One", LaunchTime.AddDays(1)), ("b", "Three", LaunchTime.AddDays(3)), ("c", "Seven", LaunchTime.AddDays(7))], f.Scheduled());
        Assert.Empty(f.Scheduled("displayed"));
    }

    [Fact]
    public void Two_records_on_one_channel_give_one_channel_and_both_reminders_on_it()
    {
        using var f = new Fixture([Reminder("First", 2), Reminder("Second", 5)]);
        f.Launch();
        Assert.Single(f.File().GetProperty("channels").EnumerateArray());
        Assert.Equal([("daily", "First", LaunchTime.AddDays(2)), ("daily", "Second", LaunchTime.AddDays(5))], f.Scheduled());
    }

    [Fact]
    public void A_delay_of_0_days_is_shown_at_once_as_a_toast_for_a_few_seconds_without_a_desktop_service()
    {
        using var f = new Fixture([Reminder("Now", 0), Reminder("Later", 1)]);
        f.Launch();
        var toast = Assert.Single(f.Manager.Toasts);
        Assert.Contains(toast.GetComponentsInChildren<Label>(), l => l.Text == "Now");
        Assert.Contains(toast.GetComponentsInChildren<Label>(), l => l.Text == "Now, come back!");
        Assert.True(toast.ActiveInHierarchy);
        f.Game.AssertLogged("Reminder \"Now\" shown in the window");
        // The reminder shown at once has left the scheduled list; only its displayed entry
        // remains.
        Assert.Equal([("daily", "Later", LaunchTime.AddDays(1))], f.Scheduled());
        Assert.Equal([("daily", "Now", LaunchTime)], f.Scheduled("displayed"));

        // Shown in frame 1; four seconds later is frame 241.
        f.Game.RunFrames(239);
        Assert.Single(f.Manager.Toasts);
        f.Game.RunFrame();
        Assert.Empty(f.Manager.Toasts);
        // The variable still holds a reference, so this is true only because a destroyed object
        // compares equal to null.
        Assert.True(toast == null);
    }

    [Fact]
    public void A_reminder_that_falls_due_while_running_goes_to_the_desktop_service_when_it_answers()
    {
        var desktop = new RecordingNotifier();
        using var f = new Fixture([Reminder("Tomorrow", 1), Reminder("Later", 2)], desktop: desktop);
        f.Launch();
        // Stops one second short of the due time, to show that nothing is sent early.
        f.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1));
        f.Game.RunFrames(3);
        Assert.Empty(desktop.Shown);

        f.Clock.Advance(TimeSpan.FromSeconds(1));
        f.Game.RunFrame();
        Assert.Equal([("Tomorrow", "Tomorrow, come back!")], desktop.Shown);
        Assert.Empty(f.Manager.Toasts);
        f.Game.AssertLogged("Reminder \"Tomorrow\" sent to the desktop");
        // Further frames must not send the same reminder again.
        f.Game.RunFrames(3);
        Assert.Single(desktop.Shown);

        // Two days after launch the second reminder is due, but the service no longer answers, so
        // it must fall back to a toast and the desktop count stays at one.
        desktop.Reachable = false;
        f.Clock.Advance(TimeSpan.FromDays(1));
        f.Game.RunFrame();
        Assert.Single(desktop.Shown);
        Assert.Single(f.Manager.Toasts);
    }

    [Fact]
    public void A_second_launch_cancels_the_pending_reminders_and_schedules_them_again_from_the_new_launch()
    {
        using var folder = new TempFolder();
        var reminders = new[] { Reminder("Soon", 0), Reminder("Tomorrow", 1), Reminder("Week", 7) };
        // Disposed before the second launch opens the same folder.
        using (var first = new Fixture(reminders, folder.Path))
        {
            first.Launch();
            first.Game.RunSeconds(1);
            Assert.Single(first.Scheduled("displayed"));
        }
        // At 20 hours the first launch's one-day reminder is still pending with 4 hours to go. It
        // must be replaced by one a full day after the second launch, at 5:15 on the 25th, not
        // kept beside it.
        var second = LaunchTime.AddHours(20);
        using var again = new Fixture(reminders, folder.Path, second);
        again.Launch();
        Assert.Equal([("daily", "Tomorrow", second.AddDays(1)), ("daily", "Week", second.AddDays(7))], again.Scheduled());
        // Only this launch's "Soon" is shown; the first launch's was cancelled.
        Assert.Equal([("daily", "Soon", second)], again.Scheduled("displayed"));
        // The channel saved by the first launch must not be added a second time.
        Assert.Single(again.File().GetProperty("channels").EnumerateArray());
    }

    [Fact]
    public void Returning_to_the_first_scene_does_not_schedule_again()
    {
        using var f = new Fixture([Reminder("Tomorrow", 1)]);
        f.Launch();
        var first = f.Manager;
        // Three hours on, a new schedule would show as 12:15 instead of the 9:15 expected below.
        f.Clock.Advance(TimeSpan.FromHours(3));
        f.Game.Engine.Scenes.LoadScene("Other");
        f.Game.RunFrames(2);
        f.Game.Engine.Scenes.LoadScene("T");
        f.Game.RunFrames(2);
        Assert.Same(first, NotificationManager.instance);
        // The manager outlives the change of scene, and the duplicate built by loading T again
        // must be gone.
        Assert.Single(f.Game.Engine.Objects.Roots, o => o.Name == "NotificationManager");
        Assert.Equal([("daily", "Tomorrow", LaunchTime.AddDays(1))], f.Scheduled());
    }

    /// <summary>
    /// Three ways to be broken: no JSON at all, JSON without the expected lists, and complete lists
    /// with a fire time that is no date.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("""{ "channels": [], "scheduled": [ { "channelId": "x", "title": "t", "text": "b", "fireTime": "soon" } ], "displayed": [] }""")]
    public void A_broken_reminders_file_is_warned_about_once_and_replaced(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, LocalNotifications.FileName), content);
        using var f = new Fixture([Reminder("Tomorrow", 1)], folder.Path);
        f.Launch();
        Assert.Single(f.Game.Log.Lines, l => l.Contains("is not a valid reminders file", StringComparison.Ordinal));
        Assert.Equal([("daily", "Tomorrow", LaunchTime.AddDays(1))], f.Scheduled());
    }

    [Fact]
    public void The_app_reminders_are_friendly_and_spread_over_days()
    {
        Assert.InRange(AppReminders.All.Count, 2, 3);
        Assert.All(AppReminders.All, r =>
        {
            Assert.InRange(r.NotificationSendingTime, 1, 14);
            Assert.False(string.IsNullOrWhiteSpace(r.NotificationTittle));
            Assert.InRange(r.NotificationText.Length, 10, 64);
        });
        // Distinct delays keep two reminders from falling on the same day.
        Assert.Equal(AppReminders.All.Count, AppReminders.All.Select(r => r.NotificationSendingTime).Distinct().Count());
    }

    [Fact]
    public void The_freedesktop_client_gets_the_texts_as_plain_arguments_after_the_options()
    {
        var started = new List<ProcessStartInfo>();
        // The start delegate only records the start info, so no process runs.
        var notifier = new FreedesktopNotifier("/usr/bin/notify-send", started.Add);
        Assert.True(notifier.Show("-n; rm -rf ~", "$(reboot) & \"quoted\""));
        var info = Assert.Single(started);
        Assert.Equal("/usr/bin/notify-send", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // The -- ends the options, so a title that begins with a dash is still read as text. With
        // no shell and one list entry per argument, quotes and $( ) arrive unchanged.
        Assert.Equal(["--app-name=Pelmor & Varnoc", "--", "-n; rm -rf ~", "$(reboot) & \"quoted\""], info.ArgumentList);

        // A client that cannot be started must make Show return false instead of throwing, as
        // false is what tells the caller that nothing was shown.
        var missing = new FreedesktopNotifier("/nowhere/notify-send", _ => throw new System.ComponentModel.Win32Exception(2));
        Assert.False(missing.Show("t", "b"));
    }

    [Fact]
    public void The_client_is_found_on_an_absolute_path_entry_only_with_a_session_bus()
    {
        using var folder = new TempFolder();
        string bin = Path.Combine(folder.Path, "bin");
        Directory.CreateDirectory(bin);
        File.WriteAllText(Path.Combine(bin, "notify-send"), "");
        // The search has to get past a relative entry and a folder that does not exist before it
        // reaches bin.
        string path = string.Join(Path.PathSeparator, "relative", Path.Combine(folder.Path, "empty"), bin);

        Assert.NotNull(FreedesktopNotifier.Find(path, sessionBus: true));
        Assert.Null(FreedesktopNotifier.Find(path, sessionBus: false));
        Assert.Null(FreedesktopNotifier.Find(Path.Combine(folder.Path, "empty"), sessionBus: true));
        Assert.Null(FreedesktopNotifier.Find("", sessionBus: true));
    }
}
