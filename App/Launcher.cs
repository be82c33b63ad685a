using Common;
using Platform;

namespace App;

/// <summary>Opens the data folder, makes the services, registers the scenes and runs the window.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        var log = new Log();
        var services = new EngineServices
        {
            Log = log,
            Random = options.Seed is int s ? new SeededRandom(s) : SeededRandom.Unseeded(),
            VisualRandom = SeededRandom.Unseeded(),
        };
        var host = new WindowHost(services, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfter = options.ScreenshotAfter,
        });
        SceneRegistry.RegisterAll(host.Engine.Scenes);
        host.Preload.AddRange(GameArt.Shared.All);
        string first = options.Scene ?? SceneRegistry.FirstScene;
        if (!host.Engine.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"Unknown scene \"{first}\". Scenes: {string.Join(", ", SceneRegistry.Names)}");
            return 2;
        }
        return host.Run(first);
    }
}
