namespace Common;

/// <summary>What the server decided at the end of a deal (a Varnoc match) or a Pelmor game.</summary>
/// <param name="WinnerSeat">Pelmor at game over: the seat ranked first. Varnoc: the match's winner; null for a draw. Null at the end of a Pelmor deal that does not end the game.</param>
/// <param name="Points">Per seat: the points of this deal (Pelmor) or the tricks taken (Varnoc).</param>
/// <param name="Totals">Per seat: Pelmor's game totals after the deal; Varnoc's tricks again.</param>
/// <param name="Paid">The coins the server paid the receiving client for this result (0 when none).</param>
/// <param name="Ranking">Pelmor at game over: the seats ranked first to last; otherwise empty.</param>
public sealed record DealResultView(int? WinnerSeat, IReadOnlyList<int> Points, IReadOnlyList<int> Totals, int Paid, IReadOnlyList<int> Ranking);
