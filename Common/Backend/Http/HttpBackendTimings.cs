namespace Common;

/// <summary>How long the app waits for the game server and how often it tries again.</summary>
public sealed record HttpBackendTimings
{
    public static HttpBackendTimings Default { get; } = new();

    /// <summary>One try, from sending to the end of the answer.</summary>
    public TimeSpan AttemptTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Every try of one call together, pauses included.</summary>
    public TimeSpan TotalTimeout { get; init; } = TimeSpan.FromSeconds(30);

    public int Retries { get; init; } = 4;

    /// <summary>The first pause between tries; it doubles each time, with jitter.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long closing waits for the calls in flight before giving them up, and then again for them to end.</summary>
    public TimeSpan CloseWait { get; init; } = TimeSpan.FromSeconds(10);
}
