namespace Common;

/// <summary>
/// A claim of today's daily bonus. <paramref name="Key"/> is made by the app once per claim and sent again with every
/// retry of it (the form of <see cref="CurrencyChangeRequest.IsValidKey"/>); a repeat gets the first answer.
/// </summary>
public sealed record DailyBonusClaimRequest(string Key);
