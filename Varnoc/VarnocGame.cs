using System.Collections;
using Common;
using Platform;

namespace Varnoc;

/// <summary>
/// Deals nine cards a seat and plays the deal's three tricks of three-card groups. A trick only counts as won: its
/// result goes to the score keeper the moment it is decided, and the deal ends in the match decision.
/// </summary>
public sealed class VarnocGame : TrickTableCore<VarnocGame, Player, CardStartAnim>
{
    public PlayerPool playerPool = null!;

    protected override IReadOnlyList<Player> Players => playerPool.allPlayers;

    protected override int TrickCount => 3;

    protected override int GroupEnd(int roundCount) => 3 * roundCount + 3;

    protected override double EndWait => 0.35;

    /// <summary>Deck positions 36 to 51 are not dealt.</summary>
    public void DistributeCards(List<GameObject> cards) => DealInBlocks(cards, 9);

    protected override void ArrangeComputerHand(ref List<GameObject> cards)
    {
        VarnocFunctionality.ApplyBestSort(ref cards);
        VarnocFunctionality.SortAscendingCard(ref cards);
    }

    public IEnumerator PlayCardAnimStart() => PlayTricks();

    protected override void OnTrickDecided(TrickState trick)
    {
        int winner = lastWinnerIndex;
        if (VarnocScore.instance != null)
        {
            VarnocScore.instance.UpdatePlayerScore(winner, trick.roundCount);
            VarnocScore.instance.ShowWinningIndicator(winner);
        }
        if (ShowWinningComboNameInUi.instance != null)
            ShowWinningComboNameInUi.instance.ShowComboName(winner, trick.names[trick.winnerPosition]);
    }

    protected override void TakeAway(TrickState trick) => TakeAwayCards(trick.allPlayedCards, lastWinnerIndex);

    /// <summary>
    /// A set game-over flag leaves the match undecided. The bulbs keep the deal's results beside its announcement;
    /// the next countdown clears them.
    /// </summary>
    protected override void OnDealEnded()
    {
        var keeper = VarnocScore.instance;
        if (keeper != null && !keeper.isGameOver)
            keeper.ShowWinner();
    }

    protected override string GroupName(GameObject a, GameObject b, GameObject c) =>
        WinningCardComboName.instance != null ? WinningCardComboName.instance.GetGroupOfCardPowerName(a, b, c) : "";

    /// <summary>After the last trick the human has no cards left to lay out.</summary>
    public override void PlayCards(List<GameObject> playerPlayingCard, int playerIndex, int roundCount)
    {
        AudioManager.Play(t => t.CARD_PLAYING_SOUND);
        var hand = playerPool.allPlayers[playerIndex].playerCards;
        LayDown(playerPlayingCard, hand.cardPlayingPos[0], -0.001f);
        if (playerIndex == 0 && roundCount <= 1)
            hand.UpdateCardPositionInPlayMode(roundCount, 0.35f);
    }

    /// <summary>Nothing is scored here: the trick was counted when it was decided.</summary>
    public void TakeAwayCards(List<GameObject> allPlayedCards, int winnerIndex)
    {
        if (VarnocScore.instance != null)
            VarnocScore.instance.HideWinningCardGlow();
        Gather(allPlayedCards, playerPool.allPlayers[winnerIndex].playerCards.initialCardPos, -0.001f, () =>
        {
            if (ShowWinningComboNameInUi.instance != null)
                ShowWinningComboNameInUi.instance.HideComboNames(winnerIndex);
            StartSequence(ScaleDownTakeAwayCards(allPlayedCards));
        });
    }
}
