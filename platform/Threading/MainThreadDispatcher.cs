using System.Collections.Concurrent;

namespace Platform;

/// <summary>Carries work finished on other threads back to the main thread, which runs it between frames.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log _log;

    public MainThreadDispatcher(Log log) => _log = log;

    /// <summary>Actions waiting to run.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs queued actions oldest first, at most <paramref name="max"/>; returns how many ran.</summary>
    /// <remarks>Actions posted while this runs wait for the next call, so an action that posts again cannot hold up the frame.</remarks>
    public int RunPending(int max = int.MaxValue)
    {
        int budget = Math.Min(max, _queue.Count);
        int ran = 0;
        while (ran < budget && _queue.TryDequeue(out var action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                _log.Error($"Main-thread action failed: {e}");
            }
        }
        return ran;
    }
}
