namespace GameRules;

/// <summary>
/// The order of play and the winner of a trick. Play starts with the leader and goes up the seat numbers, wrapping
/// from 3 to 0; the highest group value takes the trick, an equal one going to the seat that played later; the
/// trick's winner leads the next trick, and the last trick's winner the next deal.
/// </summary>
public static class TrickPlay
{
    private static readonly IReadOnlyList<int>[] Orders =
    {
        Array.AsReadOnly(new[] { 0, 1, 2, 3 }),
        Array.AsReadOnly(new[] { 1, 2, 3, 0 }),
        Array.AsReadOnly(new[] { 2, 3, 0, 1 }),
        Array.AsReadOnly(new[] { 3, 0, 1, 2 }),
    };

    /// <summary>The seats in playing order, the leader first.</summary>
    public static IReadOnlyList<int> PlayingOrder(int leader) => Orders[Seat(leader)];

    /// <summary>The position in playing order of the highest of the first four values; a later equal value wins.</summary>
    public static int WinnerPosition(IReadOnlyList<float> valuesInPlayingOrder)
    {
        float best = 0;
        int winner = -1;
        for (int i = 0; i < GameShape.Seats; i++)
        {
            if (valuesInPlayingOrder[i] >= best)
            {
                winner = i;
                best = valuesInPlayingOrder[i];
            }
        }
        return winner;
    }

    /// <summary>The seat that takes a trick, given each seat's group value and the seat that led.</summary>
    public static int Winner(IReadOnlyList<float> valuesBySeat, int leader)
    {
        if (valuesBySeat.Count != GameShape.Seats)
            throw new ArgumentException($"a trick has {GameShape.Seats} groups, not {valuesBySeat.Count}", nameof(valuesBySeat));
        var order = Orders[Seat(leader)];
        var inOrder = new float[GameShape.Seats];
        for (int i = 0; i < GameShape.Seats; i++)
            inOrder[i] = valuesBySeat[order[i]];
        return order[WinnerPosition(inOrder)];
    }

    /// <summary>
    /// Plays a deal out from every seat's hand in play order (as <see cref="HandArrangement.ForPlay"/> and
    /// <see cref="HandArrangement.Computer"/> leave it): trick k takes slots 3k to 3k + 2 of every hand, Pelmor's
    /// last trick slot 12 too, which is not valued but counts its points.
    /// </summary>
    public static DealPlay PlayDeal(TableGame game, IReadOnlyList<IReadOnlyList<PlayCard>> playOrderBySeat, int leader)
    {
        var shape = GameShape.Of(game);
        if (playOrderBySeat.Count != GameShape.Seats)
            throw new ArgumentException($"a deal has {GameShape.Seats} hands, not {playOrderBySeat.Count}", nameof(playOrderBySeat));
        foreach (var hand in playOrderBySeat)
        {
            if (hand.Count != shape.HandSize)
                throw new ArgumentException($"a {game} hand holds {shape.HandSize} cards, not {hand.Count}", nameof(playOrderBySeat));
        }
        int lead = Seat(leader);
        var tricks = new List<TrickResult>(shape.Groups);
        var points = new int[GameShape.Seats];
        var taken = new int[GameShape.Seats];
        for (int k = 0; k < shape.Groups; k++)
        {
            int start = 3 * k, end = shape.GroupEnd(k);
            var groups = new IReadOnlyList<PlayCard>[GameShape.Seats];
            var values = new float[GameShape.Seats];
            int trickPoints = 0;
            for (int seat = 0; seat < GameShape.Seats; seat++)
            {
                var hand = playOrderBySeat[seat];
                var group = new PlayCard[end - start];
                for (int i = start; i < end; i++)
                {
                    group[i - start] = hand[i];
                    trickPoints += PelmorScoring.CardPoints(hand[i].Value);
                }
                groups[seat] = group;
                values[seat] = GroupValue.Of(group[0], group[1], group[2]);
            }
            if (game != TableGame.Pelmor)
                trickPoints = 0;
            int winner = Winner(values, lead);
            points[winner] += trickPoints;
            taken[winner]++;
            tricks.Add(new TrickResult(k, lead, groups, values, winner, trickPoints));
            lead = winner;
        }
        return new DealPlay(tricks, points, taken, lead);
    }

    private static int Seat(int seat) => seat is >= 0 and < GameShape.Seats
        ? seat
        : throw new ArgumentOutOfRangeException(nameof(seat), seat, "a seat is 0 to 3");
}
