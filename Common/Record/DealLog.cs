namespace Common;

/// <summary>
/// The deal being played and the last one finished. It is written only when a trick is decided and when a deal
/// ends, never per frame.
/// </summary>
public sealed class DealLog
{
    private int _dealsStarted;

    public DealLog(string game, bool countsPoints)
    {
        Game = game;
        CountsPoints = countsPoints;
    }

    public string Game { get; }

    /// <summary>Whether a trick's cards score points for its winner (Pelmor) or the trick only counts as won (Varnoc).</summary>
    public bool CountsPoints { get; }

    /// <summary>The deal in play, from its first decided trick to its end.</summary>
    public DealRecord? Current { get; private set; }

    /// <summary>The last deal played to its end.</summary>
    public DealRecord? Last { get; private set; }

    /// <summary>Raised when a deal has ended and become <see cref="Last"/>.</summary>
    public event Action<DealRecord>? DealFinished;

    /// <summary>Adds a decided trick: every seat's cards (playing order, <paramref name="groupSize"/> each), values, names and the winner's position.</summary>
    public TrickRecord AddTrick(int trick, IReadOnlyList<int> seatsInOrder, IReadOnlyList<PlayedCard> cardsInOrder, int groupSize, IReadOnlyList<float> values, IReadOnlyList<string> names, int winnerPosition)
    {
        Current ??= new DealRecord(Game, ++_dealsStarted);
        var groups = new List<PlayedGroup>(seatsInOrder.Count);
        int points = 0;
        for (int i = 0; i < seatsInOrder.Count; i++)
        {
            var cards = new PlayedCard[groupSize];
            for (int k = 0; k < groupSize; k++)
            {
                cards[k] = cardsInOrder[i * groupSize + k];
                points += cards[k].Points;
            }
            groups.Add(new PlayedGroup(seatsInOrder[i], cards, values[i], names[i]));
        }
        var record = new TrickRecord(trick, groups, seatsInOrder[winnerPosition], CountsPoints ? points : 0);
        Current.Tricks.Add(record);
        return record;
    }

    /// <summary>The deal in play becomes the last one.</summary>
    public void EndDeal()
    {
        if (Current == null)
            return;
        Last = Current;
        Current = null;
        DealFinished?.Invoke(Last);
    }
}
