using Platform;
using TestSupport;

namespace Common.Tests.Notifications;

/// <summary>Reminders handed to the user's systemd, through stand-in programs on the path that record their arguments.</summary>
/// <remarks>The stand-ins are shell scripts: these tests need a system with sh.</remarks>
[Collection("Scenes")]
public sealed class ReminderTimerTests
{
    /// <summary>
    /// The due times expected below are this moment plus whole days, at the same 09:15.
    /// </summary>
    private static readonly DateTime LaunchTime = new(2026, 12, 23, 9, 15, 0);

    /// <summary>A folder of stand-ins for systemd-run, systemctl and notify-send, each appending its name and arguments to one file.</summary>
    private sealed class StandIns : IDisposable
    {
        private readonly TempFolder _folder = new();

        /// <summary>
        /// A non-zero exit code makes systemd-run record its call and then fail, which stands for a
        /// session that refuses the timer. The other two programs succeed in either case.
        /// </summary>
        public StandIns(int systemdRunExit = 0)
        {
            Record = System.IO.Path.Combine(_folder.Path, "calls.txt");
            Write("systemd-run", systemdRunExit);
            Write("systemctl", 0);
            Write("notify-send", 0);
        }

        public string Path => _folder.Path;

        public string Record { get; }

        /// <summary>Each call as its program's name followed by its arguments.</summary>
        public List<string[]> Calls()
        {
            if (!File.Exists(Record))
                return new();
            return File.ReadAllText(Record).Split("\n\u001e\n", StringSplitOptions.RemoveEmptyEntries)
                .Select(c => c.Split('\n')).ToList();
        }

        private void Write(string name, int exit)
        {
            // The same text serves all three programs, since each script takes its name from $0.
            // Doubled braces are literal ones in the interpolated string, and they group both
            // printf calls under one redirection.
            string script = System.IO.Path.Combine(_folder.Path, name);
            // One argument a line, the call closed by a record separator, so that arguments with spaces stay whole.
            File.WriteAllText(script, $"#!/bin/sh\n{{ printf '%s\\n' \"$(basename \"$0\")\" \"$@\"; printf '\\036\\n'; }} >> '{Record}'\nexit {exit}\n");
            // The scripts could not be started without the execute bit. The call is skipped on
            // Windows, where .NET does not support it.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        public void Dispose() => _folder.Dispose();
    }

    /// <summary>
    /// The text is built from the title, so "Tomorrow" gives "Tomorrow, come back!" and a test can
    /// work out both from one word.
    /// </summary>
    private static NotificationInfo Reminder(string title, int days) => new("daily", title, $"{title}, come back!", days, "icon_small");

    /// <summary>
    /// Starts the game and runs one frame. With no task in after, the reminders are already set
    /// when this returns; with one, they wait for that task and Notifications stays null until
    /// then.
    /// </summary>
    private static TestGame Launch(IEnumerable<NotificationInfo> reminders, IReminderTimers? timers, IDesktopNotifier desktop, ManualClock clock, Task? after = null, bool remindersOn = true)
    {
        var game = new TestGame(clock: clock, registerScenes: s => s.Register("T", e =>
        {
            var m = new GameObject(e, "NotificationManager").AddComponent<NotificationManager>();
            m.notificationList.AddRange(reminders);
            m.settings = new ServicesSettings { DesktopNotifications = true };
            m.desktopNotifier = desktop;
            m.reminderTimers = timers;
            m.launchAfter = after;
        }));
        // Written before Start so that the manager finds the switch off at launch. When the key is
        // not set here, reminders are scheduled.
        if (!remindersOn)
            game.Engine.Store.SetInt(NotificationManager.RemindersKey, 0);
        game.Start("T");
        game.RunFrame();
        return game;
    }

