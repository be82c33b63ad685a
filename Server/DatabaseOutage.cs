using System.Data.Common;
using System.Net.Sockets;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Server.Storage;

namespace Server;

/// <summary>
/// Whether the database is reachable, as the calls and the readiness check find it: the first failure of an outage
/// is logged as an error, the calls refused during it are counted, and its end is logged with that count.
/// </summary>
public sealed class DatabaseOutage
{
    /// <summary>What a refused call's Retry-After says, in seconds.</summary>
    public const int RetryAfterSeconds = 5;

    private readonly ILogger<DatabaseOutage> _log;
    private readonly TimeProvider _time;
    private int _down;
    private long _since;
    private long _refused;

    public DatabaseOutage(ILogger<DatabaseOutage> log, TimeProvider time)
    {
        _log = log;
        _time = time;
    }

    /// <summary>A failure that says the database cannot be reached or is overloaded, rather than a fault in a call.</summary>
    public static bool IsOutage(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is DbException { IsTransient: true } or SocketException or TimeoutException)
                return true;
        }
        return false;
    }

    public void Failed(Exception e)
    {
        Interlocked.Increment(ref _refused);
        if (Interlocked.CompareExchange(ref _down, 1, 0) != 0)
            return;
        Interlocked.Exchange(ref _since, _time.GetTimestamp());
        _log.LogError("The database cannot be reached ({Type}: {Message}); calls are answered 503 until it is back", e.GetType().Name, e.Message);
    }

    public void Reached()
    {
        if (Volatile.Read(ref _down) == 0 || Interlocked.CompareExchange(ref _down, 0, 1) != 1)
            return;
        double seconds = _time.GetElapsedTime(Interlocked.Read(ref _since)).TotalSeconds;
        _log.LogWarning("The database is reachable again after {Seconds:0.0} s; {Refused} calls were answered 503", seconds, Interlocked.Exchange(ref _refused, 0));
    }

    /// <summary>The readiness check: one round trip to the database.</summary>
    public sealed class Check : IHealthCheck
    {
        private readonly SqlDatabase _db;
        private readonly DatabaseOutage _outage;

        public Check(SqlDatabase db, DatabaseOutage outage)
        {
            _db = db;
            _outage = outage;
        }

        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            limit.CancelAfter(TimeSpan.FromSeconds(3));
            try
            {
                await using var c = await _db.OpenAsync(limit.Token).ConfigureAwait(false);
                await Sql.Scalar(c, null, "SELECT 1", limit.Token).ConfigureAwait(false);
                _outage.Reached();
                return HealthCheckResult.Healthy();
            }
            catch (Exception e) when (IsOutage(e) || e is OperationCanceledException && !cancellationToken.IsCancellationRequested)
            {
                _outage.Failed(e);
                return HealthCheckResult.Unhealthy("the database cannot be reached");
            }
        }
    }
}
