using System.Globalization;
using Platform;

namespace Common;

/// <summary>
/// Keeps the daily bonus to about once a day whatever the device's clock says. The stored day of the month alone pays
/// again after the clock is moved a day either way or the time zone is changed, so two UTC marks are kept in the
/// store: the last claim the server recorded and the latest moment the app has seen. No bonus is offered while the
/// clock is behind the latest moment seen, nor within 20 hours of the last claim. Moving the clock forward never
/// holds a bonus back.
/// </summary>
public static class BonusClock
{
    /// <summary>UTC minute (since 1970) of the last claim the server recorded.</summary>
    public const string ClaimKey = "DailyBonusClaimUtcMinute";

    /// <summary>UTC minute (since 1970) of the latest moment the app has seen.</summary>
    public const string SeenKey = "ClockSeenUtcMinute";

    public static readonly TimeSpan MinimumGap = TimeSpan.FromHours(20);

    /// <summary>A clock this little behind the latest moment seen is a correction (network time), not a move.</summary>
    public static readonly TimeSpan Tolerance = TimeSpan.FromMinutes(5);

    /// <summary>Raises the latest moment seen to <paramref name="utcNow"/> when it is later; a clock moved back leaves it.</summary>
    public static void See(KeyValueStore store, DateTime utcNow)
    {
        int now = Minute(utcNow);
        if (!store.HasKey(SeenKey) || store.GetInt(SeenKey) < now)
            store.SetInt(SeenKey, now);
    }

    /// <summary>Records a claim the server accepted, made at <paramref name="claimedUtc"/>.</summary>
    public static void Claimed(KeyValueStore store, DateTime claimedUtc)
    {
        int at = Minute(claimedUtc);
        if (!store.HasKey(ClaimKey) || store.GetInt(ClaimKey) < at)
            store.SetInt(ClaimKey, at);
        See(store, claimedUtc);
    }

    /// <returns>Why no bonus may be offered at <paramref name="utcNow"/>, for the log; null when the clock allows one.</returns>
    public static string? Refusal(KeyValueStore store, DateTime utcNow)
    {
        int now = Minute(utcNow);
        if (store.HasKey(SeenKey) && store.GetInt(SeenKey) - now > Tolerance.TotalMinutes)
            return $"the clock ({Text(now)}) is behind the latest time the app has seen ({Text(store.GetInt(SeenKey))})";
        if (store.HasKey(ClaimKey))
        {
            int since = now - store.GetInt(ClaimKey);
            if (since < MinimumGap.TotalMinutes)
                return $"the last bonus was claimed at {Text(store.GetInt(ClaimKey))}, under {MinimumGap.TotalHours:0} hours ago";
        }
        return null;
    }

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole minutes since 1970: a 32-bit store value lasts to the year 6053.</summary>
    public static int Minute(DateTime utc) => (int)Math.Clamp(Math.Floor((utc - Epoch).TotalMinutes), 0, int.MaxValue);

    private static string Text(int minute) => Epoch.AddMinutes(minute).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
}
