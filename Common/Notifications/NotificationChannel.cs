namespace Common;

/// <summary>A channel reminders are posted on. Importance on the usual scale: none 0, low 2, default 3, high 4.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance)
{
    public const int ImportanceDefault = 3;
}
