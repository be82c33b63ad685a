using System.Collections.Concurrent;
using Common;
using Microsoft.AspNetCore.SignalR;

namespace Server.Online;

/// <summary>
/// This process's end of the tables' messages: the observer the player grains call, which hands each view to the
/// player's connections here; and the count of those connections, per player.
/// </summary>
public sealed class TableRelay(IHubContext<OnlineTableHub> hub, IGrainFactory grains) : ITableObserver
{
    private readonly ConcurrentDictionary<string, int> _connections = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private ITableObserver? _reference;

    /// <summary>The reference the player grains keep; made once, and kept alive by this object.</summary>
    public ITableObserver Reference
    {
        get
        {
            lock (_gate)
                return _reference ??= grains.CreateObjectReference<ITableObserver>(this);
        }
    }

    public IReadOnlyList<string> Players => [.. _connections.Keys];

    public Task Receive(string player, TableView view) => hub.Clients.User(player).SendAsync(TableHub.ViewMessage, view);

    public Task Notice(string player, TableRefusal refusal, string message) => hub.Clients.User(player).SendAsync(TableHub.NoticeMessage, refusal, message);

    /// <summary>A connection of the player opened here.</summary>
    public void Opened(string player) => _connections.AddOrUpdate(player, 1, (_, n) => n + 1);

    /// <summary>A connection of the player closed here; true when it was the player's last one here.</summary>
    public bool Closed(string player)
    {
        while (_connections.TryGetValue(player, out int n))
        {
            if (n <= 1 ? _connections.TryRemove(new KeyValuePair<string, int>(player, n)) : _connections.TryUpdate(player, n - 1, n))
                return n <= 1;
        }
        return true;
    }
}
