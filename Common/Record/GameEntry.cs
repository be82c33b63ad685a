namespace Common;

/// <summary>
/// One Pelmor game or one Varnoc match as it stands: saved again with every deal, so the row always says what the
/// last complete deal left. <see cref="Key"/> ties the deals of one game together.
/// </summary>
public sealed record GameEntry(string Key, string Game, DateTime Started)
{
    /// <summary>Set once the game is over or left.</summary>
    public DateTime? Ended { get; init; }

    /// <summary>"won", "lost", "draw" or "left"; null while the game goes on.</summary>
    public string? Result { get; init; }

    /// <summary>The seat ranked first (Pelmor) or the match winner (Varnoc); null for a draw or while unknown.</summary>
    public int? WinnerSeat { get; init; }

    /// <summary>Each seat's game total (Pelmor points, Varnoc tricks).</summary>
    public IReadOnlyList<int> Totals { get; init; } = new int[4];

    public int CoinsCharged { get; init; }

    public int CoinsPaid { get; init; }
}
