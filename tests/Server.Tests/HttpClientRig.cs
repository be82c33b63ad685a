/*
 * Lets a test use the asynchronous HTTP backend as if its calls were synchronous. Call starts a
 * request, waits until the backend is idle, and then runs the dispatcher on the test's thread,
 * which is where the callbacks fire. Ok builds on Call for requests that must succeed, and the
 * short helpers wrap the common requests with one or the other.
 */
using Common;
using Platform;

namespace Server.Tests;

/// <summary>The app's HTTP backend driven without an engine: each call is waited for and its callback run here, as the main thread would.</summary>
public sealed class HttpClientRig : IDisposable
{
    /// <summary>
    /// Three retries make four tries in all; at 2 seconds each they take 8 seconds, which leaves
    /// room for the pauses within the total of 10.
    /// </summary>
    public static readonly HttpBackendTimings Quick = new()
    {
        AttemptTimeout = TimeSpan.FromSeconds(2),
        TotalTimeout = TimeSpan.FromSeconds(10),
        Retries = 3,
        RetryDelay = TimeSpan.FromMilliseconds(20),
    };

    /// <summary>
    /// Leaving out timings selects Quick, so tests do not wait on the backend's own defaults.
    /// </summary>
    public HttpClientRig(Uri server, BackendSettings? settings = null, HttpMessageHandler? transport = null, HttpBackendTimings? timings = null, Func<bool>? networkReachable = null)
    {
        Log = new Log { ToConsole = false };
        Dispatcher = new MainThreadDispatcher(Log);
        Backend = new HttpGameBackend(server, Dispatcher, Log, settings, networkReachable, timings ?? Quick, transport);
    }

    public Log Log { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public HttpGameBackend Backend { get; }

    /// <summary>Makes a call and returns what its one callback received.</summary>
    public (T? Result, BackendError? Error) Call<T>(Action<Action<T>, Action<BackendError>> call)
    {
        T? result = default;
        BackendError? error = null;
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
        // The order matters: callbacks are queued as answers arrive, so running the queue before
        // the backend is idle could find it empty.
        Assert.True(Backend.WaitIdle(TimeSpan.FromSeconds(60)), "the backend did not answer");
        Dispatcher.RunPending();
        // Exactly one callback may fire; a count of 0 or 2 exposes a lost answer, or a success and
        // a failure for the same call.
        Assert.Equal(1, callbacks);
        return (result, error);
    }

    /// <summary>
    /// Checks the error first, so a refused call fails the test here instead of passing an empty
    /// result on.
    /// </summary>
    public T Ok<T>(Action<Action<T>, Action<BackendError>> call)
    {
        var (result, error) = Call(call);
        Assert.Null(error);
        return result!;
    }

    public LoginResult Login(string device = "device-rig") => Ok<LoginResult>((ok, fail) => Backend.LoginWithCustomId(TestIds.Request(device), ok, fail));

    public (VirtualCurrencyResult? Result, BackendError? Error) Add(int amount) =>
        Call<VirtualCurrencyResult>((ok, fail) => Backend.AddUserVirtualCurrency(new VirtualCurrencyRequest("GD", amount), ok, fail));

    public (VirtualCurrencyResult? Result, BackendError? Error) Subtract(int amount) =>
        Call<VirtualCurrencyResult>((ok, fail) => Backend.SubtractUserVirtualCurrency(new VirtualCurrencyRequest("GD", amount), ok, fail));

    public (DailyBonusClaimResult? Result, BackendError? Error) Claim() => Call<DailyBonusClaimResult>(Backend.ClaimDailyBonus);

    public int Balance() => Ok<InventoryResult>(Backend.GetUserInventory).VirtualCurrency["GD"];

    public void Dispose() => Backend.Dispose();
}
