/*
 * Waits for a timer tick, has the store delete expired sessions batch by batch, and handles a
 * failed pass inside the loop so that the next tick tries again.
 */
using Server.Storage;

namespace Server;

/// <summary>Removes expired sessions every so often, so that they neither pile up nor cost a login anything.</summary>
public sealed class SessionSweeper : BackgroundService
{
    private readonly GameStore _store;
    private readonly DatabaseOutage _outage;
    private readonly ILogger<SessionSweeper> _log;
    private readonly TimeSpan _every;

    public SessionSweeper(GameStore store, DatabaseOutage outage, ServerOptions options, ILogger<SessionSweeper> log)
    {
        _store = store;
        _outage = outage;
        _log = log;
        // The floor keeps the period positive, as PeriodicTimer requires: a setting of 0 becomes
        // 0.01 minutes, a sweep every 600 ms.
        _every = TimeSpan.FromMinutes(Math.Max(0.01, options.SessionSweepMinutes));
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(_every);
        // The first sweep comes one full period after the start; ticks that pass during a slow
        // sweep merge into one, so sweeps never overlap.
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                long removed = await _store.RemoveExpiredSessions(stoppingToken).ConfigureAwait(false);
                if (removed > 0)
                    _log.LogInformation("{Removed} expired sessions removed", removed);
            }
            catch (Exception e) when (DatabaseOutage.IsOutage(e))
            {
                _outage.Failed(e);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Cancellation is left out of this filter, so that stopping the host ends the loop
                // instead of logging a warning.
                _log.LogWarning("Removing expired sessions failed: {Type}: {Message}", e.GetType().Name, e.Message);
            }
        }
    }
}
