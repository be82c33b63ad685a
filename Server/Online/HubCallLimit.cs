/*
 * Gives each hub connection its own token bucket, kept in the connection's Items from connect to
 * disconnect. OnConnectedAsync stores the bucket before the hub's own connect code runs, and
 * InvokeMethodAsync takes one token per call, passing it on or answering the refusal itself. A
 * connection without a bucket is not limited.
 */
using System.Threading.RateLimiting;
using Common;
using Microsoft.AspNetCore.SignalR;

namespace Server.Online;

/// <summary>Holds each connection to a rate of calls: a call over it is refused at once and reaches no table.</summary>
public sealed class HubCallLimit(OnlineOptions options) : IHubFilter
{
    private static readonly object Key = new();

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var items = invocationContext.Context.Items;
        if (!items.TryGetValue(Key, out var held) || held is not RateLimiter limiter)
            return await next(invocationContext).ConfigureAwait(false);
        // AttemptAcquire never waits, so a call without a token is answered at once.
        using var lease = limiter.AttemptAcquire();
        if (lease.IsAcquired)
            return await next(invocationContext).ConfigureAwait(false);
        // Echo returns a string, so its refusal cannot be a TableReply and travels as an
        // exception.
        if (invocationContext.HubMethodName == nameof(OnlineTableHub.Echo))
            throw new HubException(TableMessages.Of(TableRefusal.TooManyCalls, null));
        return new TableReply(TableRefusal.TooManyCalls, TableMessages.Of(TableRefusal.TooManyCalls, null), null);
    }

    public Task OnConnectedAsync(HubLifetimeContext context, Func<HubLifetimeContext, Task> next)
    {
        // With the default options, 20 calls pass at once, then about 10 a second.
        context.Context.Items[Key] = new TokenBucketRateLimiter(new TokenBucketRateLimiterOptions
        {
            TokenLimit = options.HubCallBurst,
            TokensPerPeriod = options.HubCallsPerSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });
        return next(context);
    }

    public async Task OnDisconnectedAsync(HubLifetimeContext context, Exception? exception, Func<HubLifetimeContext, Exception?, Task> next)
    {
        if (context.Context.Items.TryGetValue(Key, out var held) && held is RateLimiter limiter)
            await limiter.DisposeAsync().ConfigureAwait(false);
        await next(context, exception).ConfigureAwait(false);
    }
}
