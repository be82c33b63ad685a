using System.Collections;
using System.Globalization;
using System.Numerics;
using Common;
using Platform;

namespace Pelmor;

/// <summary>Deals the 52 cards and plays a deal's four tricks as one timed sequence.</summary>
public sealed class PelmorGame : Component
{
    public static PelmorGame? instance;

    public PlayerPool playerPool = null!;
    public int lastWinnerIndex;
    public List<int> cardPlayingOrder = new();

    protected override void Awake()
    {
        if (instance == null)
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void DistributeCards(List<GameObject> cards)
    {
        var players = playerPool.allPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var hand = players[i].playerCards;
            for (int j = 13 * i; j <= 13 * i + 12; j++)
            {
                hand.AddCard(cards[j], 0, i == 0);
                cards[j].Transform.SetParent(hand.Transform, worldPositionStays: true);
            }
            if (i == 0)
            {
                CardStartAnim.instance!.MakeCardVisiable(hand.allCards, players[0]);
            }
            else
            {
                PelmorFunctionality.ApplyBestSort(ref hand.allCards);
                PelmorFunctionality.SortAscendingCard(ref hand.allCards);
                hand.UpdateCardPositionForAi();
            }
        }
    }

    public IEnumerator PlayCardAnimStart()
    {
        yield return Wait.Seconds(1);
        int roundCount = 0;
        var players = playerPool.allPlayers;
        while (roundCount < 4)
        {
            CardPlayingOrder(lastWinnerIndex);
            var playerCombovalue = new List<float>();
            var playerComboName = new List<string>();
            var allPlayedCards = new List<GameObject>();
            int roundScore = 0;
            int startIndex = 3 * roundCount;
            int endIndex = roundCount == 3 ? startIndex + 4 : startIndex + 3;
            int i = 0;
            while (i < players.Count)
            {
                int seat = cardPlayingOrder[i];
                var hand = players[seat].playerCards.allCards;
                var group = new List<GameObject>();
                for (int k = startIndex; k < endIndex; k++)
                    group.Add(hand[k]);
                allPlayedCards.AddRange(group);
                PlayCards(group, seat, roundCount);
                float value = PelmorFunctionality.GetCombinationValue(group[0], group[1], group[2]);
                playerCombovalue.Add(value);
                Log.Info(value.ToString(CultureInfo.InvariantCulture));
                playerComboName.Add(GroupName(group[0], group[1], group[2]));
                Log.Info(playerComboName.Count.ToString(CultureInfo.InvariantCulture));
                roundScore = CalculateScore(group, roundScore);
                yield return Wait.Seconds(0.7);
                i++;
            }

            int w = GetWinnerIndex(playerCombovalue);
            lastWinnerIndex = cardPlayingOrder[w];
            var score = PelmorScore.instance;
            if (score != null)
            {
                score.ShowWinningIndicator(lastWinnerIndex);
                score.ShowWinningCradGlow(lastWinnerIndex, roundCount);
            }
            if (ShowWinningComboNameInUi.instance != null)
                ShowWinningComboNameInUi.instance.ShowComboName(lastWinnerIndex, playerComboName[w]);
            yield return Wait.Seconds(1.5);

            TakeAwayCards(allPlayedCards, lastWinnerIndex, roundScore, roundCount);
            roundCount++;
            yield return Wait.Seconds(1.5);
        }
        yield return Wait.Seconds(0.75);
        ResetForNewRound();
        if (PelmorScore.instance != null)
            PelmorScore.instance.ShowScoreboard();
    }

    private static string GroupName(GameObject a, GameObject b, GameObject c) =>
        WinningCardComboName.instance != null ? WinningCardComboName.instance.GetGroupOfCardPowerName(a, b, c) : "";

    public void CardPlayingOrder(int winnerIndex)
    {
        cardPlayingOrder.Clear();
        for (int s = winnerIndex; s <= 3; s++)
            cardPlayingOrder.Add(s);
        for (int s = 0; s < winnerIndex; s++)
            cardPlayingOrder.Add(s);
    }

    public void PlayCards(List<GameObject> playerPlayingCard, int playerIndex, int roundCount)
    {
        AudioManager.Play(t => t.CARD_PLAYING_SOUND);
        var hand = playerPool.allPlayers[playerIndex].playerCards;
        var p = playerPlayingCard.Count == 4 ? hand.cardPlayingPos[1] : hand.cardPlayingPos[0];
        for (int k = 0; k < playerPlayingCard.Count; k++)
        {
            var t = playerPlayingCard[k].Transform;
            t.LocalEulerAngles = Vector3.Zero;
            t.LocalScale = new Vector3(0.65f);
            t.LocalMoveTo(new Vector3(p.X + 0.1f * k, p.Y, -0.0005f * k), 0.75f);
        }
        if (playerIndex == 0 && roundCount <= 2)
            hand.UpdateCardPositionInPlayMode(roundCount, 0.35f);
    }

    public int GetWinnerIndex(List<float> playerComboValues)
    {
        float best = 0;
        int winner = -1;
        for (int i = 0; i < 4; i++)
        {
            if (playerComboValues[i] >= best)
            {
                winner = i;
                best = playerComboValues[i];
            }
        }
        return winner;
    }

    public int CalculateScore(List<GameObject> playerCards, int score)
    {
        foreach (var card in playerCards)
            score += card.Get<Card>().cardValue >= 10 ? 10 : 5;
        return score;
    }

    public void TakeAwayCards(List<GameObject> allPlayedCards, int winnerIndex, int roundScore, int roundCount)
    {
        if (PelmorScore.instance != null)
            PelmorScore.instance.HideWinningCardGlow();
        var target = playerPool.allPlayers[winnerIndex].playerCards.initialCardPos;
        for (int k = 0; k < allPlayedCards.Count; k++)
        {
            var move = allPlayedCards[k].Transform.LocalMoveTo(new Vector3(target.X, target.Y, -0.000001f * k), 0.75f);
            if (k == allPlayedCards.Count - 1)
            {
                move.OnComplete(() =>
                {
                    if (ShowWinningComboNameInUi.instance != null)
                        ShowWinningComboNameInUi.instance.HideComboNames(winnerIndex);
                    if (PelmorScore.instance != null)
                        PelmorScore.instance.UpdatePlayerScore(lastWinnerIndex, roundScore, roundCount);
                    StartSequence(ScaleDownTakeAwayCards(allPlayedCards));
                });
            }
        }
    }

    public IEnumerator ScaleDownTakeAwayCards(List<GameObject> allPlayedCards)
    {
        foreach (var card in allPlayedCards)
            card.Transform.ScaleTo(0, 0.5f);
        yield return Wait.Seconds(0.7);
        DestroyPlayingCards(allPlayedCards);
    }

    public void DestroyPlayingCards(List<GameObject> allPlayedCards)
    {
        foreach (var card in allPlayedCards)
            Destroy(card);
    }

    public void ResetForNewRound()
    {
        foreach (var p in playerPool.allPlayers)
            p.playerCards.ResetForNewRound();
    }
}
