using System.Collections;
using Common;
using Platform;

namespace Varnoc;

/// <summary>
/// Deals nine cards a seat and plays the deal's three tricks as one timed sequence. A trick only counts as won: its
/// result goes to the score keeper the moment it is decided, and the deal ends in the match decision.
/// </summary>
public sealed class VarnocGame : TrickTableCore<VarnocGame>
{
    public PlayerPool playerPool = null!;

    protected override IReadOnlyList<HandCore> Hands => playerPool.allPlayers.Select(p => p.playerCards).ToList();

    /// <summary>Deck positions 36 to 51 are not dealt.</summary>
    public void DistributeCards(List<GameObject> cards) => DealInBlocks(cards, 9);

    protected override void RevealHumanHand() =>
        CardStartAnim.instance!.MakeCardVisiable(playerPool.allPlayers[0].playerCards.allCards, playerPool.allPlayers[0]);

    protected override void ArrangeComputerHand(ref List<GameObject> cards)
    {
        VarnocFunctionality.ApplyBestSort(ref cards);
        VarnocFunctionality.SortAscendingCard(ref cards);
    }

    public IEnumerator PlayCardAnimStart()
    {
        yield return Wait.Seconds(1);
        int roundCount = 0;
        while (roundCount < 3)
        {
            var trick = new TrickState { roundCount = roundCount };
            yield return PlayGroups(trick, 3 * roundCount, 3 * roundCount + 3);
            int winner = lastWinnerIndex;
            var score = VarnocScore.instance;
            if (score != null)
            {
                score.UpdatePlayerScore(winner, roundCount);
                score.ShowWinningIndicator(winner);
            }
            if (ShowWinningComboNameInUi.instance != null)
                ShowWinningComboNameInUi.instance.ShowComboName(winner, trick.names[trick.winnerPosition]);
            yield return Wait.Seconds(1.5);

            TakeAwayCards(trick.allPlayedCards, winner);
            roundCount++;
            yield return Wait.Seconds(1.5);
        }
        yield return Wait.Seconds(0.35);
        ResetForNewRound();
        var keeper = VarnocScore.instance;
        if (keeper != null && !keeper.isGameOver)
        {
            keeper.ResetScoreBulb();
            keeper.ShowWinner();
        }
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
