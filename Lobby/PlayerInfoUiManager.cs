using Platform;

namespace Lobby;

/// <summary>The player panel's name and picture, set up with the scene.</summary>
public sealed class PlayerInfoUiManager : Component
{
    public Label? playerName;
    public Image? playerImage;
}
