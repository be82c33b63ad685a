using Platform;

namespace Common;

/// <summary>
/// Keeps the card face (or the sort-by-suit picture) that its object's image shows in the app's card style:
/// it follows every change of the <see cref="CardStyleSetting"/> while enabled, and catches up when enabled again.
/// </summary>
public sealed class StyledFace : Component
{
    private CardStyleSetting? _setting;

    /// <summary>Makes the picture of <paramref name="image"/> follow the card style; returns it.</summary>
    public static Image Follow(Image image)
    {
        if (image.GameObject.GetComponent<StyledFace>() == null)
            image.GameObject.AddComponent<StyledFace>();
        return image;
    }

    protected override void OnEnable()
    {
        _setting = CardStyleSetting.Of(Engine);
        _setting.Changed += Restyle;
        Restyle(_setting.Value);
    }

    protected override void OnDisable()
    {
        if (_setting != null)
            _setting.Changed -= Restyle;
    }

    private void Restyle(CardStyle style)
    {
        if (GameObject.GetComponent<Image>() is { Texture: { } shown } image)
            image.Texture = GameArt.Shared.InStyle(shown, style);
    }
}
