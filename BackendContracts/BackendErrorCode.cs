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

    /// <summary>Coins are the game server's to decide: it charges and pays them itself, never at the app's word.</summary>
    DecidedByServer,

    /// <summary>The game server's charge would take the balance below zero.</summary>
    NotEnoughCoins,
}
