namespace Platform;

/// <summary>Lets any part of the app ask the host to quit after the current frame.</summary>
public sealed class AppLifetime
{
    private int _quitRequested;

    public bool QuitRequested => Volatile.Read(ref _quitRequested) != 0;

    /// <summary>Raised once, on the thread of the first request.</summary>
    public event Action? QuitRequestedEvent;

    public void RequestQuit()
    {
        if (Interlocked.Exchange(ref _quitRequested, 1) == 0)
            QuitRequestedEvent?.Invoke();
    }
}
