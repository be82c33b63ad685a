using System.Globalization;
using Platform;

namespace Common;

/// <summary>
/// Keeps the daily bonus to about once a day whatever the device's clock says. The stored day of the month alone pays
/// again after the clock is moved a day either way or the time zone is changed, so two UTC marks are kept in the
/// store: the last claim and the latest moment the app has seen. No bonus is offered while the clock is behind the
/// latest moment seen, nor within 20 hours of the last claim. Moving the clock forward never holds a bonus back.
/// </summary>
/// <remarks>
/// A clock that once showed a far later time (a flat clock battery, a wrong year) would hold the bonus back until the
/// real time reached it. So a forward move of more than <see cref="FarAhead"/> is remembered as a jump; when the clock
/// comes back to the time the jump left and stays there for <see cref="CorrectionGrace"/> of launches, with no launch
/// on the later time in between, the jump counts as a clock error: the marks made after it are moved back by its
/// size. Bonuses taken by stepping the clock on after the jump stay taken from the days to come, and the grace, which
/// pays nothing, costs an alternating clock about what the jump gained.
/// </remarks>
public static class BonusClock
{
    /// <summary>UTC minute (since 1970) of the last claim.</summary>
    public const string ClaimKey = "DailyBonusClaimUtcMinute";

    /// <summary>UTC minute (since 1970) of the latest moment the app has seen.</summary>
    public const string SeenKey = "ClockSeenUtcMinute";

    /// <summary>The latest moment seen just before the last far jump forward.</summary>
    public const string JumpFromKey = "ClockJumpFromUtcMinute";

    /// <summary>Where the last far jump forward landed.</summary>
    public const string JumpToKey = "ClockJumpToUtcMinute";

    /// <summary>The first launch, since the last launch on the jumped-to time, at a clock back at the time the jump left.</summary>
    public const string BackSinceKey = "ClockBackSinceUtcMinute";

    /// <summary>Set at the first launch that remembers jumps; a store without it may hold a far-ahead mark from before.</summary>
    public const string JumpsKeptKey = "ClockJumpsKept";

    public static readonly TimeSpan MinimumGap = TimeSpan.FromHours(20);

    /// <summary>A clock this little behind the latest moment seen is a correction (network time), not a move.</summary>
    public static readonly TimeSpan Tolerance = TimeSpan.FromMinutes(5);

    /// <summary>A forward move of more than this is remembered as a jump that may prove a clock error.</summary>
    public static readonly TimeSpan FarAhead = TimeSpan.FromDays(2);

    /// <summary>How long the clock must be seen back at the time a jump left before the jump counts as an error.</summary>
    /// <remarks>Under two days, so that a player launching once a day has the bonus back at the second day's launch.</remarks>
    public static readonly TimeSpan CorrectionGrace = TimeSpan.FromHours(42);

    private static readonly string[] Keys = { ClaimKey, SeenKey, JumpFromKey, JumpToKey, BackSinceKey };

    /// <summary>Raises the latest moment seen to <paramref name="utcNow"/> when it is later; a clock moved back leaves it, unless it undoes a far jump (above).</summary>
    /// <param name="log">Where a repaired mark or a jump found to be a clock error is said, one line each.</param>
    public static void See(KeyValueStore store, DateTime utcNow, Log? log = null)
    {
        Repair(store, log);
        int now = Minute(utcNow);
        if (!store.HasKey(JumpsKeptKey))
            KeepJumpsFromNow(store, now);
        if (!store.HasKey(SeenKey))
        {
            store.SetInt(SeenKey, now);
            return;
        }
        int seen = store.GetInt(SeenKey);
        if (seen - (long)now <= Tolerance.TotalMinutes)
        {
            // On the latest timeline: any return to an earlier one starts its grace afresh.
            if (store.HasKey(BackSinceKey))
                store.DeleteKey(BackSinceKey);
            long jump = (long)now - seen;
            // A second jump no larger than the first (a clock stepped on) keeps the first: its size is what an error would undo.
            if (jump > FarAhead.TotalMinutes && (!store.HasKey(JumpFromKey) || jump > (long)store.GetInt(JumpToKey) - store.GetInt(JumpFromKey)))
                store.SetInts((JumpFromKey, seen), (JumpToKey, now), (SeenKey, now));
            else if (now > seen)
                store.SetInt(SeenKey, now);
            return;
        }
        if (!store.HasKey(JumpFromKey) || now < (long)store.GetInt(JumpFromKey) - Tolerance.TotalMinutes)
        {
            // Behind, but not at the time a jump left: a clock set back, which earns nothing.
            if (store.HasKey(BackSinceKey))
                store.DeleteKey(BackSinceKey);
            return;
        }
        if (!store.HasKey(BackSinceKey) || store.GetInt(BackSinceKey) > now)
        {
            store.SetInt(BackSinceKey, now);
            return;
        }
        int since = store.GetInt(BackSinceKey);
        if (now - (long)since >= CorrectionGrace.TotalMinutes)
            Undo(store, now, since, log);
    }

