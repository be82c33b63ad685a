using Server.Storage;

namespace Server.Online;

/// <summary>
/// Wakes the tables whose next step is overdue: a table's timers live in its process, so when that process dies
/// the table waits here until one of the others brings it back.
/// </summary>
public sealed class TableSweeper(TableStore store, IGrainFactory grains, OnlineOptions options, TimeProvider time, DatabaseOutage outage) : BackgroundService
{
    private const int Batch = 200;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(options.SweepSeconds));
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            List<string> overdue;
            try
            {
                // Only tables late by a whole sweep: a live table's own timer moves it sooner.
                long before = time.GetUtcNow().ToUnixTimeMilliseconds() - (long)(options.SweepSeconds * 1000);
                overdue = await store.Overdue(before, Batch, stoppingToken).ConfigureAwait(false);
                outage.Reached();
            }
            catch (Exception e) when (DatabaseOutage.IsOutage(e))
            {
                outage.Failed(e);
                continue;
            }
            await Task.WhenAll(overdue.Select(async id =>
            {
                try
                {
                    await grains.GetGrain<ITableGrain>(id).Wake().ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The next sweep tries again.
                }
            })).ConfigureAwait(false);
        }
    }
}
