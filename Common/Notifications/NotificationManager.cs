using System.Collections;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// Reminds the player to come back. At every launch all earlier reminders are cancelled and each configured one is
/// scheduled afresh, whole days from now, in a file of the data folder. Where the user's systemd runs, each is also
/// handed to it as a timer, so that it shows at its time with the app closed. One without a timer that falls due while
/// the app runs is shown by the desktop's notification service when there is one, else as a toast in the window.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";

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
        if (!ServiceInstance.ClaimFirst(ref instance, this))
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

    protected override void Start()
    {
        // Once per launch: only the first manager gets here, and only once.
        if (instance != this || Notifications != null)
            return;
        Notifications = LocalNotifications.Open(Engine.Services.DataFolder?.File(LocalNotifications.FileName), Log, Engine.Clock.Now);
        SetupNotificationChannel();
        SetupNotification();
    }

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

    private LocalNotifications Store => Notifications ??= LocalNotifications.Open(Engine.Services.DataFolder?.File(LocalNotifications.FileName), Log, Engine.Clock.Now);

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
