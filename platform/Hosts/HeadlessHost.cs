using System.Numerics;

namespace Platform;

/// <summary>
/// Runs an engine with no window and no GPU: a manual clock stepped in fixed frames, input injected by code.
/// Scenes run exactly as in the window.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineServices services, double frameSeconds = 1.0 / 60.0)
    {
        Engine = new Engine(services);
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }

    public double FrameSeconds { get; }

    /// <summary>Loads the first scene before any frame has run.</summary>
    public void Start(string scene) => Engine.Scenes.LoadNow(scene);

    public void RunFrame() => Engine.Tick(FrameSeconds);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Engine.Time.NowPrecise + seconds - GameTime.Epsilon;
        while (Engine.Time.NowPrecise < end)
            RunFrame();
    }

    /// <summary>Runs frames until the condition holds; fails with the description if it has not after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what = "the condition")
    {
        double end = Engine.Time.NowPrecise + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.NowPrecise >= end)
                throw new TimeoutException($"{what} did not hold within {maxSeconds} s of game time (now {Engine.Time.NowPrecise:0.###} s, frame {Engine.Time.FrameCount})");
            RunFrame();
        }
    }

    public void MovePointer(Vector2 screen) => Engine.Input.SetPointer(screen);

    public void PointerDown() => Engine.Input.SetButton(true);

    public void PointerUp() => Engine.Input.SetButton(false);

    public void PressKey(Key key, KeyMods mods = KeyMods.None) => Engine.Input.PressKey(key, mods);

    public void TypeText(string text) => Engine.Input.TypeText(text);
}
