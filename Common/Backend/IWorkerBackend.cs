namespace Common;

/// <summary>A backend whose calls run one at a time on a worker, in the order made, and that can be drained at exit.</summary>
public interface IWorkerBackend : IGameBackend, IDisposable
{
    /// <summary>How the backend misbehaves on purpose; takes effect for calls answered from now on.</summary>
    BackendSettings Settings { get; set; }

    /// <summary>True when every call made so far has been answered (its callback posted).</summary>
    bool IsIdle { get; }

    /// <summary>Blocks until every call made so far has been answered; for shutdown and tests, never for a frame.</summary>
    bool WaitIdle(TimeSpan timeout);
}
