namespace Common;

/// <summary>
/// The hosted game backend as the services see it. Every call returns at once; exactly one of its two callbacks
/// runs later, on the main thread between frames. Calls other than the login act for the logged-in player.
/// </summary>
public interface IGameBackend
{
    void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>True once a login's success callback has run.</summary>
    bool IsClientLoggedIn();

    void GetUserInventory(Action<InventoryResult> onSuccess, Action<BackendError> onError);

    void AddUserVirtualCurrency(VirtualCurrencyRequest request, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError);

    void SubtractUserVirtualCurrency(VirtualCurrencyRequest request, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError);

    /// <summary>Reads a player's data; only the logged-in player's own id is allowed.</summary>
    void GetUserData(GetUserDataRequest request, Action<UserDataResult> onSuccess, Action<BackendError> onError);

    void UpdateUserData(UpdateUserDataRequest request, Action onSuccess, Action<BackendError> onError);
}
