using System.Globalization;
using Common;
using Platform;

namespace Varnoc;

/// <summary>The Varnoc table at a server's table: matches follow as the server deals them, and the server takes the stakes and pays.</summary>
public sealed class VarnocOnlineTable : OnlineTableCore
{
    public GameController controller = null!;
    public VarnocGame game = null!;
    public Deck deck = null!;
    public UserInputs inputs = null!;
    public UiManager ui = null!;

    protected override OnlineGame Game => OnlineGame.Varnoc;

    protected override int HandSize => 9;

    protected override DeckCore Deck => deck;

    protected override Button PlayButton => inputs.playButton;

    protected override HandCore HandAt(int place) => game.playerPool.allPlayers[place].playerCards;

    protected override void PressPlay() => inputs.OnReadyButtonClicked();

    protected override void StartDeal() => controller.RoundStart();

    protected override void SetLeader(int place) => game.lastWinnerIndex = place;

    /// <summary>Turns the scene's parts to the server's table.</summary>
    public void Wire()
    {
        controller.arrangeDeal = PutOwnCardsFirst;
        game.beforeTrick = TakeServersTrick;
        inputs.handPlayed = SendArrangement;
        ui.coinsAtTable = false;
        ui.matchOnCue = NextMatch;
    }

    // After a result has been read the player is ready: the server deals once every person is, not after its own wait.
    private void NextMatch()
    {
        if (Dealt > 0)
            ReadyForNext();
        AllowNextDeal();
    }

    // What the offline countdown does before its deal: the bulbs white, the last winner's light off, the message gone.
    protected override void BeforeDeal(TableView view)
    {
        VarnocScore.instance?.ResetScoreBulb();
        ui.AllShineDeactive();
        ui.gameNotificationText.Transform.Parent!.GameObject.SetActive(false);
        ui.gameAmountCost?.SetActive(false);
        ui.drawCount = view.DrawsCarried;
    }

    protected override void OnTableView(TableView view)
    {
        if (ui.playerTotalCoinAmountText is { } balance)
            balance.Text = view.Balance.ToString(CultureInfo.InvariantCulture);
    }
}
