namespace Common;

/// <summary>Reminders handed to the desktop session, so that they show at their time whether the app runs or not.</summary>
public interface IReminderTimers
{
    /// <summary>Removes every reminder an earlier launch handed over that has not shown yet.</summary>
    void CancelAll();

    /// <summary>False when the session would not take it, so the caller can show the reminder itself.</summary>
    bool Schedule(ScheduledNotification reminder);
}
