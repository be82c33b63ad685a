namespace Common;

/// <summary>What the statistics show for one game, worked out on the record's worker.</summary>
public sealed class RecordStats
{
    public RecordStats(string game) => Game = game;

    public string Game { get; }

    /// <summary>Games (Pelmor) or matches (Varnoc) played to their end.</summary>
    public int Played { get; set; }

    public int Won { get; set; }

    public int Drawn { get; set; }

    /// <summary>Games or matches left before their end.</summary>
    public int Left { get; set; }

    public int BestStreak { get; set; }

    /// <summary>Wins in a row up to the last finished game.</summary>
    public int CurrentStreak { get; set; }

    public double WinRate => Played > 0 ? Won / (double)Played : 0;

    /// <summary>Deals played to their end.</summary>
    public int Deals { get; set; }

    /// <summary>The human's average take per deal: card points (Pelmor) or tricks (Varnoc).</summary>
    public double AveragePoints { get; set; }

    /// <summary>The human's take in every deal played to its end, oldest first.</summary>
    public List<int> PointsPerDeal { get; } = new();

    /// <summary>The wallet after each deal, oldest first, thinned to a drawable number of points.</summary>
    public List<int> Balance { get; } = new();

    /// <summary>How many balances there were before thinning.</summary>
    public int BalanceCount { get; set; }

    /// <summary>The human's played groups by kind (<see cref="GroupKind"/>).</summary>
    public int[] HumanKinds { get; } = new int[GroupKind.Count];

    /// <summary>The three computer seats' groups by kind.</summary>
    public int[] ComputerKinds { get; } = new int[GroupKind.Count];

    /// <summary>The last finished results, oldest first: "won", "lost" or "draw".</summary>
    public List<string> LastResults { get; } = new();

    public long CoinsCharged { get; set; }

    public long CoinsPaid { get; set; }

    /// <summary>Rows of the record that no game could have written (edited or damaged), left out of every figure.</summary>
    public int Skipped { get; set; }

    public bool IsEmpty => Played == 0 && Left == 0 && Deals == 0;
}
