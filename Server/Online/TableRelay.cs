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
    private ITableObserver[]? _references;

    // Orleans runs one observer's calls one at a time: a process's views go through several, each player's always
    // through the same one, so that they stay in order while the lanes run side by side.
    private readonly Lane[] _lanes = [.. Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount, 1, 64)).Select(_ => new Lane())];

    /// <summary>The reference the player's grain keeps for this process; made once, and kept alive by this object.</summary>
    public ITableObserver ReferenceFor(string player)
    {
        lock (_gate)
        {
            if (_references == null)
            {
                foreach (var lane in _lanes)
                    lane.Relay = this;
                _references = [.. _lanes.Select(grains.CreateObjectReference<ITableObserver>)];
            }
            return _references[(int)((uint)StringComparer.Ordinal.GetHashCode(player) % (uint)_references.Length)];
        }
    }

    public IReadOnlyList<string> Players => [.. _connections.Keys];

    // A lane's calls run one at a time: waiting in them for each client's socket would queue its other players' views
    // behind it. A send is started here (in the order the calls come) and left to SignalR, which writes one
    // connection's messages in the order they were started.
    public Task Receive(string player, TableView view)
    {
        Forget(hub.Clients.User(player).SendAsync(TableHub.ViewMessage, view));
        return Task.CompletedTask;
    }

    public Task Notice(string player, TableRefusal refusal, string message)
    {
        Forget(hub.Clients.User(player).SendAsync(TableHub.NoticeMessage, refusal, message));
        return Task.CompletedTask;
    }

    private sealed class Lane : ITableObserver
    {
        public TableRelay? Relay { get; set; }

        public Task Receive(string player, TableView view) => Relay!.Receive(player, view);

        public Task Notice(string player, TableRefusal refusal, string message) => Relay!.Notice(player, refusal, message);
    }

    /// <summary>A send whose failure (the connection just closed) nothing waits for.</summary>
    private static void Forget(Task send)
    {
        if (!send.IsCompletedSuccessfully)
            send.ContinueWith(t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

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
