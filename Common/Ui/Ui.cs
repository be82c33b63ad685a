using System.Numerics;
using Platform;

namespace Common;

/// <summary>Small builders for the UI pieces every scene uses, so the three scenes look alike.</summary>
public static class Ui
{
    public static GameObject Node(Transform parent, string name)
    {
        var go = new GameObject(parent.Engine, name, rect: true);
        go.Transform.SetParent(parent, false);
        return go;
    }

    public static Label Label(Transform parent, string name, string text, float size, bool bold = false, Color? color = null)
    {
        var label = Node(parent, name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color ?? Palette.Cream;
        return label;
    }

    public static Image Image(Transform parent, string name, Color color, Texture? texture = null, float cornerRadius = 0)
    {
        var img = Node(parent, name).AddComponent<Image>();
        img.Color = color;
        img.Texture = texture;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A dialog box: a gold rim round an opaque dark panel. Children go on the returned (outer) image.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius = 36)
    {
        var rim = Image(parent, name, Palette.Gold, cornerRadius: radius + 4);
        rim.RectTransform.Place(anchor, position, size + new Vector2(8, 8));
        var inner = Image(rim.Transform, "Fill", Palette.PanelSolid, cornerRadius: radius);
        inner.RectTransform.Stretch(4);
        Sheen(inner.Transform, radius);
        return rim;
    }

    /// <summary>Light hung from the panel's top: lightest over the top part, fading down to nothing at the bottom, with
    /// no edge to stop across the content. One layer whose strength fades, as twelve ever shorter faint layers would
    /// add up, at about a sixth of their cost to draw.</summary>
    private static void Sheen(Transform fill, float radius)
    {
        const int layers = 12;
        const float each = 0.055f / layers;
        var sheen = Node(fill, "Sheen");
        sheen.RectTransform.Stretch();
        var light = Image(sheen.Transform, "Light", Color.White.WithAlpha(1 - MathF.Pow(1 - each, layers)), cornerRadius: radius);
        light.RectTransform.Stretch();
        // Full where all twelve would overlap: the top 17.5 % (the shortest reached down that far).
        light.FadeFrom = 1 - 0.9f * (layers - 1) / layers;
        light.RaycastTarget = false;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float fontSize = 40)
    {
        var img = Image(parent, name, color ?? Palette.ButtonGreen, cornerRadius: Math.Min(size.Y / 2, 24));
        img.RectTransform.Place(anchor, position, size);
        var button = img.GameObject.AddComponent<Button>();
        var label = Label(img.Transform, "Caption", caption, fontSize, bold: true, Palette.Cream);
        label.RectTransform.Stretch();
        label.Shadow = Color.Black.WithAlpha(0.35f);
        return button;
    }
}