    /// <summary>
    /// The one non-null result is the control: it shows that the folder is complete, so each null
    /// beside it comes from the one thing that was changed.
    /// </summary>
    [Fact]
    public void Without_a_user_systemd_or_one_of_its_programs_there_are_no_timers()
    {
        using var stand = new StandIns();
        Assert.Null(SystemdReminderTimers.Find(stand.Path, userManager: false));
        Assert.NotNull(SystemdReminderTimers.Find(stand.Path, userManager: true));
        File.Delete(Path.Combine(stand.Path, "notify-send"));
        Assert.Null(SystemdReminderTimers.Find(stand.Path, userManager: true));
        Assert.Null(SystemdReminderTimers.Find("relative/bin", userManager: true));
    }

    [Fact]
    public void A_launch_stops_the_earlier_timers_then_makes_one_per_reminder_at_its_local_time_with_plain_arguments()
    {
        using var stand = new StandIns();
        var timers = SystemdReminderTimers.Find(stand.Path, userManager: true)!;
        // Shell syntax in a title has to reach notify-send as a single unchanged argument. If a
        // shell expanded it on the way, the recorded text would differ and the file named in it
        // would appear.
        const string hostile = "Back? $(touch /tmp/owned); rm -rf ~ `id`";
        var desktop = new RecordingNotifier();
        using var game = Launch([Reminder("Tomorrow", 1), Reminder(hostile, 7)], timers, desktop, new ManualClock(LaunchTime));

        var calls = stand.Calls();
        Assert.Equal(3, calls.Count);
        // The stop has to come first, because its pattern also matches the names of the timers
        // made after it.
        Assert.Equal(["systemctl", "--user", "--quiet", "stop", "pelmor-varnoc-reminder-*.timer"], calls[0]);
        for (int i = 1; i <= 2; i++)
        {
            var args = calls[i];
            Assert.Equal("systemd-run", args[0]);
            Assert.Equal("--user", args[1]);
            Assert.Single(args, a => a.StartsWith("--unit=pelmor-varnoc-reminder-", StringComparison.Ordinal));
            // The first "--" ends the options of systemd-run, and what follows is the command to
            // run at the due time. The second ends the options of notify-send, so a title starting
            // with a dash would still be read as a title.
            int end = Array.IndexOf(args, "--");
            Assert.Equal(Path.Combine(stand.Path, "notify-send"), args[end + 1]);
            Assert.Equal(["--app-name=Pelmor & Varnoc", "--"], args[(end + 2)..(end + 4)]);
        }
        // One day after 23 December 09:15 is the 24th, and seven days after it the 30th.
        Assert.Contains("--on-calendar=2026-12-24 09:15:00", calls[1]);
        Assert.Contains("--on-calendar=2026-12-30 09:15:00", calls[2]);
        Assert.Equal(["Tomorrow", "Tomorrow, come back!"], calls[1][^2..]);
        Assert.Equal([hostile, hostile + ", come back!"], calls[2][^2..]);
        // Two timers cannot share a unit name, so the reminders of one launch need different ones.
        Assert.NotEqual(calls[1].Single(a => a.StartsWith("--unit=", StringComparison.Ordinal)), calls[2].Single(a => a.StartsWith("--unit=", StringComparison.Ordinal)));
        Assert.False(File.Exists("/tmp/owned"));
        game.AssertLogged("Reminder \"Tomorrow\" handed to the desktop session for 2026-12-24 09:15");
    }

    [Fact]
    public void A_reminder_with_a_timer_is_not_shown_again_by_the_window_when_it_falls_due_while_running()
    {
        using var stand = new StandIns();
        var timers = SystemdReminderTimers.Find(stand.Path, userManager: true)!;
        var desktop = new RecordingNotifier();
        var clock = new ManualClock(LaunchTime);
        using var game = Launch([Reminder("Now", 0), Reminder("Tomorrow", 1)], timers, desktop, clock);
        // By now both reminders are due, the one with 0 days since the launch itself.
        clock.Advance(TimeSpan.FromDays(1));
        game.RunFrames(3);
        Assert.Empty(desktop.Shown);
        Assert.Empty(NotificationManager.instance!.Toasts);
        // Timed reminders still move to the displayed list when they fall due, although the window
        // shows nothing for them.
        Assert.Equal(2, NotificationManager.instance.Notifications!.Displayed.Count);
    }

