namespace Common;

/// <summary>
/// A currency change as sent to the server. <paramref name="Key"/> is made by the app once per change and sent
/// again with every retry of it; the server applies a key once and answers a repeat with its first answer.
/// </summary>
public sealed record CurrencyChangeRequest(string VirtualCurrency, int Amount, string Key)
{
    public const int MaxKeyLength = 64;

    /// <summary>Letters, digits, '-' and '_', 1 to <see cref="MaxKeyLength"/> of them.</summary>
    public static bool IsValidKey(string? key) =>
        !string.IsNullOrEmpty(key) && key.Length <= MaxKeyLength && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
