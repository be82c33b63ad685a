using Common;
using Pelmor;
using Platform;

namespace App;

/// <summary>Every scene of the app, by name.</summary>
public static class SceneRegistry
{
    public static string FirstScene => FirstScreen.Name;

    public static IReadOnlyList<string> Names { get; } = new[] { FirstScreen.Name, SceneNames.PelmorGameScene };

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(FirstScreen.Name, FirstScreen.Build);
        scenes.Register(SceneNames.PelmorGameScene, PelmorScene.Build);
    }
}
