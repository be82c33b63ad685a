namespace Common;

/// <summary>An amount to add to or subtract from one virtual currency of the logged-in player; never an absolute balance.</summary>
public sealed record VirtualCurrencyRequest(string VirtualCurrency, int Amount);
