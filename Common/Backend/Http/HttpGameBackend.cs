using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.Http.Resilience;
using Platform;
using Polly;
using Polly.Timeout;

namespace Common;

/// <summary>
/// The game backend as a client of the game server over HTTP. Like the embedded backend, calls run one at a time,
/// in the order they were made, on a worker, and their callbacks are posted to the main thread; the settings that
/// make it offline, failing or slow act here, before anything is sent. A try whose answer is lost (a dropped
/// connection, a timeout, a busy server) is sent again as it was, currency changes with their key, so the server
/// applies each change once.
/// </summary>
public sealed class HttpGameBackend : IWorkerBackend, IServerClock, IServerWallet
{
    private readonly HttpClient _http;
    private readonly Log _log;
    private readonly SerialWorker _worker = new();
    private readonly CancellationTokenSource _closing = new();
    private readonly BackendCalls _calls;
    private readonly TimeSpan _closeWait;
    private volatile BackendSettings _settings;
    private volatile ClockMark? _clock;

    // Main thread only: set when a login's success is delivered, so the game sees one consistent state.
    private string? _ticket;

    /// <param name="transport">The handler that does the sending; tests put one in that loses answers.</param>
    public HttpGameBackend(Uri server, MainThreadDispatcher dispatcher, Log log, BackendSettings? settings = null, Func<bool>? networkReachable = null,
        HttpBackendTimings? timings = null, HttpMessageHandler? transport = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        _log = log;
        _settings = settings ?? BackendSettings.Default;
        _calls = new BackendCalls(_worker, dispatcher, log, () => _settings, networkReachable ?? (() => true), _closing.Token);
        timings ??= HttpBackendTimings.Default;
        _closeWait = timings.CloseWait;
        var pipeline = new ResiliencePipelineBuilder<HttpResponseMessage>()
            .AddTimeout(timings.TotalTimeout)
            .AddRetry(new HttpRetryStrategyOptions
            {
                MaxRetryAttempts = timings.Retries,
                Delay = timings.RetryDelay,
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
            })
            .AddTimeout(timings.AttemptTimeout)
            .Build();
        var handler = new ResilienceHandler(pipeline)
        {
            InnerHandler = transport ?? new SocketsHttpHandler { ConnectTimeout = timings.AttemptTimeout, PooledConnectionLifetime = TimeSpan.FromMinutes(5) },
        };
        _http = new HttpClient(handler) { BaseAddress = server, Timeout = Timeout.InfiniteTimeSpan };
        Server = server;
        log.Info($"Game backend: the server at {server.GetLeftPart(UriPartial.Authority)}");
        if (server.Scheme == Uri.UriSchemeHttp && !server.IsLoopback)
            log.Warning("The game server is reached without TLS: the device id and secret, which are the account's key, cross the network readable; use an https address");
        if (!_settings.IsDefault)
            log.Info($"Backend settings: {_settings}");
    }

    public Uri Server { get; }

    public BackendSettings Settings
    {
        get => _settings;
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsIdle => _worker.IsIdle;

    /// <summary>
    /// Server time from the latest login answer plus the time elapsed since, or null before the
    /// first one. A mark of 12:00:00 read 90 s later gives 12:01:30. Stopwatch is monotonic, so
    /// changing the device's clock does not shift the result.
    /// </summary>
    public DateTimeOffset? ServerNow => _clock is ClockMark mark ? mark.Now + Stopwatch.GetElapsedTime(mark.Taken) : null;

    public bool WaitIdle(TimeSpan timeout) => _worker.WaitIdle(timeout);

    public bool IsClientLoggedIn() => _ticket != null;

    /// <summary>The session ticket of the last login, or null; main thread only, as the login's success sets it there.</summary>
    public string? SessionTicket => _ticket;

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        Enqueue(BackendOperation.LoginWithCustomId, async ct =>
        {
            var answer = await Send<LoginResponse>(HttpMethod.Post, BackendRoutes.Login, request, null, ct).ConfigureAwait(false);
            // Stamped on the worker as soon as the answer is read; doing it in the posted callback
            // would add the main thread's delay to the error.
            _clock = new ClockMark(answer.Clock.Now, Stopwatch.GetTimestamp());
            return answer;
        }, answer =>
        {
            // Set before the callback runs, so calls made from inside onSuccess already carry the
            // new ticket.
            _ticket = answer.SessionTicket;
            onSuccess(new LoginResult(answer.PlayFabId, answer.NewlyCreated));
        }, onError);
    }

    public void GetUserInventory(Action<InventoryResult> onSuccess, Action<BackendError> onError)
    {
        // Captured when the call is made, not when it runs: a call queued before the login's
        // success is delivered fails with NotLoggedIn even if the login is answered first.
        string? ticket = _ticket;
        Enqueue(BackendOperation.GetUserInventory, ct => Send<InventoryResult>(HttpMethod.Get, BackendRoutes.Inventory, null, Needed(ticket), ct), onSuccess, onError);
    }

    public void AddUserVirtualCurrency(VirtualCurrencyRequest request, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError) =>
        ChangeCurrency(BackendOperation.AddUserVirtualCurrency, BackendRoutes.AddCurrency, request, onSuccess, onError);

    public void SubtractUserVirtualCurrency(VirtualCurrencyRequest request, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError) =>
        ChangeCurrency(BackendOperation.SubtractUserVirtualCurrency, BackendRoutes.SubtractCurrency, request, onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<UserDataResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? ticket = _ticket;
        Enqueue(BackendOperation.GetUserData, ct => Send<UserDataResult>(HttpMethod.Post, BackendRoutes.GetData, request, Needed(ticket), ct), onSuccess, onError);
    }