    [Fact]
    public void A_reminder_the_session_refused_is_shown_by_the_running_app_as_before()
    {
        using var stand = new StandIns(systemdRunExit: 1);
        var timers = SystemdReminderTimers.Find(stand.Path, userManager: true)!;
        var desktop = new RecordingNotifier();
        var clock = new ManualClock(LaunchTime);
        using var game = Launch([Reminder("Tomorrow", 1)], timers, desktop, clock);
        // The stop and the one refused attempt. The refusal must leave the reminder with the app
        // and not lose it.
        Assert.Equal(2, stand.Calls().Count);
        clock.Advance(TimeSpan.FromDays(1));
        game.RunFrame();
        Assert.Equal([("Tomorrow", "Tomorrow, come back!")], desktop.Shown);
    }

    [Fact]
    public void A_launch_waiting_for_the_first_frame_sets_the_reminders_after_it_on_a_worker_and_the_window_still_leaves_timed_ones_alone()
    {
        using var stand = new StandIns();
        var timers = SystemdReminderTimers.Find(stand.Path, userManager: true)!;
        var desktop = new RecordingNotifier();
        var clock = new ManualClock(LaunchTime);
        // With this option SetResult does not run the waiting work inline on the test's thread, so
        // the reminders really are set elsewhere.
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var game = Launch([Reminder("Now", 0), Reminder("Tomorrow", 1)], timers, desktop, clock, firstFrame.Task);
        game.RunFrames(2);
        // Until the task completes there are no calls, no file and no Notifications, even though
        // frames have been run.
        Assert.Empty(stand.Calls());
        Assert.False(File.Exists(Path.Combine(game.DataPath, LocalNotifications.FileName)));
        Assert.Null(NotificationManager.instance!.Notifications);

        firstFrame.SetResult();
        game.RunUntilAnswered(() => NotificationManager.instance.Notifications != null, "the reminders set on a worker");
        Assert.Equal(["systemctl", "systemd-run", "systemd-run"], stand.Calls().Select(c => c[0]));
        clock.Advance(TimeSpan.FromDays(1));
        game.RunFrames(3);
        Assert.Empty(desktop.Shown);
        Assert.Empty(NotificationManager.instance.Toasts);
        Assert.Equal(2, NotificationManager.instance.Notifications!.Displayed.Count);
    }

