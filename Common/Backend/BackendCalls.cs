using Platform;

namespace Common;

/// <summary>
/// How the app's backends run a call: one at a time on their worker, after the settings' latency, failing where the
/// settings say so, and answered by exactly one callback posted to the main thread.
/// </summary>
internal sealed class BackendCalls
{
    private readonly SerialWorker _worker;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly Log _log;
    private readonly Func<BackendSettings> _settings;
    private readonly Func<bool> _networkReachable;
    private readonly CancellationToken _closing;

    /// <param name="settings">Read at each call: the settings may change while the backend runs.</param>
    /// <param name="closing">Cancelled when the backend gives up the calls in flight at shutdown.</param>
    public BackendCalls(SerialWorker worker, MainThreadDispatcher dispatcher, Log log, Func<BackendSettings> settings, Func<bool> networkReachable, CancellationToken closing = default)
    {
        _worker = worker;
        _dispatcher = dispatcher;
        _log = log;
        _settings = settings;
        _networkReachable = networkReachable;
        _closing = closing;
    }

    public void Enqueue<T>(BackendOperation op, Func<CancellationToken, Task<T>> work, Action<T> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        if (!_worker.TryRun(() => Run(op, work, onSuccess, onError)))
        {
            var closed = new BackendError(op, BackendErrorCode.ServiceUnavailable, "the backend is closed");
            _dispatcher.Post(() => onError(closed));
        }
    }

    private async Task Run<T>(BackendOperation op, Func<CancellationToken, Task<T>> work, Action<T> onSuccess, Action<BackendError> onError)
    {
        BackendError? error = null;
        T result = default!;
        var ct = _closing;
        try
        {
            int latency = _settings().LatencyMs;
            if (latency > 0)
                await Task.Delay(latency, ct).ConfigureAwait(false);
            var settings = _settings();
            if (settings.Offline || !_networkReachable())
                throw new BackendException(BackendErrorCode.ConnectionError, "the backend cannot be reached");
            if (settings.Fails(op))
                throw new BackendException(BackendErrorCode.ServiceUnavailable, "the backend is set to fail this call");
            result = await work(ct).ConfigureAwait(false);
        }
        catch (BackendException e)
        {
            error = new BackendError(op, e.Code, e.Message);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            error = new BackendError(op, BackendErrorCode.ConnectionError, "given up at shutdown");
        }
        catch (Exception e)
        {
            // Anything else is the backend's own fault; the caller still gets its failure callback.
            _log.Error($"Backend {op} failed inside: {e.GetType().Name}: {e.Message}");
            error = new BackendError(op, BackendErrorCode.InternalError, "the backend failed inside");
        }
        if (error is null)
            _dispatcher.Post(() => onSuccess(result));
        else
            _dispatcher.Post(() => onError(error));
    }
}
