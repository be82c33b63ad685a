namespace Common;

/// <summary>
/// What a deal or match settled at the table: the coins it took and paid, and how it ended for the human. Made once,
/// by the rule that charges and pays, so that those who keep account of it never work the rule out again.
/// </summary>
/// <param name="Charged">Coins taken at the table for this deal or match (a Varnoc stake); a Pelmor entry is taken at the door.</param>
/// <param name="Paid">Coins paid to the human.</param>
/// <param name="Result">"won", "lost" or "draw" once the game or match is over; null for a deal that did not end its game.</param>
/// <param name="WinnerSeat">The seat ranked first, or the match winner; null for a draw or while the game goes on.</param>
/// <param name="Totals">Each seat's game total after the deal, where a game runs over several deals; null where the deal is the match.</param>
public sealed record Settlement(int Charged, int Paid, string? Result, int? WinnerSeat, IReadOnlyList<int>? Totals = null);

/// <summary>A table that tells when each deal's coins are settled.</summary>
public interface ISettlingTable
{
    /// <summary>Raised once a deal or match is settled, after its coins have been charged and paid.</summary>
    event Action<Settlement>? Settled;
}