    /// <summary>
    /// Reads the titles from the saved file and not from the manager, in file order. It throws if
    /// the file is missing, so an empty result also proves that an empty schedule was written.
    /// </summary>
    private static List<string> ScheduledTitles(TestGame game)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataPath, LocalNotifications.FileName)));
        return doc.RootElement.GetProperty("scheduled").EnumerateArray().Select(s => s.GetProperty("title").GetString()!).ToList();
    }

    /// <summary>
    /// Covers both ways of launching: false sets the reminders during the launch, and true sets
    /// them once a short delay has passed. In the first case the wait below ends at once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_reminders_switch_off_a_launch_stops_the_earlier_ones_and_schedules_none(bool waitsForFirstFrame)
    {
        using var stand = new StandIns();
        var timers = SystemdReminderTimers.Find(stand.Path, userManager: true)!;
        var desktop = new RecordingNotifier();
        var clock = new ManualClock(LaunchTime);
        using var game = Launch([Reminder("Now", 0), Reminder("Tomorrow", 1)], timers, desktop, clock, waitsForFirstFrame ? Task.Delay(50) : null, remindersOn: false);
        game.RunUntilAnswered(() => NotificationManager.instance!.Notifications != null, "the reminders set on a worker");

        // The stop is the only call. It is needed even with the switch off, since timers from an
        // earlier launch would otherwise still fire.
        Assert.Equal([["systemctl", "--user", "--quiet", "stop", "pelmor-varnoc-reminder-*.timer"]], stand.Calls());
        Assert.Empty(ScheduledTitles(game));
        clock.Advance(TimeSpan.FromDays(2));
        game.RunFrames(3);
        Assert.Empty(desktop.Shown);
        Assert.Empty(NotificationManager.instance!.Toasts);
    }

    /// <summary>
    /// The timers are refused throughout, so the app itself would have to show whatever falls due.
    /// That makes an empty Shown list after switching off meaningful.
    /// </summary>
    [Fact]
    public void Turning_the_reminders_off_stops_the_pending_ones_and_on_schedules_them_afresh_from_then()
    {
        using var stand = new StandIns(systemdRunExit: 1);
        var timers = SystemdReminderTimers.Find(stand.Path, userManager: true)!;
        var desktop = new RecordingNotifier();
        var clock = new ManualClock(LaunchTime);
        using var game = Launch([Reminder("Tomorrow", 1), Reminder("Next week", 7)], timers, desktop, clock);
        var manager = NotificationManager.instance!;
        Assert.Equal(["Tomorrow", "Next week"], ScheduledTitles(game));
        // Calls made by the launch are left out of the later comparisons, which look only at what
        // each switch adds.
        int before = stand.Calls().Count;

        manager.SetReminders(false);
        game.RunUntilAnswered(() => manager.Notifications != null, "the reminders cancelled on a worker");
        Assert.Equal([["systemctl", "--user", "--quiet", "stop", "pelmor-varnoc-reminder-*.timer"]], stand.Calls().Skip(before));
        Assert.Empty(ScheduledTitles(game));
        clock.Advance(TimeSpan.FromDays(2));
        game.RunFrames(3);
        Assert.Empty(desktop.Shown);

        manager.SetReminders(true);
        game.RunUntilAnswered(() => manager.Notifications != null, "the reminders set on a worker");
        // One more is skipped for the stop made when switching off. Switching on stops again and
        // then tries both timers.
        Assert.Equal(["systemctl", "systemd-run", "systemd-run"], stand.Calls().Skip(before + 1).Select(c => c[0]));
        // The clock stood two days after launch when the switch went on, so the days count from
        // there: 2 + 1 = 3 and 2 + 7 = 9.
        Assert.Equal([LaunchTime.AddDays(3), LaunchTime.AddDays(9)], manager.Notifications!.Scheduled.Select(s => s.FireTime));
        // The session refused the timers here, so the running app shows the first when it falls due.
        clock.Advance(TimeSpan.FromDays(1));
        game.RunFrame();
        Assert.Equal([("Tomorrow", "Tomorrow, come back!")], desktop.Shown);
    }

    /// <summary>
    /// The task never completes, so Shutdown has to do the waiting work itself, and finish it
    /// before it returns, for the checks right after it to pass.
    /// </summary>
    [Fact]
    public void A_run_that_ends_before_its_first_frame_still_replaces_the_reminders()
    {
        using var stand = new StandIns();
        var timers = SystemdReminderTimers.Find(stand.Path, userManager: true)!;
        var never = new TaskCompletionSource().Task;
        using var game = Launch([Reminder("Tomorrow", 1)], timers, new RecordingNotifier(), new ManualClock(LaunchTime), never);
        Assert.Empty(stand.Calls());
        game.Engine.Shutdown();
        Assert.Equal(["systemctl", "systemd-run"], stand.Calls().Select(c => c[0]));
        // The closing quote right after the word makes this match the title, not the text
        // "Tomorrow, come back!".
        Assert.Contains("\"Tomorrow\"", File.ReadAllText(Path.Combine(game.DataPath, LocalNotifications.FileName)), StringComparison.Ordinal);
    }
}
