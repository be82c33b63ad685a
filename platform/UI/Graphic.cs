namespace Platform;

/// <summary>A visible UI element with a colour; it can block the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Takes the pointer (and so hides what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplied in by a button's state feedback.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>Drawn in grey: an unusable button's face.</summary>
    internal bool Greyed { get; set; }

    /// <summary>Alpha after every alpha group above this element.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Color.A;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<AlphaGroup>();
                if (g != null && g.Enabled)
                    a *= g.Alpha;
            }
            return a;
        }
    }

    internal bool BlocksPointer
    {
        get
        {
            if (!RaycastTarget || !IsActiveAndEnabled)
                return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<AlphaGroup>();
                if (g != null && g.Enabled && !g.BlocksRaycasts)
                    return false;
            }
            return true;
        }
    }
}
