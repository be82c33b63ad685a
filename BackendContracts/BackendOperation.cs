namespace Common;

/// <summary>The calls of the game backend, named in settings and error reports.</summary>
public enum BackendOperation
{
    LoginWithCustomId,
    GetUserInventory,
    AddUserVirtualCurrency,
    SubtractUserVirtualCurrency,
    GetUserData,
    UpdateUserData,
    ClaimDailyBonus,
}
