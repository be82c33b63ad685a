using Common;

namespace Server.Online;

/// <summary>
/// A player's connections as the processes holding them report: kept in memory only, since a process that holds
/// one says so again every <see cref="OnlineOptions.RelayRefreshSeconds"/>, and one that stops saying so is dropped.
/// </summary>
public sealed class PlayerGrain(OnlineOptions options, TimeProvider time) : Grain, IPlayerGrain
{
    private readonly Dictionary<ITableObserver, long> _relays = [];

    public Task<bool> Attach(ITableObserver relay)
    {
        bool known = _relays.ContainsKey(relay);
        _relays[relay] = Now();
        return Task.FromResult(!known);
    }

    public Task<bool> Detach(ITableObserver relay)
    {
        _relays.Remove(relay);
        Prune();
        return Task.FromResult(_relays.Count == 0);
    }

    public Task<bool> Deliver(TableView view)
    {
        Prune();
        string player = this.GetPrimaryKeyString();
        foreach (var relay in _relays.Keys)
            relay.Receive(player, view).Ignore();
        return Task.FromResult(_relays.Count > 0);
    }

    public Task Notify(TableRefusal refusal, string message)
    {
        Prune();
        string player = this.GetPrimaryKeyString();
        foreach (var relay in _relays.Keys)
            relay.Notice(player, refusal, message).Ignore();
        return Task.CompletedTask;
    }

    private void Prune()
    {
        long oldest = Now() - (long)(options.RelayRefreshSeconds * 3 * 1000);
        foreach (var (relay, seen) in _relays.ToList())
        {
            if (seen < oldest)
                _relays.Remove(relay);
        }
    }

    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();
}
