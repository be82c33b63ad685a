using Microsoft.Extensions.Caching.Memory;
using Server.Storage;

namespace Server;

/// <summary>
/// The players of the tickets this process has seen verified, so that the rate limiter can count a session's calls
/// against its player. Bounded in size; a ticket not found here counts against its caller's address until its
/// first call has passed that limit and the database has named its player.
/// </summary>
public sealed class SessionKeys : IDisposable
{
    private readonly MemoryCache _known;
    private readonly TimeProvider _time;

    public SessionKeys(int capacity, TimeProvider time)
    {
        _time = time;
        _known = new MemoryCache(new MemoryCacheOptions { SizeLimit = capacity });
    }

    public string? PlayerOf(string ticket) => _known.TryGetValue(ticket, out string? player) ? player : null;

    public void Remember(string ticket, string player, long expiresMs)
    {
        var left = DateTimeOffset.FromUnixTimeMilliseconds(expiresMs) - _time.GetUtcNow();
        if (left <= TimeSpan.Zero)
            return;
        var keep = left < TimeSpan.FromHours(1) ? left : TimeSpan.FromHours(1);
        _known.Set(ticket, player, new MemoryCacheEntryOptions { Size = 1, AbsoluteExpirationRelativeToNow = keep });
    }

    public void Forget(string ticket) => _known.Remove(ticket);

    /// <summary>Runs after the limiter: a well-formed ticket not seen yet is looked up once, for the calls after this one.</summary>
    public async Task Learn(HttpContext ctx, GameStore store)
    {
        if (CallerLimits.WellFormedTicket(ctx) is not string ticket || PlayerOf(ticket) != null)
            return;
        try
        {
            if (await store.SessionOf(ticket, ctx.RequestAborted).ConfigureAwait(false) is var (player, expires))
                Remember(ticket, player, expires);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The call itself meets the same database and answers for it.
        }
    }

    public void Dispose() => _known.Dispose();
}
