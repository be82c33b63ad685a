using Common;

namespace Server;

/// <summary>Refusals as the standard problem body, carrying the backend's code and message for the app's client.</summary>
public static class Problems
{
    public static IResult Result(int status, BackendErrorCode code, string message) =>
        Results.Problem(detail: message, statusCode: status, extensions: Extensions(code, message));

    public static Task Write(HttpContext ctx, int status, BackendErrorCode code, string message)
    {
        ctx.Response.StatusCode = status;
        return Result(status, code, message).ExecuteAsync(ctx);
    }

    private static Dictionary<string, object?> Extensions(BackendErrorCode code, string message) => new()
    {
        ["code"] = code.ToString(),
        ["message"] = message,
    };
}
