namespace Common;

/// <summary>A reminder waiting for its time, or shown; the fire time is local time.</summary>
public sealed record ScheduledNotification(string ChannelId, string Title, string Text, DateTime FireTime);
