namespace Common;

/// <param name="Balance">The balance after the change.</param>
/// <param name="BalanceChange">The signed change applied.</param>
public sealed record VirtualCurrencyResult(string VirtualCurrency, int Balance, int BalanceChange);
