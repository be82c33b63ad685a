namespace GameRules;

/// <summary>A deal played out: its tricks in order, each seat's points and tricks taken, and the last trick's winner, who leads next.</summary>
public sealed record DealPlay(IReadOnlyList<TrickResult> Tricks, IReadOnlyList<int> PointsBySeat, IReadOnlyList<int> TricksBySeat, int LastWinner);
