namespace Common;

/// <summary>The body of a refused call.</summary>
public sealed record BackendErrorResponse(BackendErrorCode Code, string Message);
