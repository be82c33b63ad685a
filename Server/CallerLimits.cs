using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Common;
using Microsoft.AspNetCore.RateLimiting;

namespace Server;

/// <summary>
/// Who a call counts against, on keys whose number stays bounded whatever callers send: a ticket of the exact form
/// the server hands out, once a session is known for it, counts against its player; every other call (logins among
/// them) against the client's address. A process-wide limit caps all calls together.
/// </summary>
public static class CallerLimits
{
    /// <summary>A ticket is this many upper-case hexadecimal digits.</summary>
    public const int TicketLength = 64;

    private const string Scheme = "Bearer ";

    /// <summary>The call's ticket when its one Authorization header has exactly the form of a ticket; else null.</summary>
    public static string? WellFormedTicket(HttpContext ctx)
    {
        var values = ctx.Request.Headers.Authorization;
        if (values.Count != 1 || values[0] is not string header || header.Length != Scheme.Length + TicketLength || !header.StartsWith(Scheme, StringComparison.Ordinal))
            return null;
        foreach (char c in header.AsSpan(Scheme.Length))
        {
            if (!char.IsAsciiHexDigitUpper(c) && !char.IsAsciiDigit(c))
                return null;
        }
        return header[Scheme.Length..];
    }

    /// <summary>The address a client's limits are kept under: IPv4 as it is, IPv6 by its /64, which one household or host holds.</summary>
    public static IPAddress AddressKey(IPAddress? address)
    {
        if (address == null)
            return IPAddress.None;
        if (address.IsIPv4MappedToIPv6)
            return address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address;
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes);
    }

    public static void Configure(RateLimiterOptions r, ServerOptions options, SessionKeys sessions)
    {
        r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        r.OnRejected = (rejected, ct) =>
        {
            var response = rejected.HttpContext.Response;
            double seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after) ? Math.Ceiling(after.TotalSeconds) : 1;
            response.Headers.RetryAfter = Math.Max(1, seconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return new ValueTask(Problems.Write(rejected.HttpContext, StatusCodes.Status429TooManyRequests, BackendErrorCode.ServiceUnavailable,
                "too many calls from this client; try again shortly"));
        };
        var all = PartitionedRateLimiter.Create<HttpContext, int>(ctx => ctx.Request.Path.StartsWithSegments(TableHub.Path)
            // A table connection is a request for as long as it is open: its opening is capped by Online.HubOpeningLimit instead.
            ? RateLimitPartition.GetNoLimiter(1)
            : RateLimitPartition.GetConcurrencyLimiter(0, _ => new ConcurrencyLimiterOptions
            {
                PermitLimit = options.MaxConcurrentCalls,
                QueueLimit = options.MaxQueuedCalls,
                QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
            }));
        var player = new TokenBucketRateLimiterOptions
        {
            TokenLimit = options.SessionBurst,
            TokensPerPeriod = options.SessionRequestsPerSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
        var address = new TokenBucketRateLimiterOptions
        {
            TokenLimit = options.AddressBurst,
            TokensPerPeriod = options.AddressRequestsPerSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
        var caller = PartitionedRateLimiter.Create<HttpContext, CallerKey>(ctx =>
        {
            // The liveness check touches nothing; the process-wide limit still holds it.
            if (ctx.Request.Path.Equals(BackendRoutes.Health, StringComparison.Ordinal))
                return RateLimitPartition.GetNoLimiter(default(CallerKey));
            if (WellFormedTicket(ctx) is string ticket && sessions.PlayerOf(ticket) is string id)
                return RateLimitPartition.GetTokenBucketLimiter(new CallerKey(id, null), _ => player);
            return RateLimitPartition.GetTokenBucketLimiter(new CallerKey(null, AddressKey(ctx.Connection.RemoteIpAddress)), _ => address);
        });
        r.GlobalLimiter = PartitionedRateLimiter.CreateChained(all, caller);
    }

    private readonly record struct CallerKey(string? Player, IPAddress? Address);
}
