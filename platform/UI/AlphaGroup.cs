namespace Platform;

/// <summary>Fades a whole subtree; can also make it let the pointer through.</summary>
public sealed class AlphaGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, buttons below do not react.</summary>
    public bool Interactable { get; set; } = true;
}
