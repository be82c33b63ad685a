using Platform;

namespace Common;

/// <summary>Keeps the table's <see cref="DealLog"/>: it listens to the trick loop, so it costs nothing between tricks.</summary>
public sealed class DealRecorder : Component
{
    private readonly List<PlayedCard> _cards = new(16);

    public DealLog Deals { get; private set; } = new("", false);

    /// <summary>Starts recording the given table's deals under the game's name.</summary>
    public void Listen<TSelf, TPlayer, TReveal>(TrickTableCore<TSelf, TPlayer, TReveal> table, string game, bool countsPoints)
        where TSelf : TrickTableCore<TSelf, TPlayer, TReveal>
        where TPlayer : Component, ISeatHand
        where TReveal : CardRevealCore<TReveal, TPlayer>
    {
        Deals = new DealLog(game, countsPoints);
        table.TrickDecided += OnTrickDecided;
        table.DealEnded += Deals.EndDeal;
    }

    // Read when the trick is decided: the cards are destroyed once they reach the winner.
    private void OnTrickDecided(TrickState trick, IReadOnlyList<int> seatsInOrder)
    {
        _cards.Clear();
        foreach (var card in trick.allPlayedCards)
        {
            var c = card.Get<CardCore>();
            _cards.Add(new PlayedCard(c.cardType, (int)c.FaceValue));
        }
        Deals.AddTrick(trick.roundCount, seatsInOrder, _cards, _cards.Count / seatsInOrder.Count, trick.values, trick.names, trick.winnerPosition);
    }
}
