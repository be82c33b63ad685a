using System.Text;
using System.Text.Json;
using Platform;

namespace Common;

/// <summary>
/// Records named events once the analytics side reports ready; before that, and for the whole launch after a failed
/// check, events are dropped. Accepted events are appended to a JSON-lines file in the data folder.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The events file is rotated (to <c>.1</c>, older ones shifted up) once it reaches this many bytes.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>How many rotated events files are kept.</summary>
    public const int KeepRotated = 3;

    // What the start-up check reads of the file: its end, which a torn write would have left unfinished.
    private const int CheckedTail = 64 * 1024;

    public static AnalyticsManager? instance;

    // No byte-order mark: each line must parse as JSON on its own.
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Set once the dependency check has reported the service available; written from a worker thread.</summary>
    public volatile bool isFirebeseAnalyticsReady;

    /// <summary>Read from the data folder's settings file at creation unless set before.</summary>
    public ServicesSettings? settings;

    /// <summary>Replaces the dependency check (tests decide when it completes and with what).</summary>
    public Func<Task<DependencyStatus>>? dependencyCheck;

    private string? _path;
    private bool _writeFailed;

    /// <summary>The check and the setting of the flag; done once it has decided readiness.</summary>
    public Task? DependencyCheck { get; private set; }

    /// <summary>Where accepted events go; null without a data folder.</summary>
    public string? FilePath => _path;

    protected override void Awake()
    {
        if (!InstanceClaim.FirstService(ref instance, this))
            return;
        settings ??= ServicesSettings.ForEngine(Engine);
        _path = Engine.Services.DataFolder?.File(FileName);
    }

    protected override void Start()
    {
        if (instance != this || DependencyCheck != null)
            return;
        var check = dependencyCheck ?? CheckAndFixDependenciesAsync;
        var dispatcher = Engine.Dispatcher;
        var log = Log;
        DependencyCheck = check().ContinueWith(task =>
        {
            bool ready = task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available;
            isFirebeseAnalyticsReady = ready;
            // The log line is written on the main thread; this thread touches only the flag.
            if (ready)
                dispatcher.Post(() => log.Debug("Firebase Ready"));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public void LogEvent(string _eventName)
    {
        if (!isFirebeseAnalyticsReady || _path == null)
            return;
        string? failure;
        try
        {
            failure = Append(_path, Utf8.GetBytes(Line(Engine.Clock.Now, _eventName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        if (failure == null)
        {
            _writeFailed = false;
            return;
        }
        // One line per run of failures, not one per event.
        if (!_writeFailed)
            Log.Warning($"Could not record analytics event {_eventName} in {_path}: {failure}");
        _writeFailed = true;
    }

    // Appends one whole line, never through a link; rotates first when the file is full. Null, or why it failed.
    private static string? Append(string path, byte[] line)
    {
        using (var file = DataFile.OpenAppend(path, out string reason))
        {
            if (file == null)
                return reason;
            if (file.Length + line.Length <= RotateBytes || file.Length == 0)
            {
                file.Write(line);
                return null;
            }
        }
        DataFile.Rotate(path, KeepRotated);
        using var fresh = DataFile.OpenAppend(path, out string again);
        if (fresh == null)
            return again;
        fresh.Write(line);
        return null;
    }

    /// <summary>Logs through the live manager, if there is one.</summary>
    public static void Send(string eventName)
    {
        if (instance != null)
            instance.LogEvent(eventName);
    }

    /// <summary>One record of the file: the UTC time and the event name.</summary>
    public static string Line(DateTime localTime, string eventName)
    {
        var utc = localTime.Kind == DateTimeKind.Utc ? localTime : DateTime.SpecifyKind(localTime, DateTimeKind.Local).ToUniversalTime();
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("name", eventName);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    // The service's dependency is a writable events file; the check runs off the main thread like the real one.
    private Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        bool fail = settings?.AnalyticsCheckFails ?? false;
        string? path = _path;
        var log = Log;
        var now = Engine.Clock.Now;
        return Task.Run(() =>
        {
            if (fail || path == null)
                return DependencyStatus.UnavailableDisabled;
            KeepAsideIfBroken(path, now, log);
            try
            {
                using (var file = DataFile.OpenAppend(path, out _))
                {
                    if (file == null)
                        return DependencyStatus.UnavailableOther;
                    if (file.Length < RotateBytes)
                        return DependencyStatus.Available;
                }
                DataFile.Rotate(path, KeepRotated);
                return DependencyStatus.Available;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return DependencyStatus.UnavailableOther;
            }
        });
    }

    /// <summary>Moves aside an events file that new lines cannot be appended to cleanly, so that the next one starts whole.</summary>
    /// <remarks>
    /// Runs on the check's worker thread; the log takes lines from any thread. Only the file's end is read: the file
    /// grows at every event, and a torn write shows there.
    /// </remarks>
    private static void KeepAsideIfBroken(string path, DateTime now, Log log)
    {
        const string consequence = "starting a new events file";
        if (!DataFile.TryReadTail(path, CheckedTail, out byte[]? content, out long length, out string reason))
            DurableFile.SetAside(path, reason, consequence, now, log);
        else if (content is not null && !IsEventsTail(content, whole: content.Length == length))
            DurableFile.SetAside(path, "not a file of JSON event lines", consequence, now, log);
    }

    // The tail of a longer file starts inside a line: that first piece is not checked.
    private static bool IsEventsTail(ReadOnlySpan<byte> tail, bool whole)
    {
        if (whole || tail.Length == 0)
            return IsEventsFile(tail);
        int start = tail.IndexOf((byte)'\n');
        return start >= 0 && IsEventsFile(tail[(start + 1)..]);
    }

    /// <summary>True when every line is a record of <see cref="Line"/> and the last one is complete.</summary>
    public static bool IsEventsFile(ReadOnlySpan<byte> content)
    {
        if (content.Length > 0 && content[^1] != (byte)'\n')
            return false;
        while (content.Length > 0)
        {
            int end = content.IndexOf((byte)'\n');
            if (!IsEventLine(content[..end]))
                return false;
            content = content[(end + 1)..];
        }
        return true;
    }

    private static bool IsEventLine(ReadOnlySpan<byte> line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line.ToArray());
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("time", out var time) && time.ValueKind == JsonValueKind.String
                && root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: bytes that are not UTF-8.
            return false;
        }
    }
}
