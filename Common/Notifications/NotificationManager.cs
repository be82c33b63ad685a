using System.Collections;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// Reminds the player to come back. At every launch all earlier reminders are cancelled and each configured one is
/// scheduled afresh, whole days from now, in a file of the data folder. Where the user's systemd runs, each is also
/// handed to it as a timer, so that it shows at its time with the app closed. One without a timer that falls due while
/// the app runs is shown by the desktop's notification service when there is one, else as a toast in the window.
/// The settings' Reminders switch (<see cref="RemindersKey"/>) turned off cancels them and schedules none.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";

    /// <summary>Store key of the Reminders switch: absent or 1 on, anything else off.</summary>
    public const string RemindersKey = "RemindersKey";

    public static NotificationManager? instance;

    /// <summary>The reminders, in order; configured with the object.</summary>
    public List<NotificationInfo> notificationList = new();

    /// <summary>Read from the data folder's settings file at creation unless set before.</summary>
    public ServicesSettings? settings;

    /// <summary>Found on this machine at creation unless set before; none (or turned off in the settings) means toasts.</summary>
    public IDesktopNotifier? desktopNotifier;

    /// <summary>The desktop session's at creation unless set before; with them a reminder shows even when the app is closed.</summary>
    public IReminderTimers? reminderTimers;

    public float toastSeconds = 4f;

    /// <summary>Above the scenes' canvases, below the adverts, so a toast never hides the interstitial's close button.</summary>
    public int sortOrder = 900;

    private readonly List<GameObject> _toasts = new();

    // Reminders the desktop session shows at their time; the window must not show them a second time.
    private readonly List<ScheduledNotification> _timed = new();
    private Canvas? _canvas;

    /// <summary>The reminder store of this launch.</summary>
    public LocalNotifications? Notifications { get; private set; }

    /// <summary>The toasts on screen, oldest first.</summary>
    public IReadOnlyList<GameObject> Toasts => _toasts;

    protected override void Awake()
    {
        if (!InstanceClaim.FirstService(ref instance, this))
            return;
        settings ??= ServicesSettings.ForEngine(Engine);
        if (settings.DesktopNotifications)
        {
            desktopNotifier ??= FreedesktopNotifier.Find();
            reminderTimers ??= DesktopSession.ReminderTimers;
        }
        else
        {
            desktopNotifier = null;
            reminderTimers = null;
        }
        var go = new GameObject(Engine, "ReminderCanvas", rect: true);
        go.Transform.SetParent(Transform, false);
        go.RectTransform.Stretch();
        _canvas = go.AddComponent<Canvas>();
        _canvas.SortOrder = sortOrder;
    }

    /// <summary>
    /// The launch's rewrite of the reminders (each step saved to disk, and the desktop's timers run as programs) waits
    /// for this, on a worker; unset, it is the window's first frame, which needs no reminder. Done at once if complete.
    /// </summary>
    public Task? launchAfter;

    /// <summary>A rewrite of the reminders waiting or running on a worker, run by whoever claims it first.</summary>
    private sealed class PendingLaunch(List<NotificationInfo> reminders, bool schedule, IReminderTimers? timers, DateTime now)
    {
        private int _claimed;

        public List<NotificationInfo> Reminders { get; } = reminders;

        public bool Schedule { get; } = schedule;

        public IReminderTimers? Timers { get; } = timers;

        public DateTime Now { get; } = now;

        /// <summary>The worker's result; null when the main thread claimed the work first.</summary>
        public Task<(LocalNotifications Store, List<ScheduledNotification> Timed)?> Done { get; set; } = null!;

        public bool Claim() => Interlocked.Exchange(ref _claimed, 1) == 0;
    }

    private PendingLaunch? _launch;

    /// <summary>Whether the store's Reminders switch is on (absent counts as on).</summary>
    public static bool RemindersOn(KeyValueStore store) => !store.HasKey(RemindersKey) || store.GetInt(RemindersKey) == 1;

    protected override void Start()
    {
        // Once per launch: only the first manager gets here, and only once.
        if (instance != this || Notifications != null || _launch != null)
            return;
        bool on = RemindersOn(Engine.Store);
        var after = launchAfter ?? FirstFrameGate.Passed;
        if (after.IsCompleted)
        {
            Notifications = OpenStore();
            SetupNotificationChannel();
            if (on)
                SetupNotification();
            return;
        }
        RewriteAfter(after, on);
    }

    /// <summary>
    /// The Reminders switch turned: off cancels every reminder (and the desktop session's timers) and schedules none;
    /// on schedules them afresh from now, as a launch does. The rewrite runs on a worker, as the launch's does.
    /// </summary>
    public void SetReminders(bool on)
    {
        if (instance != this)
            return;
        // A rewrite not begun yet is dropped, as this one redoes all of it; one under way ends before this one begins.
        var previous = _launch;
        _launch = null;
        if (previous != null && !previous.Claim())
            previous.Done.GetAwaiter().GetResult();
        foreach (var toast in _toasts)
            Destroy(toast);
        _toasts.Clear();
        _timed.Clear();
        // Nothing falls due meanwhile: the worker's store replaces this one.
        Notifications = null;
        RewriteAfter(Task.CompletedTask, on);
    }

    private void RewriteAfter(Task after, bool schedule)
    {
        var launch = new PendingLaunch(notificationList.ToList(), schedule, reminderTimers, Engine.Clock.Now);
        launch.Done = after.ContinueWith(_ => launch.Claim() ? Launch(launch) : ((LocalNotifications, List<ScheduledNotification>)?)null,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        // Only this rewrite's own end takes it: a later one still running is never waited for on the main thread.
        launch.Done.ContinueWith(t => Engine.Dispatcher.Post(() =>
        {
            if (_launch == launch)
                TakeLaunch();
        }), TaskScheduler.Default);
        _launch = launch;
    }

    protected override void OnDestroy()
    {
        // A run that ends before its first frame still replaces the reminders, as every launch does.
        TakeLaunch();
    }

    /// <summary>On the main thread: waits for the launch's setup (running it here if no worker has started it) and takes its store.</summary>
    private void TakeLaunch()
    {
        var launch = _launch;
        if (launch == null)
            return;
        _launch = null;
        var (store, timed) = launch.Claim() ? Launch(launch) : launch.Done.GetAwaiter().GetResult()!.Value;
        Notifications = store;
        _timed.AddRange(timed);
    }

    /// <summary>What <see cref="SetupNotificationChannel"/> then <see cref="SetupNotification"/> do at a launch, on a store of its own; any thread.</summary>
    private (LocalNotifications Store, List<ScheduledNotification> Timed) Launch(PendingLaunch launch)
    {
        var (reminders, timers, now) = (launch.Reminders, launch.Timers, launch.Now);
        var timed = new List<ScheduledNotification>();
        var n = OpenStore();
        try
        {
            n.CancelAllScheduledNotifications();
            n.CancelAllDisplayedNotifications();
            timers?.CancelAll();
            foreach (var info in reminders)
                n.RegisterNotificationChannel(new NotificationChannel(info.NotificationChannelId, ChannelName, ChannelDescription, NotificationChannel.ImportanceDefault));
            foreach (var info in launch.Schedule ? reminders : [])
            {
                var reminder = new ScheduledNotification(info.NotificationChannelId, info.NotificationTittle, info.NotificationText, now.AddDays(info.NotificationSendingTime));
                n.SendNotification(reminder);
                if (timers != null && timers.Schedule(reminder))
                {
                    timed.Add(reminder);
                    Log.Info($"Reminder \"{reminder.Title}\" handed to the desktop session for {reminder.FireTime:yyyy-MM-dd HH:mm}");
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"Could not set the reminders of this launch: {e.GetType().Name}: {e.Message}");
        }
        return (n, timed);
    }

    private LocalNotifications OpenStore() => LocalNotifications.Open(Engine.Services.DataFolder?.File(LocalNotifications.FileName), Log, Engine.Clock.Now);

    protected override void Update()
    {
        var n = Notifications;
        if (n == null || n.Scheduled.Count == 0 || n.NextFireTime > Engine.Clock.Now)
            return;
        foreach (var due in n.TakeDue(Engine.Clock.Now))
            if (!_timed.Remove(due))
                Display(due);
    }

    /// <summary>Cancels every scheduled and shown reminder, then registers a channel per record.</summary>
    public void SetupNotificationChannel()
    {
        var n = Store;
        n.CancelAllScheduledNotifications();
        n.CancelAllDisplayedNotifications();
        reminderTimers?.CancelAll();
        _timed.Clear();
        foreach (var toast in _toasts)
            Destroy(toast);
        _toasts.Clear();
        foreach (var info in notificationList)
            n.RegisterNotificationChannel(new NotificationChannel(info.NotificationChannelId, ChannelName, ChannelDescription, NotificationChannel.ImportanceDefault));
    }

    public void SetupNotification()
    {
        foreach (var info in notificationList)
            SendNotification(info.NotificationTittle, info.NotificationText, info.NotificationSendingTime, info.NotificationChannelId);
    }

    /// <summary>Schedules a reminder <paramref name="time"/> whole days from now, local time.</summary>
    public void SendNotification(string title, string text, int time, string channelId)
    {
        var reminder = new ScheduledNotification(channelId, title, text, Engine.Clock.Now.AddDays(time));
        Store.SendNotification(reminder);
        if (reminderTimers != null && reminderTimers.Schedule(reminder))
        {
            _timed.Add(reminder);
            Log.Info($"Reminder \"{reminder.Title}\" handed to the desktop session for {reminder.FireTime:yyyy-MM-dd HH:mm}");
        }
    }

    private LocalNotifications Store
    {
        get
        {
            TakeLaunch();
            return Notifications ??= OpenStore();
        }
    }

    private void Display(ScheduledNotification reminder)
    {
        if (desktopNotifier != null && desktopNotifier.Show(reminder.Title, reminder.Text))
        {
            Log.Info($"Reminder \"{reminder.Title}\" sent to the desktop");
            return;
        }
        Log.Info($"Reminder \"{reminder.Title}\" shown in the window");
        ShowToast(reminder);
    }

    private void ShowToast(ScheduledNotification reminder)
    {
        if (_canvas == null)
            return;
        var panel = Ui.Panel(_canvas.Transform, "Toast", new Vector2(1, 1), new Vector2(-480, -170 - 160 * _toasts.Count), new Vector2(900, 140), radius: 24);
        var title = Ui.Label(panel.Transform, "Title", reminder.Title, 38, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(840, 50));
        title.Align = TextAlign.Left;
        var body = Ui.Label(panel.Transform, "Text", reminder.Text, 30, color: Palette.Cream);
        body.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(840, 60));
        body.Align = TextAlign.Left;
        // A toast informs; it must not swallow clicks meant for the game.
        foreach (var g in panel.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            g.RaycastTarget = false;
        _toasts.Add(panel.GameObject);
        StartSequence(HideLater(panel.GameObject));
    }

    private IEnumerator HideLater(GameObject toast)
    {
        yield return Wait.Seconds(toastSeconds);
        _toasts.Remove(toast);
        Destroy(toast);
    }
}
