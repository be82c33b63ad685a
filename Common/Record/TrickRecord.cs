namespace Common;

/// <summary>
/// One decided trick: the groups in playing order (the first is the leader's), the winning seat and the card points
/// it took (0 where tricks carry no points).
/// </summary>
public sealed record TrickRecord(int Trick, IReadOnlyList<PlayedGroup> Groups, int WinnerSeat, int Points)
{
    /// <summary>The group the given seat played, or null.</summary>
    public PlayedGroup? GroupOf(int seat)
    {
        foreach (var g in Groups)
        {
            if (g.Seat == seat)
                return g;
        }
        return null;
    }
}
