namespace Common;

/// <summary>
/// The rules that the embedded backend and the game server both keep, with the refusals that break them: one
/// place, so that the app plays alike on either. What only one of them checks stays with it.
/// </summary>
public static class BackendRules
{
    public const int MaxDataKeyLength = 100;
    public const int MaxDataValueLength = 10_000;

    /// <summary>A balance stays a 32-bit integer: the app keeps its coins in one.</summary>
    public const long MinBalance = int.MinValue;
    public const long MaxBalance = int.MaxValue;

    /// <summary>The title's currencies and what a new account starts with.</summary>
    public static readonly IReadOnlyDictionary<string, int> StartingCurrencies = new Dictionary<string, int> { ["GD"] = 0 };

    public static BackendException NotLoggedIn() => new(BackendErrorCode.NotLoggedIn, "no logged-in session");

    public static BackendException BalanceOutOfRange() => new(BackendErrorCode.BalanceOutOfRange, "the balance would leave the range of a 32-bit integer");

    public static bool IsBalance(long balance) => balance is >= MinBalance and <= MaxBalance;

    /// <summary>Refuses a change of a currency the title does not have, or by a negative amount.</summary>
    /// <param name="quoteCode">Whether the refusal may quote the code; the game server never repeats what a caller sent.</param>
    public static void CheckCurrencyChange(string? code, int amount, bool quoteCode)
    {
        if (code == null || !StartingCurrencies.ContainsKey(code))
            throw new BackendException(BackendErrorCode.UnknownVirtualCurrency, quoteCode ? $"the title has no virtual currency \"{code}\"" : "the title has no such virtual currency");
        if (amount < 0)
            throw new BackendException(BackendErrorCode.InvalidRequest, "the amount must not be negative");
    }

    /// <summary>One answer for "someone else" and "no such player", so that ids cannot be probed.</summary>
    public static void CheckOwnData(string sessionPlayer, string? requestedPlayer)
    {
        if (!string.Equals(sessionPlayer, requestedPlayer, StringComparison.Ordinal))
            throw new BackendException(BackendErrorCode.NotAuthorized, "a player's data can only be read by that player's own session");
    }

    public static void CheckDataEntry(string? key, string? value)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxDataKeyLength)
            throw new BackendException(BackendErrorCode.InvalidRequest, $"a data key must have 1 to {MaxDataKeyLength} characters");
        if (value == null || value.Length > MaxDataValueLength)
            throw new BackendException(BackendErrorCode.InvalidRequest, $"a data value must be text of at most {MaxDataValueLength} characters");
    }
}
