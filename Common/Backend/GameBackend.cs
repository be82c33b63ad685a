using Platform;

namespace Common;

/// <summary>Where the services find the game backend. The app sets it at launch; tests set their own.</summary>
public static class GameBackend
{
    public const string DatabaseFileName = "backend.db";
    public const string SettingsFileName = "backend-settings.json";

    /// <summary>The backend in use; null means none, and the services then never log in.</summary>
    public static IGameBackend? Current { get; set; }

    /// <summary>
    /// Opens the embedded backend in the engine's data folder with the settings file there, adjusted by
    /// <paramref name="adjust"/> (command-line options), and makes it <see cref="Current"/>. Dispose it at exit.
    /// </summary>
    public static EmbeddedBackend OpenEmbedded(Engine engine, Func<BackendSettings, BackendSettings>? adjust = null)
    {
        var folder = engine.Services.DataFolder ?? throw new InvalidOperationException("the engine has no data folder");
        var settings = BackendSettings.Load(folder.File(SettingsFileName), engine.Log);
        if (adjust != null)
            settings = adjust(settings);
        var reachability = engine.Services.Reachability;
        var backend = new EmbeddedBackend(folder.File(DatabaseFileName), engine.Dispatcher, engine.Log, engine.Clock, settings, () => reachability.IsInternetReachable);
        Current = backend;
        return backend;
    }
}
