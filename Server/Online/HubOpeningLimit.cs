using System.Threading.RateLimiting;

namespace Server.Online;

/// <summary>
/// The process-wide cap on calls, for the table hub's openings: a WebSocket holds its request for as long as it is
/// open, so the process-wide limiter would count every open table connection as a call in progress and, past
/// <see cref="ServerOptions.MaxConcurrentCalls"/> of them, hold every later opening in its queue for good. The
/// opening (the ticket's check) takes a permit here instead, given back once the socket is SignalR's.
/// </summary>
public sealed class HubOpeningLimit(ServerOptions options) : IDisposable
{
    private readonly ConcurrencyLimiter _limiter = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = options.MaxConcurrentCalls,
        QueueLimit = options.MaxQueuedCalls,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    public ValueTask<RateLimitLease> Acquire(CancellationToken ct) => _limiter.AcquireAsync(1, ct);

    public void Dispose() => _limiter.Dispose();
}
