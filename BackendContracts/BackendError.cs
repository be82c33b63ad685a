namespace Common;

/// <summary>Why a backend call failed. Never carries the custom id, which is the account key.</summary>
public sealed record BackendError(BackendOperation Operation, BackendErrorCode Code, string Message)
{
    /// <summary>One line for the log.</summary>
    public string GenerateErrorReport() => $"{Operation} failed: {Code}: {Message}";
}
