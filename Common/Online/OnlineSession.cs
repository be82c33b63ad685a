using Platform;

namespace Common;

/// <summary>
/// The app's one connection to the online tables, outliving scenes: it connects at the first call, hands every
/// answer, view and connection change to the main thread, shows only views newer than the one it holds, and after a
/// reconnect asks for the table again (<see cref="TableHub.Resume"/>). Main thread only, except where it says.
/// </summary>
public sealed class OnlineSession : IDisposable
{
    private readonly ITableLink _link;
    private readonly Engine _engine;
    private readonly CancellationTokenSource _closing = new();
    private Task? _connecting;
    private bool _wasDropped;
    private double _viewShownAt;
    private string? _leftTable;
    private Task? _closed;

    private OnlineSession(ITableLink link, Engine engine)
    {
        _link = link;
        _engine = engine;
        var dispatcher = engine.Dispatcher;
        link.ViewArrived += v => dispatcher.Post(() => Show(v));
        link.StateChanged += s => dispatcher.Post(() => OnState(s));
        link.NoticeArrived += n => dispatcher.Post(() =>
        {
            if (!_closing.IsCancellationRequested)
                NoticeArrived?.Invoke(n);
        });
    }

    /// <summary>The session in use, if one was opened and not ended.</summary>
    public static OnlineSession? Current { get; private set; }

    /// <summary>Makes the hub connection; tests put a scripted one here. Null: the game server's SignalR hub.</summary>
    public static Func<ITableLink>? LinkMaker { get; set; }

    /// <summary>Whether online play is offered: a game server is configured (or a test gave a link).</summary>
    public static bool IsAvailable => LinkMaker != null || GameBackend.Current is HttpGameBackend;

