namespace Common;

/// <summary>The desktop's own notification service.</summary>
public interface IDesktopNotifier
{
    /// <summary>False when it could not be reached, so the caller can show the reminder some other way.</summary>
    bool Show(string title, string text);
}
