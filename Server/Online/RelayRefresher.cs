namespace Server.Online;

/// <summary>Tells the player grains, again and again, that this process still holds their connections; a table whose player was lost meanwhile hears they are back.</summary>
public sealed class RelayRefresher(TableRelay relay, IGrainFactory grains, Storage.TableStore store, OnlineOptions options, ILogger<RelayRefresher> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(options.RelayRefreshSeconds));
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            foreach (string player in relay.Players)
            {
                try
                {
                    if (await grains.GetGrain<IPlayerGrain>(player).Attach(relay.ReferenceFor(player)).ConfigureAwait(false)
                        && await store.SeatOf(player, stoppingToken).ConfigureAwait(false) is string table)
                        await grains.GetGrain<ITableGrain>(table).Resume(player).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogDebug("Refreshing player {Player}'s connection failed: {Type}", player, e.GetType().Name);
                }
            }
        }
    }
}
