namespace Common;

/// <summary>The player's virtual-currency balances by currency code.</summary>
public sealed record InventoryResult(IReadOnlyDictionary<string, int> VirtualCurrency);
