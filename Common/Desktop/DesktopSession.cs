namespace Common;

/// <summary>What the user's desktop session offers this launch, found by the launcher of a windowed run.</summary>
/// <remarks>Left empty in headless runs and tests, so that they never hand reminders to the real session.</remarks>
public static class DesktopSession
{
    public static IReminderTimers? ReminderTimers { get; set; }
}
