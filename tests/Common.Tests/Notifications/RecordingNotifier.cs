namespace Common.Tests.Notifications;

/// <summary>A desktop notification service that records what it was asked to show, or refuses.</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    public bool Reachable { get; set; } = true;

    public List<(string Title, string Text)> Shown { get; } = new();

    public bool Show(string title, string text)
    {
        if (!Reachable)
            return false;
        Shown.Add((title, text));
        return true;
    }
}
