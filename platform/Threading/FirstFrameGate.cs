namespace Platform;

/// <summary>
/// Work the first picture does not need (opening the databases, say) waits for it, so that the window shows sooner.
/// A window run holds the gate from before its services are made until its first frame is presented, or the run ends;
/// otherwise it stands open, so headless runs and tests never wait. A window that starts minimised draws nothing, so
/// the gate also opens by itself after a while.
/// </summary>
public static class FirstFrameGate
{
    private static TaskCompletionSource? _held;

    /// <summary>Completes once the gate is open.</summary>
    public static Task Passed => Volatile.Read(ref _held)?.Task ?? Task.CompletedTask;

    /// <param name="atMost">Opens by itself after this long.</param>
    public static void Hold(TimeSpan atMost)
    {
        var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref _held, held);
        _ = Task.Delay(atMost).ContinueWith(_ => held.TrySetResult(), TaskScheduler.Default);
    }

    public static void Open() => Volatile.Read(ref _held)?.TrySetResult();
}
