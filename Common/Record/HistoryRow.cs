namespace Common;

/// <summary>One deal or match of the history: when, how it went, the points, the coins, and whether it can be dealt again.</summary>
public sealed record HistoryRow(long DealId, string Game, int Number, DateTime Ended, string? Result, bool LeftEarly, IReadOnlyList<int> Points, int Coins, bool HasDeck, long? ReplayOf = null);
