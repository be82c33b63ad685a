using System.Collections;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// The part of a game's trick loop that both games share: the deal in blocks of a hand, the playing order, laying
/// the groups down 0.7 s apart, the winner of a trick, carrying the cards to the winner and destroying them.
/// </summary>
public abstract class TrickTableCore<TSelf> : SceneSingleton<TSelf>
    where TSelf : TrickTableCore<TSelf>
{
    /// <summary>Seat index of the most recent trick's winner; never reset, so it leads the next deal too.</summary>
    public int lastWinnerIndex;

    public List<int> cardPlayingOrder = new();

    /// <summary>The four seats' hands in seat order.</summary>
    protected abstract IReadOnlyList<HandCore> Hands { get; }

    /// <summary>Moves one seat's group onto the table.</summary>
    public abstract void PlayCards(List<GameObject> playerPlayingCard, int playerIndex, int roundCount);

    /// <summary>The trick winner's label for a group.</summary>
    protected abstract string GroupName(GameObject a, GameObject b, GameObject c);

    /// <summary>Called once a group is on the table and valued and named.</summary>
    protected virtual void OnGroupPlayed(List<GameObject> group, TrickState trick)
    {
    }

    /// <summary>Starts the reveal of the human's dealt hand.</summary>
    protected abstract void RevealHumanHand();

    /// <summary>The computer seats' arrangement of a dealt hand.</summary>
    protected abstract void ArrangeComputerHand(ref List<GameObject> cards);

    /// <summary>
    /// Seat s receives deck positions handSize × s onward; the human's reveal starts before the other seats get
    /// their cards, and each computer hand is arranged at once and drawn in slot order.
    /// </summary>
    protected void DealInBlocks(List<GameObject> cards, int handSize)
    {
        var hands = Hands;
        for (int i = 0; i < hands.Count; i++)
        {
            var hand = hands[i];
            for (int j = handSize * i; j <= handSize * i + handSize - 1; j++)
            {
                hand.AddCard(cards[j], 0, i == 0);
                cards[j].Transform.SetParent(hand.Transform, worldPositionStays: true);
            }
            if (i == 0)
            {
                RevealHumanHand();
            }
            else
            {
                ArrangeComputerHand(ref hand.allCards);
                hand.UpdateCardPositionForAi();
            }
        }
    }

    /// <summary>Every seat lays down slots startIndex to endIndex − 1 in playing order, 0.7 s apart; then the winner is decided.</summary>
    protected IEnumerator PlayGroups(TrickState trick, int startIndex, int endIndex)
    {
        CardPlayingOrder(lastWinnerIndex);
        var hands = Hands;
        int i = 0;
        while (i < hands.Count)
        {
            int seat = cardPlayingOrder[i];
            var hand = hands[seat].allCards;
            var group = new List<GameObject>();
            for (int k = startIndex; k < endIndex; k++)
                group.Add(hand[k]);
            trick.allPlayedCards.AddRange(group);
            PlayCards(group, seat, trick.roundCount);
            trick.values.Add(GroupValue.Of(group[0], group[1], group[2]));
            trick.names.Add(GroupName(group[0], group[1], group[2]));
            OnGroupPlayed(group, trick);
            yield return Wait.Seconds(0.7);
            i++;
        }
        trick.winnerPosition = GetWinnerIndex(trick.values);
        lastWinnerIndex = cardPlayingOrder[trick.winnerPosition];
    }

    public void CardPlayingOrder(int winnerIndex)
    {
        cardPlayingOrder.Clear();
        for (int s = winnerIndex; s <= 3; s++)
            cardPlayingOrder.Add(s);
        for (int s = 0; s < winnerIndex; s++)
            cardPlayingOrder.Add(s);
    }

    /// <summary>Position of the highest of the first four values; a later equal value wins.</summary>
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

    /// <summary>Turns a group face up at once, shrinks it to table size and glides it to its place, <paramref name="zStep"/> apart.</summary>
    protected static void LayDown(List<GameObject> group, Vector2 at, float zStep)
    {
        for (int k = 0; k < group.Count; k++)
        {
            var t = group[k].Transform;
            t.LocalEulerAngles = Vector3.Zero;
            t.LocalScale = new Vector3(0.65f);
            t.LocalMoveTo(new Vector3(at.X + 0.1f * k, at.Y, zStep * k), 0.75f);
        }
    }

    /// <summary>Glides the trick's cards to the winner's pile; <paramref name="whenArrived"/> runs when the last one lands.</summary>
    protected static void Gather(List<GameObject> allPlayedCards, Vector2 target, float zStep, Action whenArrived)
    {
        for (int k = 0; k < allPlayedCards.Count; k++)
        {
            var move = allPlayedCards[k].Transform.LocalMoveTo(new Vector3(target.X, target.Y, zStep * k), 0.75f);
            if (k == allPlayedCards.Count - 1)
                move.OnComplete(whenArrived);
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
        foreach (var hand in Hands)
            hand.ResetForNewRound();
    }
}
