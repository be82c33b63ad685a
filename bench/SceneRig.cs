using Common;
using Platform;
using TestSupport;

namespace Bench;

/// <summary>
/// One headless launch with every scene registered, no backend, a fixed seed: the same set-up as the behaviour
/// tests, stepped to the moments the frame benchmarks and the allocation report look at.
/// </summary>
public sealed class SceneRig : IDisposable
{
    public SceneRig(string scene, int seed = 7, bool autoplay = false)
    {
        GameBackend.Current = null;
        Game = new TestGame(seed, App.SceneRegistry.RegisterAll);
        if (autoplay)
            Engine.Scenes.SceneLoaded += _ =>
            {
                if (Engine.Objects.Find("Autoplay") == null)
                    new GameObject(Engine, "Autoplay").AddComponent<App.Autoplay>();
            };
        Game.Start(scene);
    }

    public TestGame Game { get; }

    public Engine Engine => Game.Engine;

    public void RunFrame() => Game.RunFrame();

    public void RunUntil(Func<bool> condition, double maxSeconds, string what) => Game.RunUntil(condition, maxSeconds, what);

    public void Dispose() => Game.Dispose();
}