    public void UpdateUserData(UpdateUserDataRequest request, Action onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        string? ticket = _ticket;
        // A copy: the caller may change its dictionary before the worker gets to it.
        var copy = new UpdateUserDataRequest(new Dictionary<string, string>(request.Data));
        // The answer's content is ignored, but it must still parse as JSON; an empty body would be
        // reported as InternalError.
        Enqueue(BackendOperation.UpdateUserData, ct => Send<JsonElement>(HttpMethod.Post, BackendRoutes.UpdateData, copy, Needed(ticket), ct), _ => onSuccess(), onError);
    }

    public void ClaimDailyBonus(Action<DailyBonusClaimResult> onSuccess, Action<BackendError> onError)
    {
        string? ticket = _ticket;
        // Made once per claim: every try of this claim carries it.
        var body = new DailyBonusClaimRequest(Guid.NewGuid().ToString("N"));
        Enqueue(BackendOperation.ClaimDailyBonus, ct => Send<DailyBonusClaimResult>(HttpMethod.Post, BackendRoutes.ClaimDailyBonus, body, Needed(ticket), ct), onSuccess, onError);
    }

    /// <summary>Answers the calls already made (waiting a bounded time), then lets the connection go. Later calls fail.</summary>
    public void Dispose()
    {
        if (_worker.Close() is not Task tail)
            return;
        // The first wait lets the calls finish normally. Only then are they cancelled, and the
        // second wait gives them time to unwind before the client they use is disposed. With the
        // default CloseWait this blocks for at most about 20 s.
        if (!tail.Wait(_closeWait))
        {
            _log.Warning("The game server is still answering at shutdown; the calls in flight are given up");
            _closing.Cancel();
            tail.Wait(_closeWait);
        }
        _http.Dispose();
        _closing.Dispose();
    }

    private void ChangeCurrency(BackendOperation op, string path, VirtualCurrencyRequest request, Action<VirtualCurrencyResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? ticket = _ticket;
        // Made once per change: every try of this change carries it.
        var body = new CurrencyChangeRequest(request.VirtualCurrency, request.Amount, Guid.NewGuid().ToString("N"));
        // The path alone says whether the amount is added or subtracted; the amount goes out as
        // given. Two separate changes of 5 get different keys, so they are not mistaken for two
        // tries of one change.
        Enqueue(op, ct => Send<VirtualCurrencyResult>(HttpMethod.Post, path, body, Needed(ticket), ct), onSuccess, onError);
    }

    private static string Needed(string? ticket) => ticket ?? throw BackendRules.NotLoggedIn();

    private async Task<T> Send<T>(HttpMethod method, string path, object? body, string? ticket, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null)
        {
            // The body is held as bytes, so a retry can send the same content again.
            request.Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), BackendJson.Options));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        if (ticket != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request, ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutRejectedException or TaskCanceledException && !ct.IsCancellationRequested)
        {
            // Reached when the pipeline has given up. The filter leaves out cancellation by the
            // closing token, which travels on to Run and is reported there as a shutdown.
            throw new BackendException(BackendErrorCode.ConnectionError, "the game server cannot be reached");
        }
        using (response)
        {
            byte[] content = await response.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                try
                {
                    // A literal JSON null deserializes to null; throwing JsonException here sends
                    // it down the same path as malformed JSON. This happens outside the pipeline,
                    // so an unreadable answer is not retried.
                    return JsonSerializer.Deserialize<T>(content, BackendJson.Options) ?? throw new JsonException("an empty answer");
                }
                catch (JsonException)
                {
                    throw new BackendException(BackendErrorCode.InternalError, "the game server's answer could not be read");
                }
            }
            // A server still answering 503 after the last retry also ends here, because the
            // pipeline then returns the response instead of throwing.
            throw Refusal(response.StatusCode, content);
        }
    }

    private static BackendException Refusal(HttpStatusCode status, byte[] content)
    {
        try
        {
            // The server's own code wins over the HTTP status, but only if it is a defined enum
            // value; an unknown one falls through to the status mapping below.
            if (content.Length > 0 && JsonSerializer.Deserialize<BackendErrorResponse>(content, BackendJson.Options) is { } error && Enum.IsDefined(error.Code))
                return new BackendException(error.Code, error.Message ?? "");
        }
        catch (JsonException)
        {
            // Not one of the server's own refusals: a proxy's page, a cap hit before the server read the call.
        }
        // Used when the body names no usable code. For example, 404 gives InvalidRequest, while
        // 429 and 503 give ServiceUnavailable.
        var code = (int)status switch
        {
            401 => BackendErrorCode.NotLoggedIn,
            403 => BackendErrorCode.NotAuthorized,
            413 or (>= 400 and < 429) or (> 429 and < 500) => BackendErrorCode.InvalidRequest,
            _ => BackendErrorCode.ServiceUnavailable,
        };
        return new BackendException(code, $"the game server answered {(int)status}");
    }

    private void Enqueue<T>(BackendOperation op, Func<CancellationToken, Task<T>> work, Action<T> onSuccess, Action<BackendError> onError) =>
        _calls.Enqueue(op, work, onSuccess, onError);

    /// <summary>
    /// Pairs the server's time with the local Stopwatch timestamp, in ticks, at which it was
    /// received; neither is of use without the other.
    /// </summary>
    private sealed record ClockMark(DateTimeOffset Now, long Taken);
}
