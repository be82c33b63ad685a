/*
 * Holds a value from 0 to 1 and mirrors it in a fill image and a handle. Clicks and drags both go
 * through SetFromPointer, which assigns Value; the setter clamps, updates the visuals through
 * Apply and then raises ValueChanged.
 */
namespace Platform;

/// <summary>A value from 0 to 1 shown by a fill image (and an optional handle); draggable when interactable.</summary>
public sealed class Slider : Component, IDragHandler, IPointerClickHandler
{
    private float _value;

    public Image? Fill { get; set; }

    public RectTransform? Handle { get; set; }

    public bool Interactable { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            // A repeated value stops here, so a drag past the right end (1.2, clamped to 1 again)
            // raises no further event.
            if (v == _value)
                return;
            _value = v;
            Apply();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>
    /// Shows the starting value; a Fill or Handle assigned later stays as it was until Value next
    /// changes.
    /// </summary>
    protected override void Awake() => Apply();

    private void Apply()
    {
        if (Fill != null)
            Fill.FillAmount = _value;
        if (Handle != null)
        {
            // Both X anchors move together, so the handle shifts without stretching.
            Handle.AnchorMin = Handle.AnchorMin with { X = _value };
            Handle.AnchorMax = Handle.AnchorMax with { X = _value };
        }
    }

    public void OnDrag() => SetFromPointer();

    public void OnPointerClick() => SetFromPointer();

    private void SetFromPointer()
    {
        if (!Interactable)
            return;
        var rt = RectTransform;
        var p = Engine.Input.PointerPosition;
        var (min, size) = rt.LocalRect;
        var left = rt.LocalToScreen(min + new System.Numerics.Vector2(0, size.Y / 2));
        var right = rt.LocalToScreen(min + new System.Numerics.Vector2(size.X, size.Y / 2));
        // Measured between the two side midpoints on screen: ends at 100 and 300 with the pointer
        // at 150 give 0.25. A zero or negative span leaves the value alone.
        float span = right.X - left.X;
        if (span > 0)
            Value = (p.X - left.X) / span;
    }
}
