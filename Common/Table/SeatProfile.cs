using Platform;

namespace Common;

/// <summary>
/// A seat's name and picture: the computer seats draw theirs from the profile generator when the scene starts; the
/// player's seat shows the picture and name chosen in the settings.
/// </summary>
public abstract class SeatProfile : Component
{
    public int playerIndex;
    public Image? playerImage;
    public string playerName = "";
    public Label? playerNameText;

    protected override void Start()
    {
        var generator = RandomBotProfileGenerator.instance;
        if (generator == null)
            return;
        if (playerIndex == 0)
        {
            playerName = PlayerIdentity.Name(Engine.Store);
            if (playerNameText != null)
                playerNameText.Text = playerName;
        }
        else
        {
            playerName = generator.GetRandomBoyName(playerIndex);
            if (playerNameText != null)
                playerNameText.Text = playerName;
        }
        // The player's own picture is the one chosen in the settings, kept from game to game.
        if (playerImage != null)
            playerImage.Texture = playerIndex == 0 ? PlayerIdentity.Picture(Engine.Store, GameArt.Shared) : generator.GetRandomBoySprit(playerIndex);
    }
}
