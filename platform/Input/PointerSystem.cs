using System.Numerics;

namespace Platform;

/// <summary>
/// Routes the pointer each frame: UI first (top canvas, last drawn element first), then world objects with a
/// <see cref="PointerArea"/>, nearest first and, at equal depth, the later in the hierarchy. A press and release
/// on the same object without a drag is a click; moving <see cref="DragThreshold"/> pixels with the button held
/// starts a drag, which then reports every movement and its end.
/// </summary>
public sealed class PointerSystem
{
    private readonly Engine _engine;
    private readonly List<Graphic> _graphics = new();
    private readonly List<PointerArea> _areas = new();
    private readonly Action<GameObject> _collect;
    private GameObject? _pressed;
    private GameObject? _dragging;
    private Button? _hoveredButton;
    private Button? _pressedButton;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private int _order;
    // Hierarchy order of each collected area's object, side by side with _areas: only areas need one.
    private readonly List<int> _areaOrders = new();

    internal PointerSystem(Engine engine)
    {
        _engine = engine;
        _collect = Collect;
    }

    /// <summary>Pixels (of the 1920×1080 reference) the pointer must move with the button held to start a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Where the button went down for the press in progress (or the last one).</summary>
    public Vector2 PressPosition => _pressPosition;

    /// <summary>What the pointer is over this frame (UI first), or null.</summary>
    public GameObject? Hovered { get; private set; }

    internal void Process()
    {
        var input = _engine.Input;
        var pos = input.PointerPosition;
        bool onScreen = pos.X >= 0 && pos.Y >= 0;

        var target = onScreen ? HitTest(pos, out _) : null;
        Hovered = target;
        var hoveredButton = target?.GetComponent<Button>();
        if (!ReferenceEquals(hoveredButton, _hoveredButton))
        {
            if (_hoveredButton != null)
                _hoveredButton.Hovered = false;
            _hoveredButton = hoveredButton;
        }
        if (_hoveredButton != null)
            _hoveredButton.Hovered = true;

        if (input.PointerPressedThisFrame)
        {
            _pressed = target;
            _pressPosition = pos;
            _lastPosition = pos;
            _dragging = null;
            _pressedButton = target?.GetComponent<Button>();
            if (_pressedButton != null)
                _pressedButton.Pressed = true;
        }

        if (_pressed != null && _pressed.IsDestroyed)
        {
            _pressed = null;
            _dragging = null;
        }

        if (_pressed != null && (input.PointerHeld || input.PointerReleasedThisFrame))
        {
            if (_dragging == null)
            {
                if (Vector2.Distance(pos, _pressPosition) >= DragThreshold && HasDragHandler(_pressed))
                {
                    _dragging = _pressed;
                    Send<IDragStartHandler>(_dragging, static h => h.OnDragStart());
                    if (_dragging != null && !_dragging.IsDestroyed)
                        Send<IDragHandler>(_dragging, static h => h.OnDrag());
                    _lastPosition = pos;
                }
            }
            else if (pos != _lastPosition)
            {
                Send<IDragHandler>(_dragging, static h => h.OnDrag());
                _lastPosition = pos;
            }
        }

        if (input.PointerReleasedThisFrame)
        {
            if (_pressedButton != null)
                _pressedButton.Pressed = false;
            _pressedButton = null;
            if (_dragging != null)
            {
                var d = _dragging;
                _dragging = null;
                if (!d.IsDestroyed)
                    Send<IDragEndHandler>(d, static h => h.OnDragEnd());
            }
            else if (_pressed != null && ReferenceEquals(_pressed, target))
            {
                Send<IPointerClickHandler>(_pressed, static h => h.OnPointerClick());
            }
            _pressed = null;
        }
    }

    /// <summary>The object that would take the pointer at a screen point, and whether it is UI.</summary>
    public GameObject? HitTest(Vector2 screen, out bool isUi)
    {
        isUi = false;
        _areas.Clear();
        _areaOrders.Clear();
        _order = 0;
        _engine.Objects.Walk(_collect);

        _engine.Ui.Collect(_graphics);
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (!g.BlocksPointer || !g.RectTransform.ContainsScreenPoint(screen))
                continue;
            isUi = true;
            return HandlerOf(g.GameObject) ?? g.GameObject;
        }

        var camera = _engine.MainCamera;
        if (camera == null)
            return null;
        PointerArea? best = null;
        float bestDepth = float.MaxValue;
        int bestOrder = -1;
        for (int i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            if (!a.Contains(camera, screen))
                continue;
            float depth = a.Depth(camera);
            int order = _areaOrders[i];
            if (best == null || depth < bestDepth - 1e-7f || (MathF.Abs(depth - bestDepth) <= 1e-7f && order > bestOrder))
            {
                best = a;
                bestDepth = depth;
                bestOrder = order;
            }
        }
        return best?.GameObject;
    }

    private void Collect(GameObject go)
    {
        int order = _order++;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case PointerArea a when a.IsActiveAndEnabled:
                    _areas.Add(a);
                    _areaOrders.Add(order);
                    break;
            }
        }
    }

    private static GameObject? HandlerOf(GameObject go)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject._components)
                if (c is IPointerClickHandler or IDragStartHandler or IDragHandler or IDragEndHandler)
                    return t.GameObject;
        }
        return null;
    }

    private static bool HasDragHandler(GameObject go)
    {
        foreach (var c in go._components)
            if (c is IDragStartHandler or IDragHandler or IDragEndHandler)
                return true;
        return false;
    }

    private void Send<T>(GameObject go, Action<T> call) where T : class
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                var c = comps[i];
                try
                {
                    call(h);
                }
                catch (Exception e)
                {
                    _engine.ReportException(c, e);
                }
            }
        }
    }
}
