using Common;
using Lobby;
using Pelmor;
using Platform;

namespace App;

/// <summary>Every scene of the app, by name.</summary>
public static class SceneRegistry
{
    public static string FirstScene => SceneNames.Lobby;

    public static IReadOnlyList<string> Names { get; } = new[] { SceneNames.Lobby, SceneNames.PelmorGameScene };

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SceneNames.Lobby, LobbyScene.Build);
        scenes.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
    }
}
