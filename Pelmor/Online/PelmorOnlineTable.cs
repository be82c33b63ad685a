/*
 * Connects the Pelmor scene to the shared online table logic. The overrides give that logic access
 * to the scene's hands, buttons and scoreboard, while Wire redirects the scene's own hooks to the
 * server side. Wire needs its fields assigned first.
 */
using Common;
using Platform;

namespace Pelmor;

/// <summary>The Pelmor table at a server's table: the next hand and play again ask the server, and the server pays.</summary>
public sealed class PelmorOnlineTable : OnlineTableCore
{
    public GameController controller = null!;
    public PelmorGame game = null!;
    public Deck deck = null!;
    public UserInputs inputs = null!;
    public PelmorScoreboardUiManager board = null!;

    protected override OnlineGame Game => OnlineGame.Pelmor;

    protected override int HandSize => 13;

    protected override DeckCore Deck => deck;

    protected override Button PlayButton => inputs.playButton;

    protected override HandCore HandAt(int place) => game.playerPool.allPlayers[place].playerCards;

    protected override void PressPlay() => inputs.OnReadyButtonClicked();

    protected override void StartDeal() => controller.RoundStart();

    protected override void SetLeader(int place) => game.lastWinnerIndex = place;

    protected override bool DealEndShown => board.background.GameObject.ActiveSelf;

    protected override void CloseDealEnd(Action then) => board.HideScoreboard(then);

    /// <summary>
    /// The entry counts only while the server's view shows deal 1 or lower; later deals, or no
    /// view, give 0.
    /// </summary>
    public override int EntryCharged => OnlineSession.Current?.View is { Deal: <= 1 } ? PelmorScoring.Entry : 0;

    /// <summary>Turns the scene's parts to the server's table.</summary>
    public void Wire()
    {
        // Must be set before the controller's Start, which would otherwise deal by itself.
        controller.dealsOnCue = true;
        controller.arrangeDeal = PutOwnCardsFirst;
        game.beforeTrick = TakeServersTrick;
        inputs.handPlayed = SendArrangement;
        // The server pays the win, so the board must not pay it too.
        board.paysWin = false;
        board.nextDeal = _ => AskNextDeal();
        board.playAgainOnline = PlayAgain;
    }

    private void PlayAgain()
    {
        Session?.Next();
        ReloadSeated(SceneNames.PelmorGameScene);
    }
}
