using Common;

namespace Server;

/// <summary>A call the server refuses; answered with its code and message, never with what the caller sent.</summary>
public sealed class ServerRefusal : Exception
{
    /// <param name="status">The HTTP status, when not the one that goes with <paramref name="code"/>.</param>
    public ServerRefusal(BackendErrorCode code, string message, int? status = null)
        : base(message)
    {
        Code = code;
        Status = status;
    }

    public BackendErrorCode Code { get; }

    public int? Status { get; }
}
