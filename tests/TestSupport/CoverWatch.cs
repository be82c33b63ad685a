using System.Numerics;
using Common;
using Platform;

namespace TestSupport;

/// <summary>
/// Checks every frame, by screen geometry, that nothing drawn later covers a card's corner index the player must
/// read (a face-up card at rest), that nothing still and drawn later covers the index of a face-up card in motion,
/// and that no panel at rest cuts a seat's picture or one of its bulbs part-way. Draw order is the renderer's: world quads far to near,
/// the UI in canvas and hierarchy order, then the world quads marked to draw over the UI.
/// </summary>
public sealed class CoverWatch
{
    /// <summary>Part of a resting card's index that may be covered (an antialiased edge) before it counts as hidden.</summary>
    public const float RestTolerance = 0.05f;

    /// <summary>Part of a moving card's index that a still element may cover before the card counts as passing under it.</summary>
    public const float MovingTolerance = 0.2f;

    /// <summary>A graphic this large (share of the screen) and this opaque is a modal cover: the table under it is not read.</summary>
    private const float ModalArea = 0.4f;

    private readonly Engine _engine;
    /// <summary>Frames an element must keep its place to count as still (a card easing into its place is not).</summary>
    private const int StillFrames = 6;

    private readonly Dictionary<object, Queue<Box>> _history = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _seen = new();
    private readonly List<Graphic> _ui = new();
    private readonly List<Drawn> _drawn = new();

    public CoverWatch(TestGame game)
    {
        _engine = game.Engine;
        game.FrameRan += Check;
    }

    /// <summary>Each kind of fault once (by what covers what), with the frame it was first seen.</summary>
    public List<string> Findings { get; } = new();

    /// <summary>Frames checked with at least one face-up card on screen.</summary>
    public int FramesWithCards { get; private set; }

    public readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public float Area => Math.Max(0, X1 - X0) * Math.Max(0, Y1 - Y0);

        public float Overlap(Box o) => Math.Max(0, Math.Min(X1, o.X1) - Math.Max(X0, o.X0)) * Math.Max(0, Math.Min(Y1, o.Y1) - Math.Max(Y0, o.Y0));

        public bool Near(Box o) => MathF.Abs(X0 - o.X0) < 0.25f && MathF.Abs(Y0 - o.Y0) < 0.25f && MathF.Abs(X1 - o.X1) < 0.25f && MathF.Abs(Y1 - o.Y1) < 0.25f;

        public bool Contains(Box o) => o.X0 >= X0 - 0.5f && o.Y0 >= Y0 - 0.5f && o.X1 <= X1 + 0.5f && o.Y1 <= Y1 + 0.5f;

