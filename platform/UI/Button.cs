namespace Platform;

/// <summary>
/// A clickable UI element: click listeners, a usable flag, and visible feedback for hover, press and unusable.
/// It tints the image on its own object and shrinks a little while pressed.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly List<Action> _listeners = new();
    private float _scale = 1f;

    /// <summary>An unusable button ignores clicks and is drawn greyed.</summary>
    public bool Interactable { get; set; } = true;

    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.8f, 0.8f, 0.8f, 0.55f);

    internal bool Hovered { get; set; }

    internal bool Pressed { get; set; }

    /// <summary>Clickable right now: usable, live, and not inside a non-interactable alpha group.</summary>
    public bool IsUsable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
                return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<AlphaGroup>();
                if (g != null && g.Enabled && !g.Interactable)
                    return false;
            }
            return true;
        }
    }

    public void AddListener(Action listener) => _listeners.Add(listener);

    public int ListenerCount => _listeners.Count;

    /// <summary>Current state, for drawing and tests.</summary>
    public ButtonState State => !IsUsable ? ButtonState.Disabled : Pressed && Hovered ? ButtonState.Pressed : Hovered ? ButtonState.Hovered : ButtonState.Normal;

    public void OnPointerClick()
    {
        if (!IsUsable)
            return;
        // Listeners may add or remove listeners.
        foreach (var l in _listeners.ToArray())
            l();
    }

    protected override void Update()
    {
        var state = State;
        var tint = state switch
        {
            ButtonState.Hovered => HoverTint,
            ButtonState.Pressed => PressedTint,
            ButtonState.Disabled => DisabledTint,
            _ => Color.White,
        };
        var g = GetComponent<Graphic>();
        if (g != null)
        {
            g.StateTint = tint;
            g.Greyed = state == ButtonState.Disabled;
        }
        // The caption fades with an unusable button, so the whole button reads as out of use.
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var caption = t.GetChild(i).GameObject.GetComponent<Label>();
            if (caption != null)
                caption.StateTint = state == ButtonState.Disabled ? new Color(1, 1, 1, 0.5f) : Color.White;
        }
        float target = state == ButtonState.Pressed ? 0.95f : state == ButtonState.Hovered ? 1.03f : 1f;
        float k = Math.Min(1f, Time.DeltaTime * 20f);
        _scale += (target - _scale) * k;
        // A visual factor only: the game's own scale and its tweens stay untouched.
        if (Transform is RectTransform rt)
            rt.FeedbackScale = _scale;
    }

    protected override void OnDisable()
    {
        Hovered = false;
        Pressed = false;
        _scale = 1f;
        if (Transform is RectTransform rt)
            rt.FeedbackScale = 1f;
        var g = GetComponent<Graphic>();
        if (g != null)
        {
            g.StateTint = Color.White;
            g.Greyed = false;
        }
    }

    protected override void OnCloned(Component original)
    {
        var o = (Button)original;
        _listeners.Clear();
        _listeners.AddRange(o._listeners);
    }
}
