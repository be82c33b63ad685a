/*
 * Lets a test call the embedded backend in straight lines. Call issues a request, Drain waits for
 * the backend and runs the queued callbacks, and the outcome comes back as a return value. Ok and
 * Fails build on Call and insist on one outcome, and the shortcuts for login, currency and reading
 * data build on Ok. Two clients on one folder share the database but have sessions of their own,
 * which tests use for restarts and for rival clients.
 */
using Common;
using Platform;
using TestSupport;

namespace Common.Tests.Backend;

/// <summary>
/// An embedded backend on a database file in a temporary folder, driven without an engine: each call is waited
/// for and its callback run on the test thread, as the main thread would.
/// </summary>
public sealed class BackendClient : IDisposable
{
    /// <summary>
    /// Null when the caller passed a folder. That folder stays the caller's and outlives this
    /// client, so a second client can reopen its database.
    /// </summary>
    private readonly TempFolder? _ownFolder;

    public BackendClient(string? folder = null, BackendSettings? settings = null, Func<bool>? networkReachable = null, Log? log = null)
    {
        if (folder == null)
        {
            _ownFolder = new TempFolder();
            folder = _ownFolder.Path;
        }
        Folder = folder;
        Log = log ?? new Log { ToConsole = false };
        Dispatcher = new MainThreadDispatcher(Log);
        // Folder, Log and Dispatcher must be set before this line, as DatabasePath is built from
        // Folder and the backend is handed the other two.
        Backend = new EmbeddedBackend(DatabasePath, Dispatcher, Log, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)), settings, networkReachable);
    }

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, GameBackend.DatabaseFileName);

    public Log Log { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public EmbeddedBackend Backend { get; }

    /// <summary>Makes a call and returns what its callback received.</summary>
    public (T? Result, BackendError? Error) Call<T>(Action<Action<T>, Action<BackendError>> call)
        where T : class
    {
        T? result = null;
        BackendError? error = null;
        // Counts both callbacks, so a call that answers twice, or with success and error together,
        // fails instead of passing on its last answer.
        int callbacks = 0;
        call(r =>
        {
            result = r;
            callbacks++;
        }, e =>
        {
            error = e;
            callbacks++;
        });
        Drain();
        Assert.Equal(1, callbacks);
        return (result, error);
    }

    public T Ok<T>(Action<Action<T>, Action<BackendError>> call)
        where T : class
    {
        var (result, error) = Call(call);
        Assert.True(error is null, $"{error?.GenerateErrorReport()}\n{string.Join("\n", Log.Lines.TakeLast(5))}");
        return result!;
    }

    public BackendError Fails<T>(Action<Action<T>, Action<BackendError>> call)
        where T : class
    {
        var (result, error) = Call(call);
        Assert.Null(result);
        return error!;
    }

    public LoginResult Login(string customId, bool create = true) =>
        Ok<LoginResult>((ok, err) => Backend.LoginWithCustomId(new LoginWithCustomIdRequest(customId, create), ok, err));

    public IReadOnlyDictionary<string, int> Inventory() =>
        Ok<InventoryResult>(Backend.GetUserInventory).VirtualCurrency;

    public VirtualCurrencyResult Add(int amount, string code = "GD") =>
        Ok<VirtualCurrencyResult>((ok, err) => Backend.AddUserVirtualCurrency(new VirtualCurrencyRequest(code, amount), ok, err));

    public VirtualCurrencyResult Subtract(int amount, string code = "GD") =>
        Ok<VirtualCurrencyResult>((ok, err) => Backend.SubtractUserVirtualCurrency(new VirtualCurrencyRequest(code, amount), ok, err));

    public void Update(string key, string value)
    {
        bool done = false;
        BackendError? error = null;
        // The success callback carries no value, so this call keeps its own flag instead of going
        // through Call.
        Backend.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { [key] = value }), () => done = true, e => error = e);
        Drain();
        Assert.True(done, error?.GenerateErrorReport() ?? "no callback");
    }

    public IReadOnlyDictionary<string, UserDataRecord> Data(string playerId) =>
        Ok<UserDataResult>((ok, err) => Backend.GetUserData(new GetUserDataRequest(playerId), ok, err)).Data!;

    public void Drain()
    {
        // Idle comes first: once the backend has finished, its callbacks are queued and one run of
        // the dispatcher delivers them.
        Assert.True(Backend.WaitIdle(TimeSpan.FromSeconds(30)), "the backend did not answer");
        Dispatcher.RunPending();
        // An exception inside a callback, a failed assertion included, ends up as this log line.
        // Without the check the test would pass.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Main-thread action failed", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // The backend closes its database before the folder holding it is removed.
        Backend.Dispose();
        _ownFolder?.Dispose();
    }
}
