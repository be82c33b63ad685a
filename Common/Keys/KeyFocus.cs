using System.Numerics;
using Platform;

namespace Common;

/// <summary>The keyboard's reach: which buttons a key may press, and the marks that show the focus and the keys.</summary>
public static class KeyFocus
{
    /// <summary>Usable, on screen and not covered: the pointer at its centre would reach it (an open panel's backdrop covers the table).</summary>
    public static bool Reachable(Button b)
    {
        if (b.IsDestroyed || !b.IsUsable)
            return false;
        var at = b.GameObject.RectTransform.ScreenCenter;
        // A closed panel's buttons wait off screen.
        if (at.X < 0 || at.Y < 0 || at.X > 1920 || at.Y > 1080)
            return false;
        return b.Engine.Pointer.HitTest(at, out _) == b.GameObject;
    }

    /// <summary>Presses a reachable button as a click would; false if it cannot be pressed now.</summary>
    public static bool Press(Button? b)
    {
        if (b == null || !Reachable(b))
            return false;
        b.OnPointerClick();
        return true;
    }

    /// <summary>A gold frame just outside a button, drawn over it.</summary>
    public static GameObject Ring(Button b)
    {
        var ring = Ui.Node(b.Transform, "KeyFocusRing");
        ring.RectTransform.Stretch(-9);
        const float t = 5;
        Bar(ring.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, t));
        Bar(ring.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, t));
        Bar(ring.Transform, new Vector2(0, 0), new Vector2(0, 1), new Vector2(t, 0));
        Bar(ring.Transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(t, 0));
        return ring;
    }

    private static void Bar(Transform parent, Vector2 min, Vector2 max, Vector2 thickness)
    {
        var bar = Ui.Image(parent, "Edge", Palette.Gold);
        bar.RaycastTarget = false;
        var rt = bar.RectTransform;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = thickness;
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The key that presses a button, in a small tag at its right end.</summary>
    public static void Badge(Button b, string key)
    {
        for (int i = 0; i < b.Transform.ChildCount; i++)
            if (b.Transform.GetChild(i).GameObject.Name == "KeyBadge")
                return;
        var tag = Ui.Image(b.Transform, "KeyBadge", Color.Black.WithAlpha(0.35f), cornerRadius: 8);
        tag.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(32, 32));
        tag.RaycastTarget = false;
        var label = Ui.Label(tag.Transform, "Key", key, 22, bold: true, Palette.Cream);
        label.RectTransform.Stretch();
    }
}
