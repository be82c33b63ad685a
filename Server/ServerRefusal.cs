using Common;

namespace Server;

/// <summary>A call the server refuses; answered with its code and message, never with what the caller sent.</summary>
public sealed class ServerRefusal : Exception
{
    public ServerRefusal(BackendErrorCode code, string message)
        : base(message) => Code = code;

    public BackendErrorCode Code { get; }
}
