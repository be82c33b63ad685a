using Common;
using Platform;

namespace Pelmor;

/// <summary>A seat's name and picture on the table and the scoreboard.</summary>
public sealed class PelmorPlayerProfile : Component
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

    public Texture? GetImage() => playerImage?.Texture;

    public string GetName() => playerName;
}
