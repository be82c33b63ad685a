using System.Collections;
using System.Globalization;
using Common;
using Platform;

namespace Pelmor;

/// <summary>Deals the 52 cards and plays a deal's four tricks as one timed sequence; every card of a trick scores.</summary>
public sealed class PelmorGame : TrickTableCore<PelmorGame>
{
    public PlayerPool playerPool = null!;

    private int _roundScore;

    protected override IReadOnlyList<HandCore> Hands => playerPool.allPlayers.Select(p => p.playerCards).ToList();

    public void DistributeCards(List<GameObject> cards) => DealInBlocks(cards, 13);

    protected override void RevealHumanHand() =>
        CardStartAnim.instance!.MakeCardVisiable(playerPool.allPlayers[0].playerCards.allCards, playerPool.allPlayers[0]);

    protected override void ArrangeComputerHand(ref List<GameObject> cards)
    {
        PelmorFunctionality.ApplyBestSort(ref cards);
        PelmorFunctionality.SortAscendingCard(ref cards);
    }

    public IEnumerator PlayCardAnimStart()
    {
        yield return Wait.Seconds(1);
        int roundCount = 0;
        while (roundCount < 4)
        {
            var trick = new TrickState { roundCount = roundCount };
            _roundScore = 0;
            int startIndex = 3 * roundCount;
            yield return PlayGroups(trick, startIndex, roundCount == 3 ? startIndex + 4 : startIndex + 3);

            var score = PelmorScore.instance;
            if (score != null)
            {
                score.ShowWinningIndicator(lastWinnerIndex);
                score.ShowWinningCradGlow(lastWinnerIndex, roundCount);
            }
            if (ShowWinningComboNameInUi.instance != null)
                ShowWinningComboNameInUi.instance.ShowComboName(lastWinnerIndex, trick.names[trick.winnerPosition]);
            yield return Wait.Seconds(1.5);

            TakeAwayCards(trick.allPlayedCards, lastWinnerIndex, _roundScore, roundCount);
            roundCount++;
            yield return Wait.Seconds(1.5);
        }
        yield return Wait.Seconds(0.75);
        ResetForNewRound();
        if (PelmorScore.instance != null)
            PelmorScore.instance.ShowScoreboard();
    }

    protected override void OnGroupPlayed(List<GameObject> group, TrickState trick)
    {
        Log.Info(trick.values[^1].ToString(CultureInfo.InvariantCulture));
        Log.Info(trick.names.Count.ToString(CultureInfo.InvariantCulture));
        _roundScore = CalculateScore(group, _roundScore);
    }

    protected override string GroupName(GameObject a, GameObject b, GameObject c) =>
        WinningCardComboName.instance != null ? WinningCardComboName.instance.GetGroupOfCardPowerName(a, b, c) : "";

    /// <summary>The four-card group goes to the second table place.</summary>
    public override void PlayCards(List<GameObject> playerPlayingCard, int playerIndex, int roundCount)
    {
        AudioManager.Play(t => t.CARD_PLAYING_SOUND);
        var hand = playerPool.allPlayers[playerIndex].playerCards;
        LayDown(playerPlayingCard, playerPlayingCard.Count == 4 ? hand.cardPlayingPos[1] : hand.cardPlayingPos[0], -0.0005f);
        if (playerIndex == 0 && roundCount <= 2)
            hand.UpdateCardPositionInPlayMode(roundCount, 0.35f);
    }

    public int CalculateScore(List<GameObject> playerCards, int score)
    {
        foreach (var card in playerCards)
            score += card.Get<Card>().cardValue >= 10 ? 10 : 5;
        return score;
    }

    /// <summary>The trick's points are scored when its cards arrive at the winner.</summary>
    public void TakeAwayCards(List<GameObject> allPlayedCards, int winnerIndex, int roundScore, int roundCount)
    {
        if (PelmorScore.instance != null)
            PelmorScore.instance.HideWinningCardGlow();
        Gather(allPlayedCards, playerPool.allPlayers[winnerIndex].playerCards.initialCardPos, -0.000001f, () =>
        {
            if (ShowWinningComboNameInUi.instance != null)
                ShowWinningComboNameInUi.instance.HideComboNames(winnerIndex);
            if (PelmorScore.instance != null)
                PelmorScore.instance.UpdatePlayerScore(lastWinnerIndex, roundScore, roundCount);
            StartSequence(ScaleDownTakeAwayCards(allPlayedCards));
        });
    }
}
