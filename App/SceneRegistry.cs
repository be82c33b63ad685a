using Common;
using Pelmor;
using Platform;
using Varnoc;

namespace App;

/// <summary>Every scene of the app, by name.</summary>
public static class SceneRegistry
{
    /// <summary>Until the lobby exists, the app opens at the Pelmor table.</summary>
    public static string FirstScene => SceneNames.PelmorGameScene;

    public static IReadOnlyList<string> Names { get; } = new[] { SceneNames.PelmorGameScene, SceneNames.VarnocGameScene };

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
        scenes.Register(SceneNames.VarnocGameScene, VarnocScene.Build);
    }
}
