using System.Numerics;

namespace Platform;

/// <summary>
/// A UI rectangle placed against its parent's rectangle by anchors (0..1 of the parent), a pivot (0..1 of itself),
/// an anchored position (pivot offset from the anchor point) and a size delta. Units are canvas pixels of the
/// 1920×1080 reference, y up; local scale and z rotation apply about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Extra visual scale about the pivot, for button feedback; not part of the game's layout.</summary>
    internal float FeedbackScale { get; set; } = 1f;

    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = new Vector2(value, AnchoredPosition.Y);
    }

    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = new Vector2(AnchoredPosition.X, value);
    }

    internal void CopyRectFrom(RectTransform o)
    {
        AnchorMin = o.AnchorMin;
        AnchorMax = o.AnchorMax;
        Pivot = o.Pivot;
        AnchoredPosition = o.AnchoredPosition;
        SizeDelta = o.SizeDelta;
    }

    /// <summary>Places the rectangle at a fixed size around an anchor point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Stretches the rectangle over the whole parent, with optional margins.</summary>
    public RectTransform Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? Canvas.ReferenceSize;
            return (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        }
    }

    /// <summary>Lower-left corner and size in the rectangle's own space, whose origin is its pivot.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-Pivot * size, size);
        }
    }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Maps this rectangle's local space (origin at pivot, y up) to canvas space (origin lower-left, y up).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Vector2 pivotInParent;
            var parent = ParentRect;
            if (parent == null)
            {
                // A root rectangle lies against the whole canvas.
                var size = Canvas.ReferenceSize;
                var aMin = AnchorMin * size;
                var aMax = AnchorMax * size;
                pivotInParent = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
            }
            else
            {
                var (pMin, pSize) = parent.LocalRect;
                var aMin = pMin + AnchorMin * pSize;
                var aMax = pMin + AnchorMax * pSize;
                pivotInParent = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
            }
            var m = Matrix3x2.CreateScale(LocalScale.X * FeedbackScale, LocalScale.Y * FeedbackScale)
                * Matrix3x2.CreateRotation(LocalEulerAngles.Z * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(pivotInParent);
            return parent == null ? m : m * parent.LocalToCanvas;
        }
    }

    /// <summary>Screen position (pixels of the 1920×1080 reference, origin top-left, y down) of a local point.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var c = Vector2.Transform(local, LocalToCanvas);
        return new Vector2(c.X, Canvas.ReferenceSize.Y - c.Y);
    }

    /// <summary>Screen position of the rectangle's centre.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var (min, size) = LocalRect;
            return LocalToScreen(min + size / 2);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv))
            return false;
        var local = Vector2.Transform(new Vector2(screen.X, Canvas.ReferenceSize.Y - screen.Y), inv);
        var (min, size) = LocalRect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }
}
