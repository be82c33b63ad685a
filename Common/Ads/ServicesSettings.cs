using System.Runtime.CompilerServices;
using System.Text.Json;
using Platform;

namespace Common;

/// <summary>
/// How the house adverts, analytics and reminders behave: the ad unit ids, how long an advert takes to load,
/// whether loads or the analytics check fail, and whether reminders may use the desktop's notifications. Read from
/// an optional JSON file in the data folder; tests give the managers their own.
/// </summary>
/// <remarks>File form: <c>{ "bannerAdId": "pub-1/2", "interstitialAdId": "pub-1/3", "adLoadSeconds": 1.5,
/// "adsFail": false, "analyticsCheckFails": false, "desktopNotifications": true }</c>; every key is optional.</remarks>
public sealed record ServicesSettings
{
    public const string FileName = "services-settings.json";
    public const double MaxAdLoadSeconds = 60;

    // Read once per engine: the three managers share the file, and a broken one is reported once.
    private static readonly ConditionalWeakTable<Engine, ServicesSettings> PerEngine = new();

    public static ServicesSettings Default { get; } = new();

    /// <summary>The banner's unit, publisher id / unit number as the ad network writes it.</summary>
    public string BannerAdId { get; init; } = "pub-4071358200150713/1001";

    public string InterstitialAdId { get; init; } = "pub-4071358200150713/1002";

    public double AdLoadSeconds { get; init; } = 1.0;

    /// <summary>Every advert load fails, as with no network.</summary>
    public bool AdsFail { get; init; }

    /// <summary>The analytics dependency check reports the service unavailable.</summary>
    public bool AnalyticsCheckFails { get; init; }

    /// <summary>False shows every reminder as a toast in the window.</summary>
    public bool DesktopNotifications { get; init; } = true;

    /// <summary>The settings file of the engine's data folder, read on first use; the defaults when the engine has none.</summary>
    public static ServicesSettings ForEngine(Engine engine) =>
        PerEngine.GetValue(engine, e => e.Services.DataFolder is { } folder ? Load(folder.File(FileName), e.Log) : Default);

    /// <summary>A missing file gives the defaults; a broken one one warning and the defaults.</summary>
    public static ServicesSettings Load(string path, Log log)
    {
        var content = SettingsFile.Read(path, log, "adverts, analytics and reminders run normally");
        if (content == null)
            return Default;
        if (!TryParse(content, out var settings, out string error))
        {
            log.Warning($"{path} is not valid service settings ({error}); adverts, analytics and reminders run normally");
            return Default;
        }
        return settings;
    }

    internal static bool TryParse(byte[] content, out ServicesSettings settings, out string error)
    {
        settings = Default;
        using var document = SettingsFile.ParseObject(content, out error);
        if (document == null)
            return false;
        var root = document.RootElement;
        var result = Default;
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            bool isBool = v.ValueKind is JsonValueKind.True or JsonValueKind.False;
            switch (p.Name)
            {
                case "bannerAdId" when IsUnitId(v):
                    result = result with { BannerAdId = v.GetString()! };
                    break;
                case "interstitialAdId" when IsUnitId(v):
                    result = result with { InterstitialAdId = v.GetString()! };
                    break;
                case "adLoadSeconds" when v.ValueKind == JsonValueKind.Number && v.GetDouble() is >= 0 and <= MaxAdLoadSeconds:
                    result = result with { AdLoadSeconds = v.GetDouble() };
                    break;
                case "adsFail" when isBool:
                    result = result with { AdsFail = v.GetBoolean() };
                    break;
                case "analyticsCheckFails" when isBool:
                    result = result with { AnalyticsCheckFails = v.GetBoolean() };
                    break;
                case "desktopNotifications" when isBool:
                    result = result with { DesktopNotifications = v.GetBoolean() };
                    break;
                case "bannerAdId" or "interstitialAdId":
                    error = $"{p.Name} must be a publisher id, a slash and a unit number";
                    return false;
                case "adLoadSeconds":
                    error = $"adLoadSeconds must be a number from 0 to {MaxAdLoadSeconds}";
                    return false;
                case "adsFail" or "analyticsCheckFails" or "desktopNotifications":
                    error = $"{p.Name} must be true or false";
                    return false;
                default:
                    error = $"unknown setting \"{p.Name}\"";
                    return false;
            }
        }
        settings = result;
        return true;
    }

    private static bool IsUnitId(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String)
            return false;
        string s = v.GetString()!;
        int slash = s.IndexOf('/');
        return slash > 0 && slash < s.Length - 1 && s.IndexOf('/', slash + 1) < 0 && s[(slash + 1)..].All(char.IsAsciiDigit);
    }
}
