namespace Platform;

/// <summary>
/// Jobs run one at a time, in the order given, on pool threads, until the worker is closed; the main thread never
/// waits for them (but for shutdown and tests).
/// </summary>
public sealed class SerialWorker
{
    private readonly object _gate = new();
    private Task _tail;
    private bool _closed;

    /// <param name="first">Run before every job given later (opening a file, say).</param>
    /// <param name="after">Nothing runs before this completes.</param>
    public SerialWorker(Action? first = null, Task? after = null)
    {
        after ??= Task.CompletedTask;
        _tail = first == null ? after
            : after.IsCompleted ? Task.Run(first)
            : after.ContinueWith(_ => first(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>True when every job given so far has run.</summary>
    public bool IsIdle
    {
        get
        {
            lock (_gate)
                return _tail.IsCompleted;
        }
    }

    /// <summary>Blocks until every job given so far has run; for shutdown and tests, never for a frame.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task tail;
        lock (_gate)
            tail = _tail;
        return tail.Wait(timeout);
    }

    /// <summary>Queues a job; false, and nothing queued, once the worker is closed.</summary>
    public bool TryRun(Func<Task> job)
    {
        lock (_gate)
        {
            if (_closed)
                return false;
            _tail = _tail.ContinueWith(_ => job(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            return true;
        }
    }

    public bool TryRun(Action job) => TryRun(() =>
    {
        job();
        return Task.CompletedTask;
    });

    /// <summary>Takes no more jobs; <paramref name="last"/> runs after the ones queued. Null when it was closed already.</summary>
    /// <returns>The end of the queue, to wait for a bounded time.</returns>
    public Task? Close(Action? last = null)
    {
        lock (_gate)
        {
            if (_closed)
                return null;
            _closed = true;
            if (last != null)
                _tail = _tail.ContinueWith(_ => last(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return _tail;
        }
    }
}
