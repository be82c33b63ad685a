using Common;

namespace TestSupport;

/// <summary>
/// A table hub that a test plays the server for: each call is recorded and answered by <see cref="Answer"/>, views
/// and drops are sent when the test says, on the thread the test calls from.
/// </summary>
public sealed class ScriptedTableLink : ITableLink
{
    private readonly object _gate = new();
    private readonly List<(string Method, object?[] Args)> _calls = new();

    /// <summary>Answers a call; by default every call is done with no view.</summary>
    public Func<string, object?[], TableReply> Answer { get; set; } = (_, _) => new TableReply(null, null, null);

    /// <summary>When set, connecting fails with it (the server is unreachable).</summary>
    public Exception? ConnectFailure { get; set; }

    public int Connects { get; private set; }

    public bool Disposed { get; private set; }

    public event Action<TableView>? ViewArrived;

    public event Action<TableLinkState>? StateChanged;

    public event Action<TableReply>? NoticeArrived;

    /// <summary>The server sends a notice.</summary>
    public void Notice(TableRefusal refusal, string message) => NoticeArrived?.Invoke(new TableReply(refusal, message, null));

    public IReadOnlyList<(string Method, object?[] Args)> Calls
    {
        get
        {
            lock (_gate)
                return _calls.ToList();
        }
    }

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public Task ConnectAsync(CancellationToken ct)
    {
        Connects++;
        if (ConnectFailure != null)
            return Task.FromException(ConnectFailure);
        StateChanged?.Invoke(TableLinkState.Connected);
        return Task.CompletedTask;
    }

    public Task<TableReply> CallAsync(string method, object?[] args, CancellationToken ct)
    {
        lock (_gate)
            _calls.Add((method, args));
        return Task.FromResult(Answer(method, args));
    }

    /// <summary>The server sends a view.</summary>
    public void Send(TableView view) => ViewArrived?.Invoke(view);

    /// <summary>The connection drops; the link tries to come back.</summary>
    public void Drop() => StateChanged?.Invoke(TableLinkState.Reconnecting);

    /// <summary>The link gives up coming back.</summary>
    public void Lose() => StateChanged?.Invoke(TableLinkState.Closed);

    /// <summary>The connection is back after a drop.</summary>
    public void Restore() => StateChanged?.Invoke(TableLinkState.Connected);

    public ValueTask DisposeAsync()
    {
        Disposed = true;
        return ValueTask.CompletedTask;
    }
}