    /// <summary>The marks a claim at <paramref name="claimedUtc"/> leaves, to be stored in the same write as the coins it pays.</summary>
    public static (string Key, int Value)[] ClaimMarks(KeyValueStore store, DateTime claimedUtc)
    {
        int at = Minute(claimedUtc);
        int seen = store.HasKey(SeenKey) ? Math.Max(store.GetInt(SeenKey), at) : at;
        return new[] { (ClaimKey, at), (SeenKey, seen) };
    }

    /// <summary>Takes back the claim mark <paramref name="mark"/> (the server refused the day), restoring <paramref name="before"/>; a later claim is left.</summary>
    public static void Withdraw(KeyValueStore store, int mark, int? before)
    {
        if (!store.HasKey(ClaimKey) || store.GetInt(ClaimKey) != mark)
            return;
        if (before is int b)
            store.SetInt(ClaimKey, b);
        else
            store.DeleteKey(ClaimKey);
    }

    /// <returns>Why no bonus may be offered at <paramref name="utcNow"/>, for the log; null when the clock allows one.</returns>
    public static string? Refusal(KeyValueStore store, DateTime utcNow)
    {
        int now = Minute(utcNow);
        if (store.HasKey(SeenKey) && (long)store.GetInt(SeenKey) - now > Tolerance.TotalMinutes)
            return $"the clock ({Text(now)}) is behind the latest time the app has seen ({Text(store.GetInt(SeenKey))})";
        if (store.HasKey(ClaimKey))
        {
            long since = (long)now - store.GetInt(ClaimKey);
            if (since < MinimumGap.TotalMinutes)
                return $"the last bonus was claimed at {Text(store.GetInt(ClaimKey))}, under {MinimumGap.TotalHours:0} hours ago";
        }
        return null;
    }

    // Before jumps were kept, a clock once far ahead left only its marks: taken once as a jump from now to the later
    // of them that a claim could have been made at, so that such a player too has the bonus back after the grace.
    private static void KeepJumpsFromNow(KeyValueStore store, int now)
    {
        if (store.HasKey(SeenKey) && !store.HasKey(JumpFromKey) && store.GetInt(SeenKey) - (long)now > FarAhead.TotalMinutes)
        {
            int to = store.HasKey(ClaimKey) && store.GetInt(ClaimKey) - (long)now > FarAhead.TotalMinutes ? store.GetInt(ClaimKey) : store.GetInt(SeenKey);
            store.SetInts((JumpFromKey, now), (JumpToKey, to), (JumpsKeptKey, 1));
            return;
        }
        store.SetInt(JumpsKeptKey, 1);
    }

    // The jump from JumpFrom to JumpTo was the clock's error: what was marked on the later time moves back by its size.
    private static void Undo(KeyValueStore store, int now, int since, Log? log)
    {
        int from = store.GetInt(JumpFromKey), to = store.GetInt(JumpToKey);
        long offset = (long)to - from;
        int seen = (int)Math.Max(now, store.GetInt(SeenKey) - offset);
        var marks = new List<(string Key, int Value)> { (SeenKey, seen) };
        if (store.HasKey(ClaimKey) && store.GetInt(ClaimKey) >= (long)to - Tolerance.TotalMinutes)
            marks.Add((ClaimKey, (int)Math.Max(0, store.GetInt(ClaimKey) - offset)));
        store.SetInts(marks.ToArray());
        foreach (var key in new[] { JumpFromKey, JumpToKey, BackSinceKey })
            store.DeleteKey(key);
        log?.Info($"Daily bonus: the clock jumped from {Text(from)} to {Text(to)} and has shown the earlier time since {Text(since)}; "
            + $"counting the jump as a clock error, the latest time seen is now {Text(seen)}");
    }

    // No clock makes a negative minute, and a jump ends after it starts: anything else is a damaged or hand-made value,
    // which would refuse the bonus for ever or fail to print.
    private static void Repair(KeyValueStore store, Log? log)
    {
        foreach (var key in Keys)
        {
            if (store.HasKey(key) && store.GetInt(key) < 0)
            {
                log?.Warning($"Daily bonus mark {key} held {store.GetInt(key)}, which no clock makes; removed");
                store.DeleteKey(key);
            }
        }
        // Every claim also raises the latest time seen to it.
        if (store.HasKey(ClaimKey) && store.HasKey(SeenKey) && store.GetInt(ClaimKey) > store.GetInt(SeenKey))
        {
            log?.Warning($"Daily bonus mark {ClaimKey} held {store.GetInt(ClaimKey)}, after {SeenKey} {store.GetInt(SeenKey)}, which no clock makes; set to it");
            store.SetInt(ClaimKey, store.GetInt(SeenKey));
        }
        bool from = store.HasKey(JumpFromKey), to = store.HasKey(JumpToKey);
        if (from != to || (from && store.GetInt(JumpFromKey) > store.GetInt(JumpToKey)))
        {
            log?.Warning("Daily bonus marks of a clock jump were incomplete; removed");
            store.DeleteKey(JumpFromKey);
            store.DeleteKey(JumpToKey);
        }
    }

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole minutes since 1970: a 32-bit store value lasts to the year 6053.</summary>
    public static int Minute(DateTime utc) => (int)Math.Clamp(Math.Floor((utc - Epoch).TotalMinutes), 0, int.MaxValue);

    private static string Text(int minute) => Epoch.AddMinutes(Math.Max(0, minute)).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
}
