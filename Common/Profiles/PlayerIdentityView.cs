using Platform;

namespace Common;

/// <summary>Shows the player's chosen picture and name, and follows every change of them.</summary>
public sealed class PlayerIdentityView : Component
{
    public Image? picture;
    public Label? nameText;

    protected override void OnEnable() => PlayerIdentity.Changed += Refresh;

    protected override void OnDisable() => PlayerIdentity.Changed -= Refresh;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (picture != null)
            picture.Texture = PlayerIdentity.Picture(Engine.Store, GameArt.Shared);
        if (nameText != null)
            nameText.Text = PlayerIdentity.Name(Engine.Store);
    }
}
