namespace Common;

/// <summary>
/// A backend call refused or failed, with the code and message its caller gets: the embedded backend and the app's
/// client turn it into the failure callback, the game server into its problem answer.
/// </summary>
public sealed class BackendException : Exception
{
    public BackendException(BackendErrorCode code, string message)
        : base(message) => Code = code;

    public BackendErrorCode Code { get; }

    /// <summary>The HTTP status the game server answers with, when not the one that goes with <see cref="Code"/>.</summary>
    public int? Status { get; init; }
}
