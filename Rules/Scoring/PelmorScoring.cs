namespace GameRules;

/// <summary>Pelmor's points, game end, ranking, entry and prize.</summary>
public static class PelmorScoring
{
    /// <summary>A seat at this total or more at the end of a deal ends the game.</summary>
    public const int Target = 1000;

    /// <summary>Coins a game costs to enter.</summary>
    public const int Entry = 100;

    /// <summary>Coins the human's game win pays.</summary>
    public const int WinPrize = 300;

    /// <summary>The points of every deal's cards together.</summary>
    public const int DealPoints = 360;

    /// <summary>What a card is worth to its trick's winner: 10 for a ten or higher, 5 below.</summary>
    public static int CardPoints(int value) => value >= 10 ? 10 : 5;

    public static int CardPoints(PlayCard card) => CardPoints(card.Value);

    /// <summary>True when some seat has reached <see cref="Target"/>; asked at the end of a deal.</summary>
    public static bool GameOver(IReadOnlyList<int> totals)
    {
        foreach (int total in totals)
        {
            if (total >= Target)
                return true;
        }
        return false;
    }

    /// <summary>The seats by total, highest first; equal totals keep seat order.</summary>
    public static IReadOnlyList<int> Ranking(IReadOnlyList<int> totals) =>
        Enumerable.Range(0, totals.Count).OrderByDescending(seat => totals[seat]).ToArray();
}
