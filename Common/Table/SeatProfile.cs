using Platform;

namespace Common;

/// <summary>A seat's name and picture: the computer seats draw theirs from the profile generator when the scene starts.</summary>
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
        if (playerIndex != 0)
        {
            playerName = generator.GetRandomBoyName(playerIndex);
            if (playerNameText != null)
                playerNameText.Text = playerName;
        }
        if (playerImage != null)
            playerImage.Texture = generator.GetRandomBoySprit(playerIndex);
    }
}
