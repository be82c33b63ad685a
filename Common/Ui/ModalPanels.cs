using Platform;

namespace Common;

/// <summary>
/// The panels open over a scene that hold the player (leave or quit, settings, scoreboard, rules, review, statistics,
/// daily bonus, rate prompt). While one is open the advert strip is dimmed and takes nothing, Tab keeps to the topmost
/// one, and the back key does what the topmost one says instead of opening the leave panel.
/// </summary>
public static class ModalPanels
{
    /// <param name="Back">What the back key does while this panel is the topmost; null opens the leave panel over it.</param>
    private readonly record struct Entry(Component Owner, GameObject Root, Action? Back);

    private static readonly List<Entry> Open = new();
    private static readonly object Gate = new();

    /// <summary>Raised when a panel opens or closes, with the engine of its scene.</summary>
    public static event Action<Engine>? Changed;

    /// <summary>Notes <paramref name="owner"/> open, drawn at <paramref name="root"/>; opening it again changes nothing.</summary>
    public static void Opened(Component owner, GameObject root, Action? back)
    {
        lock (Gate)
        {
            Open.RemoveAll(e => ReferenceEquals(e.Owner, owner));
            Open.Add(new Entry(owner, root, back));
        }
        Changed?.Invoke(owner.Engine);
    }

    /// <summary>Notes <paramref name="owner"/> closed (its closing motion may still run); also when it is destroyed.</summary>
    public static void Closed(Component owner)
    {
        int removed;
        lock (Gate)
            removed = Open.RemoveAll(e => ReferenceEquals(e.Owner, owner));
        if (removed > 0)
            Changed?.Invoke(owner.Engine);
    }

    /// <summary>Whether a panel of this engine's scene is open.</summary>
    public static bool AnyOpen(Engine engine)
    {
        lock (Gate)
        {
            foreach (var e in Open)
            {
                if (ReferenceEquals(e.Owner.Engine, engine) && !e.Owner.IsDestroyed)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The open panel drawn last (on top) in this engine's scene, with its back-key action; false when none is open.</summary>
    public static bool Topmost(Engine engine, out GameObject? root, out Action? back)
    {
        var live = new List<Entry>();
        lock (Gate)
        {
            foreach (var e in Open)
            {
                if (ReferenceEquals(e.Owner.Engine, engine) && !e.Owner.IsDestroyed && !e.Root.IsDestroyed)
                    live.Add(e);
            }
        }
        root = null;
        back = null;
        if (live.Count == 0)
            return false;
        // Draw order is hierarchy order; the newest opened stands in for a panel that is not in the walk.
        Entry top = live[^1];
        engine.Objects.Walk(go =>
        {
            foreach (var e in live)
            {
                if (ReferenceEquals(e.Root, go))
                    top = e;
            }
        }, includeInactive: true);
        root = top.Root;
        back = top.Back;
        return true;
    }

    /// <summary>Whether <paramref name="go"/> is <paramref name="root"/> or lies inside it.</summary>
    public static bool Contains(GameObject root, GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, root))
                return true;
        }
        return false;
    }
}
