using Platform;

namespace App;

/// <summary>
/// Why an unattended run gave up: the first reason wins, the app quits after the frame, and the launcher prints the
/// reason on stderr and exits 1.
/// </summary>
public sealed class RunFailure
{
    /// <summary>Game time a step of an unattended run waits for what it needs before giving up.</summary>
    public const float GiveUpSeconds = 60f;

    public string? Message { get; private set; }

    public void Fail(Engine engine, string message)
    {
        if (Message != null)
            return;
        Message = message;
        engine.Log.Error(message);
        engine.App.RequestQuit();
    }
}
