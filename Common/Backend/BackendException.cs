namespace Common;

/// <summary>A refusal by the embedded backend, turned into the caller's failure callback.</summary>
internal sealed class BackendException : Exception
{
    public BackendException(BackendErrorCode code, string message)
        : base(message) => Code = code;

    public BackendErrorCode Code { get; }
}
