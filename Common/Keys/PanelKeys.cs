using Platform;

namespace Common;

/// <summary>
/// Tab and Enter in every scene: Tab (Shift+Tab back) moves a visible focus over the buttons the pointer could
/// reach now and, while a panel is open, only the topmost panel's buttons; Enter presses the focused one. Escape
/// keeps its own meaning elsewhere.
/// </summary>
public sealed class PanelKeys : Component
{
    private readonly List<Button> _reachable = new();
    private Button? _focused;
    private GameObject? _ring;

    /// <summary>The button Tab has focused, while it can still be pressed.</summary>
    public Button? Focused => _focused != null && KeyFocus.Reachable(_focused) ? _focused : null;

    public static PanelKeys Build(Transform canvas) => Ui.Node(canvas, "PanelKeys").AddComponent<PanelKeys>();

    public static PanelKeys? Find(Engine engine) => engine.Objects.Find("PanelKeys")?.GetComponent<PanelKeys>();

    protected override void OnEnable() => ModalPanels.Changed += OnPanelsChanged;

    protected override void OnDisable() => ModalPanels.Changed -= OnPanelsChanged;

    // A panel opening over the focused button takes the focus away from it, so Enter cannot press under the panel.
    private void OnPanelsChanged(Engine engine)
    {
        if (_focused == null || !ReferenceEquals(engine, Engine))
            return;
        if (ModalPanels.Topmost(Engine, out var top, out _) && top != null && !ModalPanels.Contains(top, _focused.GameObject))
            Clear();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Tab))
            Move((input.ModsOf(Key.Tab) & KeyMods.Shift) != 0 ? -1 : 1);
        else if (input.GetKeyDown(Key.Enter) && Focused is { } b)
            b.OnPointerClick();
        if (_focused != null && (_focused.IsDestroyed || !_focused.IsActiveAndEnabled))
            Clear();
    }

    /// <summary>Drops the focus (the arrows took it back to the cards).</summary>
    public void Clear()
    {
        _focused = null;
        if (_ring != null && !_ring.IsDestroyed)
            Destroy(_ring);
        _ring = null;
    }

    private void Move(int step)
    {
        _reachable.Clear();
        // An open panel keeps the focus: the uncovered buttons beside a help panel wait until it closes.
        ModalPanels.Topmost(Engine, out var top, out _);
        // The advert's cover is above every panel and takes every click by itself.
        if (AdManager.instance?.interstitial?.IsShowing == true)
            top = null;
        Engine.Objects.Walk(go =>
        {
            var b = go.GetComponent<Button>();
            if (b != null && KeyFocus.Reachable(b) && (top == null || ModalPanels.Contains(top, go)))
                _reachable.Add(b);
        });
        if (_reachable.Count == 0)
        {
            Clear();
            return;
        }
        // Reading order: rows top to bottom, left to right within a row.
        _reachable.Sort((a, b) =>
        {
            var pa = a.GameObject.RectTransform.ScreenCenter;
            var pb = b.GameObject.RectTransform.ScreenCenter;
            if (MathF.Abs(pa.Y - pb.Y) > 20)
                return pa.Y.CompareTo(pb.Y);
            return pa.X.CompareTo(pb.X);
        });
        int at = _focused == null ? -1 : _reachable.IndexOf(_focused);
        int next = at < 0 ? (step > 0 ? 0 : _reachable.Count - 1) : (at + step + _reachable.Count) % _reachable.Count;
        Clear();
        _focused = _reachable[next];
        _ring = KeyFocus.Ring(_focused);
    }
}
