namespace Common;

/// <summary>What the server did with a daily bonus claim.</summary>
/// <param name="Paid">Coins paid by this claim; 0 when the bonus was not due.</param>
/// <param name="Balance">The player's balance after the claim.</param>
/// <param name="Message">Why nothing was paid, for the player; empty when the bonus was paid.</param>
public sealed record DailyBonusClaimResult(int Paid, int Balance, string Message);
