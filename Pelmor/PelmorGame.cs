/*
 * Runs a thirteen-card deal on top of the shared trick table, supplying what is particular to this
 * game: group sizes, card points, winner marks and the closing scoreboard. Points gather in
 * _roundScore while the groups of a trick are laid down, and TakeAway passes that sum on by value
 * with the cards. TakeAwayCards books it on PelmorScore only once the cards have reached the
 * winner. The score, combo-name and namer singletons are looked up at each use and skipped when
 * absent, so tricks can be played without them.
 */
using System.Collections;
using System.Globalization;
using Common;
using Platform;

namespace Pelmor;

/// <summary>
/// Deals thirteen cards a seat and plays the deal's four tricks, the last of four-card groups. Every card of a trick
/// scores for its winner when the cards arrive there; the deal ends at the scoreboard.
/// </summary>
public sealed class PelmorGame : TrickTableCore<PelmorGame, Player, CardStartAnim>
{
    public PlayerPool playerPool = null!;

    /// <summary>
    /// Points of the trick in progress; carried from group to group and restarted by the first
    /// group of the next trick.
    /// </summary>
    private int _roundScore;

    protected override IReadOnlyList<Player> Players => playerPool.allPlayers;

    protected override int TrickCount => 4;

    /// <summary>
    /// End slot, exclusive, of the group played in a trick counted from 0: 3, 6, 9, then 3 * 3 + 4
    /// = 13, so the last group takes in the thirteenth card.
    /// </summary>
    protected override int GroupEnd(int roundCount) => roundCount == 3 ? 3 * roundCount + 4 : 3 * roundCount + 3;

    protected override double EndWait => 0.75;

    public void DistributeCards(List<GameObject> cards) => DealInBlocks(cards, 13);

    protected override void ArrangeComputerHand(ref List<GameObject> cards)
    {
        PelmorFunctionality.ApplyBestSort(ref cards);
        PelmorFunctionality.SortAscendingCard(ref cards);
    }

    public IEnumerator PlayCardAnimStart() => PlayTricks();

    protected override void OnGroupPlayed(List<GameObject> group, TrickState trick)
    {
        // One value in the trick means this is its first group, so the previous trick's points are
        // dropped before this group is added.
        if (trick.values.Count == 1)
            _roundScore = 0;
        Log.Debug(trick.values[^1].ToString(CultureInfo.InvariantCulture));
        Log.Debug(trick.names.Count.ToString(CultureInfo.InvariantCulture));
        _roundScore = CalculateScore(group, _roundScore);
    }

    protected override void OnTrickDecided(TrickState trick)
    {
        var score = PelmorScore.instance;
        if (score != null)
        {
            score.ShowWinningIndicator(lastWinnerIndex);
            score.ShowWinningCradGlow(lastWinnerIndex, trick.roundCount);
        }
        if (ShowWinningComboNameInUi.instance != null)
            ShowWinningComboNameInUi.instance.ShowComboName(lastWinnerIndex, trick.names[trick.winnerPosition]);
    }

    protected override void TakeAway(TrickState trick) => TakeAwayCards(trick.allPlayedCards, lastWinnerIndex, _roundScore, trick.roundCount);

    protected override void OnDealEnded()
    {
        if (PelmorScore.instance != null)
            PelmorScore.instance.ShowScoreboard();
    }

    protected override string GroupName(GameObject a, GameObject b, GameObject c) =>
        WinningCardComboName.instance != null ? WinningCardComboName.instance.GetGroupOfCardPowerName(a, b, c) : "";

    /// <summary>The four-card group goes to the second table place.</summary>
    public override void PlayCards(List<GameObject> playerPlayingCard, int playerIndex, int roundCount)
    {
        AudioManager.Play(t => t.CARD_PLAYING_SOUND);
        var hand = playerPool.allPlayers[playerIndex].playerCards;
        LayDown(playerPlayingCard, playerPlayingCard.Count == 4 ? hand.cardPlayingPos[1] : hand.cardPlayingPos[0], -0.0005f);
        // Only the human's hand closes up, and not after trick 3, when 3 + 3 + 3 + 4 cards have
        // left it empty.
        if (playerIndex == 0 && roundCount <= 2)
            hand.UpdateCardPositionInPlayMode(roundCount, 0.35f);
    }

    /// <summary>
    /// Adds the cards' points to the score passed in and returns the sum, so calls can be chained
    /// over a trick's groups; an empty list returns the score unchanged.
    /// </summary>
    public int CalculateScore(List<GameObject> playerCards, int score)
    {
        foreach (var card in playerCards)
            score += PelmorScoring.CardPoints((int)card.Get<Card>().cardValue);
        return score;
    }

    /// <summary>The trick's points are scored when its cards arrive at the winner.</summary>
    public void TakeAwayCards(List<GameObject> allPlayedCards, int winnerIndex, int roundScore, int roundCount)
    {
        if (PelmorScore.instance != null)
            PelmorScore.instance.HideWinningCardGlow();
        // The callback holds what must wait for the cards' arrival: the combo name goes, the
        // points are booked, and then the cards shrink away.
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
