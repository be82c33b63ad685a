using Orleans.Runtime;
using Server.Storage;

namespace Server.Online;

/// <summary>
/// Starts the process's silo once its database answers: at once when it does at start, else in the background as
/// soon as it does, so that the server itself (its health, its refusals) starts without its database as it always has.
/// </summary>
public sealed class SiloStarter(Silo silo, SqlDatabase db, ILogger<SiloStarter> log) : IHostedService
{
    private readonly CancellationTokenSource _stopping = new();
    private Task? _late;
    private bool _started;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (await Ready(cancellationToken).ConfigureAwait(false))
        {
            await silo.StartAsync(cancellationToken).ConfigureAwait(false);
            _started = true;
            return;
        }
        log.LogWarning("The online tables wait for the database; they open once it answers");
        _late = Task.Run(() => StartLate(_stopping.Token), CancellationToken.None);
    }

    private async Task StartLate(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            await Task.Delay(TimeSpan.FromSeconds(1), ct).ConfigureAwait(false);
            if (!await Ready(ct).ConfigureAwait(false))
                continue;
            await silo.StartAsync(ct).ConfigureAwait(false);
            _started = true;
            log.LogInformation("The online tables are open");
            return;
        }
    }

    private async Task<bool> Ready(CancellationToken ct)
    {
        try
        {
            await ClusterSchema.EnsureAsync(db, ct).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (DatabaseOutage.IsOutage(e))
        {
            return false;
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        if (_late != null)
        {
            try
            {
                await _late.ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Stopped before the database came back.
            }
        }
        if (_started)
            await silo.StopAsync(cancellationToken).ConfigureAwait(false);
        _stopping.Dispose();
    }
}
