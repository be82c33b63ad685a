/*
 * Lists fixed reminders whose fourth value is the delay in whole days, so a launch on the 1st sets
 * them for the 2nd, 4th and 8th.
 */
namespace Common;

/// <summary>The app's reminders, for the lobby's <see cref="NotificationManager"/>.</summary>
public static class AppReminders
{
    /// <summary>
    /// Shared by each entry, so registering per entry yields one channel.
    /// </summary>
    public const string ChannelId = "pelmor_varnoc_reminders";

    public static IReadOnlyList<NotificationInfo> All { get; } =
    [
        new(ChannelId, "The table is waiting", "Three rivals are shuffling up. Come back for a quick Varnoc!", 1, "icon_small"),
        new(ChannelId, "Your coins miss you", "A daily bonus is waiting for you in Pelmor & Varnoc.", 3, "icon_small"),
        new(ChannelId, "Race to 1000", "A week away! Deal a hand of Pelmor and reclaim first place.", 7, "icon_small"),
    ];
}
