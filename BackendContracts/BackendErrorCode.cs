namespace Common;

public enum BackendErrorCode
{
    /// <summary>The backend cannot be reached: no network, or set offline.</summary>
    ConnectionError,

    /// <summary>The backend was set to fail this call.</summary>
    ServiceUnavailable,

    /// <summary>The call needs a logged-in session and there is none.</summary>
    NotLoggedIn,

    /// <summary>The session asked for another player's data.</summary>
    NotAuthorized,

    AccountNotFound,

    InvalidRequest,

    UnknownVirtualCurrency,

    /// <summary>The balance would leave the range of a 32-bit integer.</summary>
    BalanceOutOfRange,

    /// <summary>The backend's own storage failed.</summary>
    InternalError,
}
