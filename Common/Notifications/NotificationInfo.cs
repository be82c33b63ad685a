namespace Common;

/// <summary>One configured reminder.</summary>
/// <param name="NotificationSendingTime">Delay in whole days from the launch.</param>
/// <param name="NotificationIcon">An icon name; not passed on, the default icon is used.</param>
public sealed record NotificationInfo(
    string NotificationChannelId,
    string NotificationTittle,
    string NotificationText,
    int NotificationSendingTime,
    string NotificationIcon = "");
