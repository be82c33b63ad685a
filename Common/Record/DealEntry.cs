namespace Common;

/// <summary>One deal as the record keeps it: enough to deal it again, every group as played, and what it cost and paid.</summary>
public sealed record DealEntry(int Number, DateTime Started, DateTime Ended)
{
    /// <summary>Card codes (suit × 13 + value − 2) in deck order; null when the game was left before the deal.</summary>
    public IReadOnlyList<int>? Deck { get; init; }

    public IReadOnlyList<TrickRecord> Tricks { get; init; } = Array.Empty<TrickRecord>();

    /// <summary>Each seat's take in this deal: card points (Pelmor) or tricks (Varnoc).</summary>
    public IReadOnlyList<int> Points { get; init; } = new int[4];

    public int CoinsCharged { get; init; }

    public int CoinsPaid { get; init; }

    /// <summary>The wallet's balance once the deal's coins were settled.</summary>
    public int? BalanceAfter { get; init; }

    /// <summary>The table's speed setting: 0 Normal, 1 Fast; null in records made before the setting existed.</summary>
    public int? Speed { get; init; }

    public bool LeftEarly { get; init; }

    /// <summary>"won", "lost", "draw", "left", or null for a Pelmor deal that did not end its game.</summary>
    public string? Result { get; init; }

    /// <summary>The record id of the deal this one dealt again, if any.</summary>
    public long? ReplayOf { get; init; }
}