        public static Box Around(ReadOnlySpan<Vector2> p)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in p)
            {
                x0 = Math.Min(x0, v.X);
                y0 = Math.Min(y0, v.Y);
                x1 = Math.Max(x1, v.X);
                y1 = Math.Max(y1, v.Y);
            }
            return new Box(x0, y0, x1, y1);
        }

        public override string ToString() => $"({X0:0},{Y0:0})-({X1:0},{Y1:0})";
    }

    /// <summary>One drawn thing: its screen box, its place in the draw order and whether it moved since the last frame.</summary>
    private sealed record Drawn(string Name, Box Box, int Order, bool Moving, bool Still, bool Card, bool FaceUp, Box Index, bool Picture, bool Modal, Transform? Node = null);

    /// <summary>Moved since the last frame, and kept its place over the last frames.</summary>
    private (bool Moving, bool Still) Track(object key, Box box)
    {
        if (!_history.TryGetValue(key, out var past))
            _history[key] = past = new Queue<Box>();
        bool moving = past.Count > 0 && !past.Last().Near(box);
        bool still = past.All(b => b.Near(box));
        past.Enqueue(box);
        if (past.Count > StillFrames)
            past.Dequeue();
        return (moving, still);
    }

    private void Check()
    {
        var cam = _engine.MainCamera;
        if (cam == null)
            return;
        _drawn.Clear();
        CollectWorld(cam);
        CollectUi();

        bool modal = _drawn.Any(d => d.Modal);
        var cards = _drawn.Where(d => d.Card && d.FaceUp).ToList();
        if (cards.Count > 0)
            FramesWithCards++;
        foreach (var card in cards)
        {
            if (card.Index.Area <= 0)
                continue;
            foreach (var over in _drawn)
            {
                if (over.Order <= card.Order || over.Modal || !over.Still)
                    continue;
                float covered = over.Box.Overlap(card.Index) / card.Index.Area;
                if (covered < RestTolerance || (card.Moving && covered < MovingTolerance))
                    continue;
                if (!card.Moving && !modal && !over.Card)
                    Report($"{over.Name} covers the index of {card.Name} at rest ({covered:P0})");
                else if (card.Moving && (!over.Card || over.FaceUp))
                    Report($"moving {card.Name} is drawn under still {over.Name} ({covered:P0} of its index)");
            }
        }
        foreach (var pic in _drawn.Where(d => d.Picture && d.Still))
        {
            foreach (var over in _drawn)
            {
                if (over.Order <= pic.Order || !over.Still || over.Modal || over.Card || over.Picture || Within(over.Node, pic.Node))
                    continue;
                float covered = over.Box.Overlap(pic.Box) / pic.Box.Area;
                if (covered > 0.15f && !over.Box.Contains(pic.Box))
                    Report($"{over.Name} cuts {pic.Name} ({covered:P0} covered)");
            }
        }
    }

    private void Report(string what)
    {
        // Card names differ from deal to deal; the kind of fault is what a finding is about.
        string kind = System.Text.RegularExpressions.Regex.Replace(what, @"card [CDHS](\d+|[JQKA])|\(\d+\s?%[^)]*\)", "card");
        if (_seen.Add(kind))
            Findings.Add($"frame {_engine.Time.FrameCount} ({_engine.Time.Now:0.00} s): {what}");
    }

    private void CollectWorld(Camera cam)
    {
        var list = new WorldDrawList();
        list.Build(_engine);
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> screen = stackalloc Vector2[4];
        var items = list.Items;
        for (int n = 0; n < items.Count; n++)
        {
            if (items[n].Drawable is not QuadRenderer q)
                continue;
            // A card's face is the renderer on its child number 1.
            var card = q.Transform.Parent?.GameObject.GetComponent<CardCore>();
            if (card == null || q.Transform.SiblingIndex != 1)
                continue;
            q.WorldCorners(corners);
            for (int i = 0; i < 4; i++)
            {
                var s = cam.WorldToScreenPoint(corners[i]);
                screen[i] = new Vector2(s.X, s.Y);
            }
            var box = Box.Around(screen);
            if (box.Area < 400)
                continue;
            var (moving, still) = Track(q, box);
            float w = box.X1 - box.X0, h = box.Y1 - box.Y0;
            var index = new Box(box.X0 + 0.06f * w, box.Y0 + 0.05f * h, box.X0 + 0.32f * w, box.Y0 + 0.36f * h);
            int order = q.OverUi ? 2_000_000 + n : n;
            _drawn.Add(new Drawn($"card {card!.GameObject.Name}", box, order, moving, still, true, q.FacesCamera(), index, false, false));
        }
    }

    private void CollectUi()
    {
        _engine.Ui.Collect(_ui);
        Span<Vector2> p = stackalloc Vector2[4];
        for (int n = 0; n < _ui.Count; n++)
        {
            var g = _ui[n];
            float alpha = g.EffectiveAlpha;
            if (alpha <= 0.05f)
                continue;
            if (g is Label l && string.IsNullOrWhiteSpace(l.Text))
                continue;
            var rt = g.RectTransform;
            var (min, size) = rt.LocalRect;
            if (g is Label label)
            {
                // The words, not the label's whole box: a glyph is about half the font size wide.
                float textW = Math.Min(size.X, label.Text.Split('\n').Max(s => s.Length) * label.FontSize * 0.52f);
                float textH = Math.Min(size.Y, label.Text.Split('\n').Length * label.FontSize * 1.05f);
                float x0 = label.Align switch
                {
                    TextAlign.Left => min.X,
                    TextAlign.Right => min.X + size.X - textW,
                    _ => min.X + (size.X - textW) / 2,
                };
                min = new Vector2(x0, min.Y + (size.Y - textH) / 2);
                size = new Vector2(textW, textH);
            }
            p[0] = rt.LocalToScreen(min);
            p[1] = rt.LocalToScreen(min + new Vector2(size.X, 0));
            p[2] = rt.LocalToScreen(min + size);
            p[3] = rt.LocalToScreen(min + new Vector2(0, size.Y));
            var box = Box.Around(p);
            var screen = new Box(0, 0, 1920, 1080);
            float shown = box.Overlap(screen);
            if (shown <= 0)
                continue;
            var (moving, still) = Track(g, box);
            bool modal = shown >= ModalArea * screen.Area && alpha >= 0.25f;
            bool picture = g is Image && IsSeatMark(g.GameObject);
            _drawn.Add(new Drawn(PathOf(g.GameObject), box, 1_000_000 + n, moving, still, false, false, default, picture, modal, g.Transform));
        }
    }

    /// <summary>What a seat shows that must be seen whole: its picture, and each rim of its trick bulbs.</summary>
    private static bool IsSeatMark(GameObject go)
    {
        string parent = go.Transform.Parent?.GameObject.Name ?? "";
        return (go.Name == "Picture" && parent.StartsWith("Profile", StringComparison.Ordinal))
            || (go.Name.StartsWith("Rim ", StringComparison.Ordinal) && parent == "ScoreBulbs");
    }

    /// <summary>A mark's own parts (a bulb inside its rim, its tick) are part of it.</summary>
    private static bool Within(Transform? node, Transform? mark)
    {
        for (var t = node?.Parent; t != null && mark != null; t = t.Parent)
        {
            if (t == mark)
                return true;
        }
        return false;
    }

    private static string PathOf(GameObject go)
    {
        var parent = go.Transform.Parent?.GameObject;
        return parent == null || parent.GetComponent<Canvas>() != null ? $"\"{go.Name}\"" : $"\"{parent.Name}/{go.Name}\"";
    }
}
