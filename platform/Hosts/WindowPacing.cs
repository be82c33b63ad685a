using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// The window's frame pace: the host's own clock and the engine's step from it, the wait while minimised, which
/// frames must be drawn though their picture seems unchanged, and the wait after a frame that came back early.
/// </summary>
internal sealed class WindowPacing
{
    private readonly Stopwatch _clock;
    private readonly FramePacer _pacer;
    private double _lastTick, _lastDrawn;
    private bool _focused;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _minimised;

    public WindowPacing(Stopwatch clock, FramePacer pacer)
    {
        _clock = clock;
        _pacer = pacer;
        _focused = Raylib.IsWindowFocused();
    }

    private double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// True while the window is minimised, after waiting a little: nothing to show and nothing to click, so the game
    /// waits without using the CPU, as a hidden app does, and its first frame back is clamped like any long frame, so
    /// the clock does not jump.
    /// </summary>
    public bool WaitWhileMinimised(Log log)
    {
        if (!Raylib.IsWindowMinimized())
            return false;
        if (!_minimised)
            log.Info("Window minimised; the game waits");
        _minimised = true;
        Raylib.WaitTime(0.05);
        Raylib.PollInputEvents();
        return true;
    }

    /// <summary>True in the first frame after the window was minimised, which is drawn.</summary>
    public bool Restored(Log log, Engine engine)
    {
        if (!_minimised)
            return false;
        log.Info($"Window restored at game time {engine.Time.NowPrecise:0.000} s");
        _minimised = false;
        return true;
    }

    /// <summary>The frame whose engine step ran before the window was shown: the next step counts from now.</summary>
    public void SteppedAhead() => _lastTick = Now;

    /// <summary>The engine's step for this frame: the host's own clock, as raylib's frame time only moves when a frame is presented.</summary>
    public double Step(bool fixedStep)
    {
        double now = Now;
        double dt = fixedStep ? 1.0 / 60.0 : Math.Clamp(now - _lastTick, 0, 0.1);
        _lastTick = now;
        return dt;
    }

    /// <summary>
    /// True when the frame is drawn even where the picture seems the same: a moving pointer, a resize or a change of
    /// focus (the system may have dropped the window's picture, and the pointer is the player at work), or a long
    /// time since the last drawn one.
    /// </summary>
    public bool WantsRedraw(Engine engine)
    {
        bool redraw = false;
        bool nowFocused = Raylib.IsWindowFocused();
        var pointer = engine.Input.PointerPosition;
        if (Raylib.IsWindowResized() || nowFocused != _focused || pointer != _lastPointer)
            redraw = true;
        _focused = nowFocused;
        _lastPointer = pointer;
        if (Now - _lastDrawn >= WindowHost.RedrawAtLeastEverySeconds)
            redraw = true;
        return redraw;
    }

    public void Drawn() => _lastDrawn = Now;

    /// <summary>Waits out the rest of a frame that came back early.</summary>
    public void WaitAfterFrame()
    {
        double wait = _pacer.WaitAfterFrame(Now);
        // Whole milliseconds, rounded down: the pacer makes up the rest on the next frame.
        if (wait >= 0.001)
            Thread.Sleep((int)(wait * 1000));
    }
}
