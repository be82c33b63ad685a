using System.Numerics;
using Platform;

namespace TestSupport;

/// <summary>
/// Seeded pointer abuse through the real dispatch path: clicks, double clicks, long presses and drags at every
/// usable button and every world object that takes the pointer (read live from the scene each gesture), and at
/// random screen points. Every gesture ends with the button up.
/// </summary>
public sealed class PointerStorm
{
    private readonly TestGame _game;
    private readonly Random _random;
    private readonly List<Vector2> _targets = new();
    private readonly List<Vector2> _buttons = new();

    public PointerStorm(TestGame game, int seed)
    {
        _game = game;
        _random = new Random(seed);
    }

    /// <summary>Runs after every frame the storm steps, for per-frame checks and recordings.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Buttons the storm never presses, wherever it aims (a leave confirmation, say); by default none.</summary>
    public Func<Button, bool> Skip { get; set; } = _ => false;

    /// <summary>Whether buttons are aimed at at all; world objects and random points always are.</summary>
    public bool AimAtButtons { get; set; } = true;

    public int Gestures { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Screen points of what can take the pointer now: usable buttons and pointer areas, each on screen.</summary>
    public IReadOnlyList<Vector2> Targets()
    {
        Collect();
        return _buttons.Concat(_targets).ToList();
    }

    private void Collect()
    {
        _targets.Clear();
        _buttons.Clear();
        var camera = _game.Engine.MainCamera;
        _game.Engine.Objects.Walk(go =>
        {
            if (AimAtButtons && go.GetComponent<Button>() is { } b && b.IsUsable && !Skip(b) && go.Transform is RectTransform rt)
                Add(_buttons, rt.ScreenCenter);
            if (camera != null && go.GetComponent<PointerArea>() is { IsActiveAndEnabled: true })
            {
                var s = camera.WorldToScreenPoint(go.Transform.Position);
                Add(_targets, new Vector2(s.X, s.Y));
            }
        });
    }

    private static void Add(List<Vector2> into, Vector2 p)
    {
        if (p.X >= 0 && p.Y >= 0 && p.X <= 1920 && p.Y <= 1080)
            into.Add(p);
    }

    /// <summary>Whether a press at the point would land on a button the storm leaves alone.</summary>
    private bool Blocked(Vector2 p) =>
        _game.Engine.Pointer.HitTest(p, out _)?.GetComponent<Button>() is { } b && Skip(b);

    private Vector2 RandomPoint() => new(_random.NextSingle() * 1920, _random.NextSingle() * 1080);

    private Vector2 Aim()
    {
        Collect();
        if (_random.Next(5) == 0 || _buttons.Count + _targets.Count == 0)
            return RandomPoint();
        // Half the aimed gestures go to a button when there is one: a few buttons among dozens of cards.
        var from = _buttons.Count > 0 && (_targets.Count == 0 || _random.Next(2) == 0) ? _buttons : _targets;
        // A little off the centre, so overlapped cards are hit on their visible part too.
        return from[_random.Next(from.Count)] + new Vector2(_random.Next(-20, 21), _random.Next(-20, 21));
    }

    private void Frame()
    {
        _game.RunFrame();
        Frames++;
        AfterFrame?.Invoke();
    }

    /// <summary>One random gesture, at most 46 frames long.</summary>
    public void Gesture()
    {
        var host = _game.Host;
        var at = Aim();
        for (int tries = 0; tries < 20 && Blocked(at); tries++)
            at = Aim();
        host.MovePointer(at);
        Frame();
        // A panel may have slid over the point in that frame.
        if (Blocked(at))
        {
            Gestures++;
            return;
        }
        switch (_random.Next(7))
        {
            case 6:
                // A long wandering drag, the kind that outlasts a phase of the game.
                host.PointerDown();
                Frame();
                var p = at;
                for (int k = _random.Next(20, 44); k > 0; k--)
                {
                    p = Vector2.Clamp(p + new Vector2(_random.Next(-40, 41), _random.Next(-30, 31)), Vector2.Zero, new Vector2(1920, 1080));
                    host.MovePointer(p);
                    Frame();
                }
                host.PointerUp();
                Frame();
                break;
            case 5:
                // Down and up between two frames: a click the engine sees in one frame.
                host.PointerDown();
                host.PointerUp();
                Frame();
                break;
            case 0:
                host.PointerDown();
                Frame();
                host.PointerUp();
                Frame();
                break;
            case 1:
                // A double click: two presses in consecutive frames.
                for (int k = 0; k < 2; k++)
                {
                    host.PointerDown();
                    Frame();
                    host.PointerUp();
                    Frame();
                }
                break;
            case 2:
                host.PointerDown();
                for (int k = _random.Next(3, 10); k > 0; k--)
                    Frame();
                host.PointerUp();
                Frame();
                break;
            default:
                var to = _random.Next(2) == 0 ? Aim() : RandomPoint();
                int steps = _random.Next(2, 11);
                host.PointerDown();
                Frame();
                for (int k = 1; k <= steps; k++)
                {
                    host.MovePointer(Vector2.Lerp(at, to, k / (float)steps));
                    Frame();
                }
                host.PointerUp();
                Frame();
                break;
        }
        Gestures++;
    }

    /// <summary>Gestures one after another while the condition holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunWhile(Func<bool> condition, double maxSeconds = 60, string what = "the storm's phase")
    {
        double end = _game.Engine.Time.NowPrecise + maxSeconds;
        while (condition())
        {
            if (_game.Engine.Time.NowPrecise >= end)
                throw new TimeoutException($"{what} did not end within {maxSeconds} s of game time");
            Gesture();
        }
    }

    /// <summary>A plain click at a screen point, with the per-frame hook.</summary>
    public void ClickAt(Vector2 screen)
    {
        var host = _game.Host;
        host.MovePointer(screen);
        Frame();
        host.PointerDown();
        Frame();
        host.PointerUp();
        Frame();
    }

    /// <summary>Frames without input, with the per-frame hook, until the condition holds.</summary>
    public void IdleUntil(Func<bool> condition, double maxSeconds = 60, string what = "the condition")
    {
        _game.Host.MovePointer(new Vector2(-1, -1));
        double end = _game.Engine.Time.NowPrecise + maxSeconds;
        while (!condition())
        {
            if (_game.Engine.Time.NowPrecise >= end)
                throw new TimeoutException($"{what} did not hold within {maxSeconds} s of game time");
            Frame();
        }
    }
}
