using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the app to quit as closing its window does, so that the run ends through its usual
/// exit: the store written, the backend's calls answered, the last lines logged. A second signal ends it at once, for
/// an exit that hangs.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly AppLifetime _app;
    private readonly Log _log;
    private int _received;

    private ExitSignals(AppLifetime app, Log log)
    {
        _app = app;
        _log = log;
    }

    /// <summary>Handles the signals from now until disposed; where the system has none of them, does nothing.</summary>
    public static ExitSignals Watch(AppLifetime app, Log log)
    {
        var signals = new ExitSignals(app, log);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Received));
            }
            catch (PlatformNotSupportedException)
            {
                // The system's own handling stays.
            }
        }
        return signals;
    }

    private void Received(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
            return;
        context.Cancel = true;
        _log.Info($"{context.Signal} received: quitting as when the window is closed");
        _app.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
