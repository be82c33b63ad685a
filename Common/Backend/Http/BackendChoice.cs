using Platform;

namespace Common;

/// <summary>Opens the backend the settings name: the game server when one is set, else the embedded backend in the data folder.</summary>
public static class BackendChoice
{
    /// <summary>
    /// Reads the data folder's settings file, adjusted by <paramref name="adjust"/> (command-line options), opens
    /// that backend and makes it <see cref="GameBackend.Current"/>. Dispose it at exit.
    /// </summary>
    public static IWorkerBackend Open(Engine engine, Func<BackendSettings, BackendSettings>? adjust = null)
    {
        var folder = engine.Services.DataFolder ?? throw new InvalidOperationException("the engine has no data folder");
        var settings = BackendSettings.Load(folder.File(GameBackend.SettingsFileName), engine.Log);
        if (adjust != null)
            settings = adjust(settings);
        var reachability = engine.Services.Reachability;
        IWorkerBackend backend = settings.Server is Uri server
            ? new HttpGameBackend(server, engine.Dispatcher, engine.Log, settings, () => reachability.IsInternetReachable)
            : new EmbeddedBackend(folder.File(GameBackend.DatabaseFileName), engine.Dispatcher, engine.Log, engine.Clock, settings, () => reachability.IsInternetReachable);
        GameBackend.Current = backend;
        return backend;
    }
}
