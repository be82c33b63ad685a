namespace GameRules;

/// <summary>Varnoc's match outcome, stake and prize.</summary>
public static class VarnocScoring
{
    /// <summary>Coins every match costs.</summary>
    public const int Stake = 10;

    /// <summary>Coins the human's match win pays, before the draws carried.</summary>
    public const int WinPrize = 30;

    /// <summary>Coins added to the prize for every drawn match since the last decided one.</summary>
    public const int DrawBonus = 30;

    /// <summary>A seat taking this many of the three tricks wins the match.</summary>
    public const int TricksToWin = 2;

    /// <summary>The match winner from each trick's winning seat, in trick order; null for a draw (three different winners).</summary>
    public static int? Winner(IReadOnlyList<int> trickWinners)
    {
        var tricksBySeat = new int[GameShape.Seats];
        foreach (int seat in trickWinners)
            tricksBySeat[seat]++;
        return WinnerByTricks(tricksBySeat);
    }

    /// <summary>The match winner from each seat's trick count; null when no seat took two.</summary>
    public static int? WinnerByTricks(IReadOnlyList<int> tricksBySeat)
    {
        int? winner = null;
        for (int seat = 0; seat < GameShape.Seats; seat++)
        {
            if (tricksBySeat[seat] >= TricksToWin)
                winner = seat;
        }
        return winner;
    }

    /// <summary>What the human's win pays after <paramref name="drawsCarried"/> drawn matches since the last decided one.</summary>
    public static int Prize(int drawsCarried) => DrawBonus * drawsCarried + WinPrize;
}
