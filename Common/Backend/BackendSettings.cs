using System.Text.Json;
using Platform;

namespace Common;

/// <summary>
/// How the embedded backend misbehaves on purpose, so every failure path can be tried: unreachable, failing calls,
/// added latency. Read from an optional JSON file in the data folder; command-line options override it.
/// </summary>
/// <remarks>
/// File form: <c>{ "offline": true, "fail": ["login", "inventory"] or "all", "latencyMs": 250, "lockWaitSeconds": 2, "server": "http://127.0.0.1:5280" }</c>;
/// with a server the calls go to that game server instead of the embedded backend.
/// </remarks>
public sealed record BackendSettings
{
    public const int MaxLatencyMs = 60_000;

    public const int DefaultLockWaitSeconds = 2, MaxLockWaitSeconds = 60;

    private static readonly (string Name, BackendOperation Operation)[] Names =
    [
        ("login", BackendOperation.LoginWithCustomId),
        ("inventory", BackendOperation.GetUserInventory),
        ("add-currency", BackendOperation.AddUserVirtualCurrency),
        ("subtract-currency", BackendOperation.SubtractUserVirtualCurrency),
        ("get-data", BackendOperation.GetUserData),
        ("update-data", BackendOperation.UpdateUserData),
        ("claim-bonus", BackendOperation.ClaimDailyBonus),
    ];

    public static BackendSettings Default { get; } = new();

    /// <summary>Every call fails as if the server could not be reached.</summary>
    public bool Offline { get; init; }

    /// <summary>These calls fail as if the server refused them.</summary>
    public IReadOnlySet<BackendOperation> Failing { get; init; } = new HashSet<BackendOperation>();

    /// <summary>Added before every call is answered.</summary>
    public int LatencyMs { get; init; }

    /// <summary>How long opening the embedded backend's database waits for another process's lock before that attempt fails (whole seconds, as SQLite's driver counts them).</summary>
    public int LockWaitSeconds { get; init; } = DefaultLockWaitSeconds;

    /// <summary>The game server to use instead of the embedded backend; null for the embedded one.</summary>
    public Uri? Server { get; init; }

    /// <summary>The names accepted in <c>fail</c>, besides <c>all</c>.</summary>
    public static IEnumerable<string> OperationNames => Names.Select(n => n.Name);

    public bool Fails(BackendOperation operation) => Failing.Contains(operation);

    public bool IsDefault => !Offline && Failing.Count == 0 && LatencyMs == 0 && LockWaitSeconds == DefaultLockWaitSeconds;

    public override string ToString()
    {
        var parts = new List<string>();
        if (Offline)
            parts.Add("offline");
        if (Failing.Count > 0)
            parts.Add("failing " + string.Join(", ", Names.Where(n => Failing.Contains(n.Operation)).Select(n => n.Name)));
        if (LatencyMs > 0)
            parts.Add($"latency {LatencyMs} ms");
        if (LockWaitSeconds != DefaultLockWaitSeconds)
            parts.Add($"lock wait {LockWaitSeconds} s");
        return parts.Count == 0 ? "normal" : string.Join("; ", parts);
    }

    /// <summary>Parses <c>all</c> or a comma-separated list of operation names.</summary>
    public static bool TryParseOperations(string text, out IReadOnlySet<BackendOperation> operations, out string error)
    {
        var set = new HashSet<BackendOperation>();
        operations = set;
        error = "";
        foreach (string raw in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryAdd(raw, set))
            {
                error = $"unknown backend call \"{raw}\"; use all or {string.Join(", ", OperationNames)}";
                return false;
            }
        }
        return true;
    }

    /// <summary>An http or https address with a host and nothing secret in it (no user name or password).</summary>
    public static bool TryParseServer(string? text, out Uri? server, out string error)
    {
        server = null;
        error = "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            error = "the backend server must be an http or https address such as http://127.0.0.1:5280";
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            error = "the backend server address must not hold a user name or password";
            return false;
        }
        server = uri;
        return true;
    }

    public static bool IsValidLatency(int ms) => ms is >= 0 and <= MaxLatencyMs;

    /// <summary>Reads the settings file; a missing file gives the defaults, a broken one a warning and the defaults.</summary>
    public static BackendSettings Load(string path, Log log)
    {
        var content = SettingsFile.Read(path, log, "the backend runs normally");
        if (content == null)
            return Default;
        if (!TryParse(content, log, out var settings, out string error))
        {
            log.Warning($"{path} is not valid backend settings ({error}); the backend runs normally");
            return Default;
        }
        return settings;
    }

    internal static bool TryParse(byte[] content, Log log, out BackendSettings settings, out string error)
    {
        settings = Default;
        using var document = SettingsFile.ParseObject(content, out error);
        if (document == null)
            return false;
        var root = document.RootElement;
        var result = new BackendSettings();
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "offline" when property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    result = result with { Offline = property.Value.GetBoolean() };
                    break;
                case "fail" when ParseFail(property.Value, out var failing, out error):
                    result = result with { Failing = failing };
                    break;
                case "fail":
                    return false;
                case "latencyMs" when property.Value.ValueKind == JsonValueKind.Number
                    && property.Value.TryGetInt32(out int ms) && IsValidLatency(ms):
                    result = result with { LatencyMs = ms };
                    break;
                case "lockWaitSeconds" when property.Value.ValueKind == JsonValueKind.Number
                    && property.Value.TryGetInt32(out int wait) && wait is >= 1 and <= MaxLockWaitSeconds:
                    result = result with { LockWaitSeconds = wait };
                    break;
                case "server" when property.Value.ValueKind == JsonValueKind.String && TryParseServer(property.Value.GetString(), out var server, out error):
                    result = result with { Server = server };
                    break;
                case "server":
                    error = error.Length > 0 ? error : "server must be an address such as \"http://127.0.0.1:5280\"";
                    return false;
                case "offline" or "latencyMs":
                    error = property.Name == "offline" ? "offline must be true or false" : $"latencyMs must be a whole number from 0 to {MaxLatencyMs}";
                    return false;
                case "lockWaitSeconds":
                    error = $"lockWaitSeconds must be a whole number from 1 to {MaxLockWaitSeconds}";
                    return false;
                default:
                    log.Warning($"Unknown backend setting \"{property.Name}\" ignored");
                    break;
            }
        }
        settings = result;
        return true;
    }

    private static bool ParseFail(JsonElement value, out IReadOnlySet<BackendOperation> failing, out string error)
    {
        failing = new HashSet<BackendOperation>();
        error = "";
        if (value.ValueKind == JsonValueKind.String)
            return TryParseOperations(value.GetString() ?? "", out failing, out error);
        if (value.ValueKind != JsonValueKind.Array)
        {
            error = "fail must be \"all\" or a list of backend calls";
            return false;
        }
        var set = new HashSet<BackendOperation>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !TryAdd(item.GetString() ?? "", set))
            {
                error = $"unknown backend call {item}; use all or {string.Join(", ", OperationNames)}";
                return false;
            }
        }
        failing = set;
        return true;
    }

    private static bool TryAdd(string name, HashSet<BackendOperation> set)
    {
        if (name == "all")
        {
            set.UnionWith(Enum.GetValues<BackendOperation>());
            return true;
        }
        foreach (var (n, op) in Names)
        {
            if (n == name)
            {
                set.Add(op);
                return true;
            }
        }
        return false;
    }
}
