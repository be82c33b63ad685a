/*
 * Binds each scene name to the function that builds it, so the scene manager can open scenes by
 * name; a new scene has to go into both Names and RegisterAll, which are separate lists.
 */
using Common;
using Lobby;
using Pelmor;
using Platform;
using Varnoc;

namespace App;

/// <summary>Every scene of the app, by name.</summary>
public static class SceneRegistry
{
    public static string FirstScene => SceneNames.Lobby;

    public static IReadOnlyList<string> Names { get; } = new[] { SceneNames.Lobby, SceneNames.PelmorGameScene, SceneNames.VarnocGameScene };

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SceneNames.Lobby, LobbyScene.Build);
        scenes.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
        scenes.Register(SceneNames.VarnocGameScene, VarnocScene.Build);
    }
}
