using Platform;

namespace Common;

/// <summary>
/// The way into a game while a game server decides the coins: the game is played alone at a table of the server's
/// (a private table started at once, three computer seats), so no coin moves here. The lobby's online panel plays
/// it; asked from another scene, the lobby opens and its panel plays it on arrival.
/// </summary>
public static class OnlineEntrance
{
    private static (Engine Engine, Action<OnlineGame> Play)? _player;
    private static (Engine Engine, OnlineGame Game)? _pending;

    /// <summary>Whether the games open at the server's tables: a game server is configured and has not refused this device (then the app plays without it).</summary>
    public static bool Applies => OnlineSession.IsAvailable && PlayfabSystem.instance?.LoginRefused != true;

    /// <summary>The lobby's panel offers to play alone online while it is up (<paramref name="play"/> until <see cref="Withdraw"/>).</summary>
    public static void Offer(Engine engine, Action<OnlineGame> play) => _player = (engine, play);

    public static void Withdraw(Engine engine)
    {
        if (_player is { } p && ReferenceEquals(p.Engine, engine))
            _player = null;
    }

    /// <summary>Plays <paramref name="game"/> alone online: at once where the lobby's panel is up, else in the lobby opened for it.</summary>
    public static void Open(Engine engine, OnlineGame game)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The server deals its own cards: a recorded deck asked for from the statistics cannot be dealt there.
        if (PlayRecord.For(engine) is { PendingReplay: { } replay } record)
        {
            record.PendingReplay = null;
            engine.Log.Info($"Deal {replay.DealId} is not dealt again: the game server deals the online tables");
        }
        if (_player is { } p && ReferenceEquals(p.Engine, engine) && engine.Scenes.ActiveSceneName == SceneNames.Lobby)
        {
            p.Play(game);
            return;
        }
        _pending = (engine, game);
        if (SceneLoader.instance != null)
            SceneLoader.instance.LoadScene(SceneNames.Lobby);
        else
            engine.Scenes.LoadScene(SceneNames.Lobby);
    }

    /// <summary>The game asked for on the way to the lobby, once; null when none was.</summary>
    public static OnlineGame? TakePending(Engine engine)
    {
        if (_pending is not { } p || !ReferenceEquals(p.Engine, engine))
            return null;
        _pending = null;
        return p.Game;
    }
}
