/*
 * Keeps channels, scheduled reminders and displayed reminders in three lists and mirrors them to
 * one JSON file. Open creates a store and loads the file; from then on each change alters the
 * lists first and then rewrites the whole file through Save. Reminders enter by SendNotification
 * and leave the schedule by cancelling or by TakeDue, which the owner polls with the current time,
 * since nothing here runs a timer or shows anything. There is no locking, so one thread at a time
 * may use a store.
 */
using System.Globalization;
using System.Text.Json;
using Platform;

namespace Common;

/// <summary>
/// The desktop stand-in for the phone's local notifications: channels, scheduled and shown reminders, kept in a
/// file of the data folder so that the next launch can cancel what this one scheduled.
/// </summary>
public sealed class LocalNotifications
{
    public const string FileName = "reminders.json";

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>
    /// Null means memory only: Save then returns without writing.
    /// </summary>
    private readonly string? _path;
    private readonly Log _log;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private readonly List<ScheduledNotification> _displayed = new();

    private LocalNotifications(string? path, Log log)
    {
        _path = path;
        _log = log;
    }

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public IReadOnlyList<ScheduledNotification> Displayed => _displayed;

    /// <summary>Reads the file at <paramref name="path"/>, or keeps everything in memory when it is null.</summary>
    /// <param name="now">Stamps the name of a broken file kept aside.</param>
    public static LocalNotifications Open(string? path, Log log, DateTime now = default)
    {
        var n = new LocalNotifications(path, log);
        if (path != null)
            n.Read(path, now);
        return n;
    }

    public void CancelAllScheduledNotifications()
    {
        _scheduled.Clear();
        Save();
    }

    public void CancelAllDisplayedNotifications()
    {
        _displayed.Clear();
        Save();
    }

    /// <summary>Registering an id again replaces its settings.</summary>
    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        // FindIndex gives -1 for a new id; a known one is replaced in place, so three reminders
        // sharing an id leave one channel.
        int i = _channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0)
            _channels[i] = channel;
        else
            _channels.Add(channel);
        Save();
    }

    public void SendNotification(ScheduledNotification notification)
    {
        _scheduled.Add(notification);
        Save();
    }

    /// <summary>The earliest fire time waiting, or null.</summary>
    public DateTime? NextFireTime
    {
        get
        {
            // The list is in call order, not time order, so it is scanned whole. The null test
            // admits the first entry, as comparing a time with null is false.
            DateTime? next = null;
            for (int i = 0; i < _scheduled.Count; i++)
                if (next == null || _scheduled[i].FireTime < next)
                    next = _scheduled[i].FireTime;
            return next;
        }
    }

    /// <summary>Moves the reminders due at <paramref name="now"/> from scheduled to shown, in schedule order.</summary>
    public List<ScheduledNotification> TakeDue(DateTime now)
    {
        // A fire time equal to now counts as due. This test and the one in RemoveAll must stay the
        // same, or a reminder could be lost or taken twice.
        var due = _scheduled.FindAll(s => s.FireTime <= now);
        // Returning before Save keeps a poll with nothing due from writing the file.
        if (due.Count == 0)
            return due;
        _scheduled.RemoveAll(s => s.FireTime <= now);
        _displayed.AddRange(due);
        Save();
        return due;
    }

    private void Read(string path, DateTime now)
    {
        DurableFile.DiscardTornWrite(path, _log);
        const string consequence = "starting with no reminders";
        if (!DurableFile.TryRead(path, out byte[]? content, out string reason))
        {
            DurableFile.SetAside(path, reason, consequence, now, _log);
            return;
        }
        if (content is null)
            return;
        try
        {
            using var doc = JsonDocument.Parse(content);
            var root = doc.RootElement;
            foreach (var c in root.GetProperty("channels").EnumerateArray())
                _channels.Add(new NotificationChannel(Text(c, "id"), Text(c, "name"), Text(c, "description"), c.GetProperty("importance").GetInt32()));
            ReadList(root, "scheduled", _scheduled);
            ReadList(root, "displayed", _displayed);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Entries are added while parsing, so a fault in the third channel finds two already
            // in the list; clearing makes loading all or nothing.
            _channels.Clear();
            _scheduled.Clear();
            _displayed.Clear();
            // Kept for a person to look at: the next save would otherwise write over it.
            DurableFile.SetAside(path, $"it is not a valid reminders file: {e.Message}", consequence, now, _log);
        }
    }

    private static void ReadList(JsonElement root, string name, List<ScheduledNotification> into)
    {
        foreach (var s in root.GetProperty(name).EnumerateArray())
        {
            // The "s" format has whole seconds and no offset: 10:00:00.750 is saved as 10:00:00
            // and comes back with Kind Unspecified, so a reloaded reminder may not equal the
            // record that was saved.
            var time = DateTime.ParseExact(Text(s, "fireTime"), "s", CultureInfo.InvariantCulture);
            into.Add(new ScheduledNotification(Text(s, "channelId"), Text(s, "title"), Text(s, "text"), time));
        }
    }

    /// <summary>
    /// A missing property throws KeyNotFoundException and a JSON null throws FormatException; Read
    /// catches both.
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() ?? throw new FormatException($"{name} is null");

    private void Save()
    {
        if (_path == null)
            return;
        // GetBuffer returns the whole backing array, which can be longer than the JSON, so the
        // write below slices it by Length.
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is used, as that flushes its last bytes.
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            w.WriteStartArray("channels");
            foreach (var c in _channels)
            {
                w.WriteStartObject();
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
                w.WriteNumber("importance", c.Importance);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            WriteList(w, "scheduled", _scheduled);
            WriteList(w, "displayed", _displayed);
            w.WriteEndObject();
        }
        // Replaced whole, so a crash leaves the old file or the new one.
        DurableFile.Write(_path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), _log);
    }

    /// <summary>
    /// The property names and time format must match what ReadList expects.
    /// </summary>
    private static void WriteList(Utf8JsonWriter w, string name, List<ScheduledNotification> list)
    {
        w.WriteStartArray(name);
        foreach (var s in list)
        {
            w.WriteStartObject();
            w.WriteString("channelId", s.ChannelId);
            w.WriteString("title", s.Title);
            w.WriteString("text", s.Text);
            w.WriteString("fireTime", s.FireTime.ToString("s", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