    /// <summary>The current session, or a new one; null when no server is configured or the login has not given a ticket yet.</summary>
    public static OnlineSession? Open(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Current != null && !Current._closing.IsCancellationRequested)
            return Current;
        ITableLink? link = LinkMaker?.Invoke() ?? ServerLink();
        if (link == null)
            return null;
        Current = new OnlineSession(link, engine);
        return Current;
    }

    // Kept apart so that the SignalR assembly is loaded only when a session is really made.
    private static ITableLink? ServerLink() =>
        GameBackend.Current is HttpGameBackend http && http.SessionTicket is string ticket ? new SignalRTableLink(http.Server, ticket) : null;

    /// <summary>The table as last shown; null until the first view.</summary>
    public TableView? View { get; private set; }

    public TableLinkState State { get; private set; } = TableLinkState.Idle;

    /// <summary>Raised on the main thread with each view newer than the one shown.</summary>
    public event Action<TableView>? ViewChanged;

    /// <summary>Raised on the main thread with a notice of the server (a refusal and its sentence).</summary>
    public event Action<TableReply>? NoticeArrived;

    /// <summary>Raised on the main thread when <see cref="State"/> changes.</summary>
    public event Action<TableLinkState>? StateChanged;

    public void QuickMatch(OnlineGame game, SeatIdentity me, Action<TableReply>? done = null) => Call(TableHub.QuickMatch, new object?[] { game, me }, done);

    public void OpenPrivate(OnlineGame game, SeatIdentity me, Action<TableReply>? done = null) => Call(TableHub.OpenPrivate, new object?[] { game, me }, done);

    public void JoinByCode(string code, SeatIdentity me, Action<TableReply>? done = null) => Call(TableHub.JoinByCode, new object?[] { code, me }, done);

    public void Start(Action<TableReply>? done = null) => Call(TableHub.Start, Array.Empty<object?>(), done);

    public void Arrange(int deal, IReadOnlyList<string> cards, Action<TableReply>? done = null) => Call(TableHub.Arrange, new object?[] { deal, cards.ToArray() }, done);

    public void Next(Action<TableReply>? done = null) => Call(TableHub.Next, Array.Empty<object?>(), done);

    /// <summary>Asks for the table the player is seated at, if any (after a restart: a chair the server still keeps).</summary>
    public void Resume(Action<TableReply>? done = null) => Call(TableHub.Resume, Array.Empty<object?>(), reply =>
    {
        if (reply.Refusal == TableRefusal.NotSeated)
            RememberSeat(false);
        done?.Invoke(reply);
    });

    /// <summary>Whether the last launch left the player seated at a table (so the next asks the server for it).</summary>
    public static bool WasSeated(Platform.KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(SeatedKey) == 1;
    }

    /// <summary>The settings key that says the player sits at a table of the server's.</summary>
    public const string SeatedKey = "OnlineSeatedKey";

    private void RememberSeat(bool seated)
    {
        if (WasSeated(_engine.Store) != seated)
            _engine.Store.SetInt(SeatedKey, seated ? 1 : 0);
    }

    /// <summary>Leaves the table; the view is dropped at once, whatever the answer.</summary>
    public void Leave(Action<TableReply>? done = null)
    {
        _leftTable = View?.TableId;
        View = null;
        RememberSeat(false);
        Call(TableHub.Leave, Array.Empty<object?>(), done, show: false);
    }

    /// <summary>Whether the player sits at a table of <paramref name="game"/> whose cards are dealt: its scene plays online.</summary>
    public bool AtTable(OnlineGame game) => View is { } v && v.Game == game && v.Phase is not (TablePhase.Gathering or TablePhase.Closed);

    /// <summary>Seconds of game time from now until the server's moment <paramref name="utcMs"/>, by the clock of the last view.</summary>
    public double SecondsUntil(long utcMs)
    {
        if (View == null)
            return 0;
        double sinceView = _engine.Time.NowPrecise - _viewShownAt;
        return (utcMs - View.ServerUtcMs) / 1000.0 - sinceView;
    }

    /// <summary>Calls a hub method; <paramref name="done"/> runs on the main thread with the answer, or an unreachable refusal.</summary>
    private void Call(string method, object?[] args, Action<TableReply>? done, bool show = true)
    {
        var dispatcher = _engine.Dispatcher;
        var log = _engine.Log;
        // A connection that failed or was cancelled is made again by the next call.
        if (_connecting is { IsFaulted: true } or { IsCanceled: true })
            _connecting = null;
        _connecting ??= _link.ConnectAsync(_closing.Token);
        var task = CallAsync(_connecting, method, args);
        void Deliver(Task<TableReply> t)
        {
            TableReply reply;
            if (t.IsCompletedSuccessfully)
            {
                reply = t.Result;
            }
            else
            {
                log.Warning($"Table call {method} failed: {t.Exception?.GetBaseException().Message ?? "cancelled"}");
                reply = new TableReply(TableRefusal.Unavailable, TableSentences.Unreachable, null);
            }
            dispatcher.Post(() =>
            {
                if (show && reply.View != null)
                    Show(reply.View);
                done?.Invoke(reply);
            });
        }
        // An answer already in (a refusal made here, a scripted hub) is delivered at the next frame as any other.
        if (task.IsCompleted)
            Deliver(task);
        else
            task.ContinueWith(Deliver, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private async Task<TableReply> CallAsync(Task connecting, string method, object?[] args)
    {
        await connecting.ConfigureAwait(false);
        return await _link.CallAsync(method, args, _closing.Token).ConfigureAwait(false);
    }

    private void Show(TableView view)
    {
        if (_closing.IsCancellationRequested)
            return;
        if (View != null && view.TableId == View.TableId && view.Version <= View.Version)
            return;
        // Views of a table left, still on their way, would seat the player again.
        if (View == null && view.TableId == _leftTable)
            return;
        View = view;
        _viewShownAt = _engine.Time.NowPrecise;
        RememberSeat(view.Phase != TablePhase.Closed);
        if (CoinSystem.instance is { IsDestroyed: false } wallet)
            wallet.FollowServer(view.Balance);
        ViewChanged?.Invoke(view);
    }

    private void OnState(TableLinkState state)
    {
        if (_closing.IsCancellationRequested || state == State)
            return;
        if (state == TableLinkState.Reconnecting)
            _wasDropped = true;
        if (state == TableLinkState.Closed)
            _connecting = null;
        State = state;
        if (state is TableLinkState.Reconnecting or TableLinkState.Closed || _wasDropped)
            _engine.Log.Info($"Online tables: the connection is {state.ToString().ToLowerInvariant()}");
        StateChanged?.Invoke(state);
        if (state == TableLinkState.Connected && _wasDropped)
        {
            _wasDropped = false;
            if (View != null)
                Call(TableHub.Resume, Array.Empty<object?>(), null);
        }
    }

    /// <summary>Ends the session and its connection; a later <see cref="Open"/> makes a new one.</summary>
    public void Dispose() => _ = CloseAsync();

    /// <summary>As <see cref="Dispose"/>; completes once the connection is closed.</summary>
    public Task CloseAsync()
    {
        if (_closing.IsCancellationRequested)
            return _closed ?? Task.CompletedTask;
        _closing.Cancel();
        if (ReferenceEquals(Current, this))
            Current = null;
        var link = _link;
        _closed = Task.Run(async () => await link.DisposeAsync().ConfigureAwait(false));
        return _closed;
    }
}
