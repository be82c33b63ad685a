namespace Platform;

/// <summary>What the host hands the engine: nothing here is a static, so tests can give each engine its own.</summary>
public sealed class EngineServices
{
    public Log Log { get; init; } = new();

    /// <summary>The game's random integers (shuffles). Seeded from the command line or a test.</summary>
    public IRandomSource Random { get; init; } = SeededRandom.Unseeded();

    /// <summary>Random numbers for looks only (particles), kept apart so effects never change a deal.</summary>
    public IRandomSource VisualRandom { get; init; } = SeededRandom.Unseeded();

    public IClock Clock { get; init; } = new SystemClock();

    public KeyValueStore? Store { get; init; }

    public DataFolder? DataFolder { get; init; }

    public string DeviceId { get; init; } = "";

    /// <summary>The install's device secret, sent with the device id at login; empty where none was made.</summary>
    public string DeviceSecret { get; init; } = "";

    public Reachability Reachability { get; init; } = new();

    public UrlOpener? UrlOpener { get; init; }

    public IAudioOutput Audio { get; init; } = new SilentAudio();

    public AppLifetime App { get; init; } = new();

    /// <summary>Throw component exceptions out of the frame (tests) instead of logging them and going on.</summary>
    public bool RethrowExceptions { get; init; }
}
