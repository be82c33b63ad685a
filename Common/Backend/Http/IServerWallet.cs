namespace Common;

/// <summary>
/// A backend whose coins the server decides: it pays the daily bonus itself and takes no add or subtract from the
/// app, so the wallet follows its balance.
/// </summary>
public interface IServerWallet
{
    /// <summary>Asks the server to pay today's daily bonus; the answer says what it paid (0 when not due) and the balance after.</summary>
    void ClaimDailyBonus(Action<DailyBonusClaimResult> onSuccess, Action<BackendError> onError);
}
