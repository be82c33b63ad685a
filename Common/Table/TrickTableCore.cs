using System.Collections;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// A game's deal and trick loop, shared by both games: the deal in blocks of a hand, the timed sequence of tricks
/// (groups laid down 0.7 s apart, the winner decided, 1.5 s to look, the cards carried to the winner, 1.5 s more),
/// the wait after the last trick and the reset. Each game gives its trick count, group size, end wait and what it
/// does when a trick is decided, taken away and when the deal ends.
/// </summary>
public abstract class TrickTableCore<TSelf, TPlayer, TReveal> : Component, IPausingTable, ISettlingTable
    where TSelf : TrickTableCore<TSelf, TPlayer, TReveal>
    where TPlayer : Component, ISeatHand
    where TReveal : CardRevealCore<TReveal, TPlayer>
{
    public static TSelf? instance;

    protected override void Awake() => InstanceClaim.First(ref instance, (TSelf)this);

    protected override void OnDestroy() => InstanceClaim.Release(ref instance, (TSelf)this);

    /// <summary>Seat index of the most recent trick's winner; never reset, so it leads the next deal too.</summary>
    public int lastWinnerIndex;

    public List<int> cardPlayingOrder = new();

    /// <summary>When set, runs before trick k is laid down (a server's table: waits for the trick and sets its cards and leader).</summary>
    public Func<int, IEnumerator>? beforeTrick;

    /// <summary>Tricks ended before the last, plus deals ended: where a skip stops.</summary>
    public int StopCount { get; private set; }

    /// <summary>Raised once a trick's winner is decided, with the trick and the seats in playing order.</summary>
    public event Action<TrickState, IReadOnlyList<int>>? TrickDecided;

    /// <summary>Raised after the last trick, once the hands are reset and before the game's own end of deal.</summary>
    public event Action? DealEnded;

    /// <summary>Raised when the game's rule keeper has settled the deal that ended, once its coins are charged and paid.</summary>
    public event Action<Settlement>? Settled;

    /// <summary>The four seats in seat order.</summary>
    protected abstract IReadOnlyList<TPlayer> Players { get; }

    protected abstract int TrickCount { get; }

    /// <summary>One past the last slot of trick k's group.</summary>
    protected abstract int GroupEnd(int roundCount);

    /// <summary>Seconds between the last trick's end and the reset of the hands.</summary>
    protected abstract double EndWait { get; }

    /// <summary>Marks the winner of a decided trick (<see cref="lastWinnerIndex"/>).</summary>
    protected abstract void OnTrickDecided(TrickState trick);

    /// <summary>Sends the decided trick's cards to its winner.</summary>
    protected abstract void TakeAway(TrickState trick);

    /// <summary>Runs after the hands have been reset at the end of the deal.</summary>
    protected abstract void OnDealEnded();

    /// <summary>The game's rule keeper settles the deal just ended: what it charged, paid and decided.</summary>
    public void Settle(Settlement settlement) => Settled?.Invoke(settlement);

    private HandCore Hand(int seat) => Players[seat].SeatHand;

    /// <summary>Moves one seat's group onto the table.</summary>
    public abstract void PlayCards(List<GameObject> playerPlayingCard, int playerIndex, int roundCount);

    /// <summary>The trick winner's label for a group.</summary>
    protected abstract string GroupName(GameObject a, GameObject b, GameObject c);

    /// <summary>Called once a group is on the table and valued and named.</summary>
    protected virtual void OnGroupPlayed(List<GameObject> group, TrickState trick)
    {
    }

    /// <summary>The computer seats' arrangement of a dealt hand.</summary>
    protected abstract void ArrangeComputerHand(ref List<GameObject> cards);

    /// <summary>
    /// Seat s receives deck positions handSize × s onward; the human's reveal starts before the other seats get
    /// their cards, and each computer hand is arranged at once and drawn in slot order.
    /// </summary>
    protected void DealInBlocks(List<GameObject> cards, int handSize)
    {
        for (int i = 0; i < Players.Count; i++)
        {
            var hand = Hand(i);
            for (int j = handSize * i; j <= handSize * i + handSize - 1; j++)
            {
                hand.AddCard(cards[j], 0, i == 0);
                cards[j].Transform.SetParent(hand.Transform, worldPositionStays: true);
            }
            if (i == 0)
            {
                CardRevealCore<TReveal, TPlayer>.instance!.MakeCardVisiable(hand.allCards, Players[0]);
            }
            else
            {
                ArrangeComputerHand(ref hand.allCards);
                hand.UpdateCardPositionForAi();
            }
        }
    }

    /// <summary>The deal's tricks as one timed sequence, started by the play button.</summary>
    protected IEnumerator PlayTricks()
    {
        yield return Wait.Seconds(1);
        int roundCount = 0;
        while (roundCount < TrickCount)
        {
            if (beforeTrick != null)
                yield return beforeTrick(roundCount);
            var trick = new TrickState { roundCount = roundCount };
            yield return PlayGroups(trick, 3 * roundCount, GroupEnd(roundCount));
            TrickDecided?.Invoke(trick, cardPlayingOrder);
            OnTrickDecided(trick);
            yield return Wait.Seconds(1.5);

            TakeAway(trick);
            roundCount++;
            yield return Wait.Seconds(1.5);
            if (roundCount < TrickCount)
                StopCount++;
        }
        yield return Wait.Seconds(EndWait);
        ResetForNewRound();
        DealEnded?.Invoke();
        OnDealEnded();
        StopCount++;
    }

    /// <summary>Every seat lays down slots startIndex to endIndex − 1 in playing order, 0.7 s apart; then the winner is decided.</summary>
    protected IEnumerator PlayGroups(TrickState trick, int startIndex, int endIndex)
    {
        CardPlayingOrder(lastWinnerIndex);
        int i = 0;
        while (i < Players.Count)
        {
            int seat = cardPlayingOrder[i];
            var hand = Hand(seat).allCards;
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
        cardPlayingOrder.AddRange(TrickPlay.PlayingOrder(winnerIndex));
    }

    /// <summary>Position of the highest of the first four values; a later equal value wins.</summary>
    public int GetWinnerIndex(List<float> playerComboValues) => TrickPlay.WinnerPosition(playerComboValues);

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
        foreach (var player in Players)
            player.SeatHand.ResetForNewRound();
    }
}
