/*
 * Starts a headless game for the lobby tests and has the lobby running before the constructor
 * returns. The constructor registers three scenes, seeds the store, starts the lobby and runs one
 * frame; tests then drive Game and look objects up by name through Find and Count. Disposing the
 * app disposes the game.
 */
using Common;
using Lobby;
using Pelmor;
using Platform;
using TestSupport;

namespace Lobby.Tests;

/// <summary>The lobby and the Pelmor table in one headless launch, without a backend unless a test gives one.</summary>
public sealed class LobbyApp : IDisposable
{
    public LobbyApp(string? dataPath = null, Action<KeyValueStore>? seedStore = null)
    {
        Audio = new RecordingAudio();
        Game = new TestGame(5, s =>
        {
            s.Register(SceneNames.Lobby, LobbyScene.Build);
            s.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
            s.Register(SceneNames.VarnocGameScene, e => LeavePanel.Build(Canvas(e), "Leave the game?", ""));
        }, dataPath: dataPath, audio: Audio);
        Audio.Frame = () => Game.Frame;
        // Seeded before Start, because the lobby reads the store as it starts; a later write would
        // miss that.
        seedStore?.Invoke(Game.Engine.Store);
        GameBackend.Current = null;
        Game.Start(SceneNames.Lobby);
        Game.RunFrame();
    }

    private static Transform Canvas(Engine e)
    {
        var c = new GameObject(e, "Canvas", rect: true);
        c.AddComponent<Platform.Canvas>();
        c.RectTransform.Stretch();
        return c.Transform;
    }

    public TestGame Game { get; }

    public RecordingAudio Audio { get; }

    public Engine Engine => Game.Engine;

    public LobbyUiManager Lobby => LobbyUiManager.instance!;

    public T Find<T>(string name) where T : class => Engine.Objects.Find(name)!.Get<T>();

    public int Count(string name)
    {
        int n = 0;
        // Inactive objects count too, so a hidden duplicate is found.
        Engine.Objects.Walk(go => n += go.Name == name ? 1 : 0, includeInactive: true);
        return n;
    }

    public void Dispose() => Game.Dispose();
}
