using Platform;

namespace Common;

/// <summary>
/// The game backend embedded in the app, on a SQLite file in the data folder. Calls run one at a time, in the
/// order they were made, on a worker thread; their callbacks are posted to the main thread. The caller never waits.
/// </summary>
public sealed class EmbeddedBackend : IWorkerBackend
{
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(10);

    private readonly BackendDatabase _db;
    private readonly Log _log;
    private readonly SerialWorker _worker;
    private readonly BackendCalls _calls;
    private volatile BackendSettings _settings;

    // Main thread only: set when a login's success is delivered, so the game sees one consistent state.
    private string? _ticket;

    /// <param name="networkReachable">Whether the device is online; a hosted backend cannot be reached without it. Read on the worker.</param>
    public EmbeddedBackend(string databasePath, MainThreadDispatcher dispatcher, Log log, IClock clock, BackendSettings? settings = null, Func<bool>? networkReachable = null)
    {
        _settings = settings ?? BackendSettings.Default;
        _db = new BackendDatabase(databasePath, log, clock, () => _settings.LockWaitSeconds);
        _log = log;
        if (!_settings.IsDefault)
            log.Info($"Backend settings: {_settings}");
        // Opening may set a broken file aside; it is the first queued job so that nothing waits for it.
        _worker = new SerialWorker(_db.Open, FirstFrameGate.Passed);
        _calls = new BackendCalls(_worker, dispatcher, log, () => _settings, networkReachable ?? (() => true));
    }

    public string DatabasePath => _db.Path;

    /// <summary>Takes effect for calls answered from now on.</summary>
    public BackendSettings Settings
    {
        get => _settings;
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True when every call made so far has been answered (its callback posted).</summary>
    public bool IsIdle => _worker.IsIdle;

    /// <summary>Blocks until every call made so far has been answered; for shutdown and tests, never for a frame.</summary>
    public bool WaitIdle(TimeSpan timeout) => _worker.WaitIdle(timeout);

    public bool IsClientLoggedIn() => _ticket != null;

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        Enqueue(BackendOperation.LoginWithCustomId, db => db.Login(request.CustomId, request.CreateAccount), session =>
        {
            _ticket = session.Ticket;
            onSuccess(new LoginResult(session.PlayerId, session.NewlyCreated));
        }, onError);
    }

    public void GetUserInventory(Action<InventoryResult> onSuccess, Action<BackendError> onError)
    {
        string? ticket = _ticket;
        Enqueue(BackendOperation.GetUserInventory, db => new InventoryResult(db.Inventory(ticket)), onSuccess, onError);
    }

    public void AddUserVirtualCurrency(VirtualCurrencyRequest request, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError) =>
        ChangeCurrency(BackendOperation.AddUserVirtualCurrency, request, +1, onSuccess, onError);

    public void SubtractUserVirtualCurrency(VirtualCurrencyRequest request, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError) =>
        ChangeCurrency(BackendOperation.SubtractUserVirtualCurrency, request, -1, onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<UserDataResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? ticket = _ticket;
        Enqueue(BackendOperation.GetUserData, db => new UserDataResult(request.PlayFabId, db.ReadData(ticket, request.PlayFabId, request.Keys)), onSuccess, onError);
    }

    public void UpdateUserData(UpdateUserDataRequest request, Action onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        string? ticket = _ticket;
        // A copy: the caller may change its dictionary before the worker gets to it.
        var data = new Dictionary<string, string>(request.Data);
        Enqueue(BackendOperation.UpdateUserData, db =>
        {
            db.UpdateData(ticket, data);
            return true;
        }, _ => onSuccess(), onError);
    }

    /// <summary>Answers the calls already made (waiting a bounded time), then closes the file. Later calls fail.</summary>
    public void Dispose()
    {
        if (_worker.Close(_db.Close) is not Task closed)
            return;
        if (!closed.Wait(CloseWait))
            _log.Warning("The backend is still busy at shutdown; it closes when its last call ends");
    }

    private void ChangeCurrency(BackendOperation op, VirtualCurrencyRequest request, int sign, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? ticket = _ticket;
        Enqueue(op, db =>
        {
            var (balance, change) = db.ChangeCurrency(ticket, request.VirtualCurrency, request.Amount, sign);
            return new VirtualCurrencyResult(request.VirtualCurrency, balance, change);
        }, onSuccess, onError);
    }

    private void Enqueue<T>(BackendOperation op, Func<BackendDatabase, T> work, Action<T> onSuccess, Action<BackendError> onError) =>
        _calls.Enqueue(op, _ => Task.FromResult(work(_db)), onSuccess, onError);
}
