/*
 * Checks that ManualClock stands still until a test moves it, and that its local time, UTC time
 * and zone offset agree.
 */
namespace Platform.Tests;

public sealed class ManualClockTests
{
    [Fact]
    public void Moves_only_when_set_or_advanced()
    {
        var clock = new ManualClock(new DateTime(2024, 12, 31, 23, 59, 0));

        Assert.Equal(new DateTime(2024, 12, 31, 23, 59, 0), clock.Now);
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(new DateTime(2025, 1, 1, 0, 1, 0), clock.Now);
        clock.Now = new DateTime(2020, 2, 29);
        Assert.Equal(new DateTime(2020, 2, 29), clock.Now);
    }

    [Fact]
    public void A_move_to_another_time_zone_changes_the_local_time_and_keeps_the_moment()
    {
        // 14:00 at +14 hours is midnight UTC on the 23rd; at -11 hours that same moment reads
        // 13:00 on the 22nd, 25 hours earlier by local time.
        var clock = new ManualClock(new DateTime(2026, 12, 23, 14, 0, 0)) { UtcOffset = TimeSpan.FromHours(14) };
        var utc = clock.UtcNow;

        clock.MoveToZone(TimeSpan.FromHours(-11));
        Assert.Equal(new DateTime(2026, 12, 22, 13, 0, 0), clock.Now);
        Assert.Equal(utc, clock.UtcNow);
        Assert.Equal(new DateTime(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc), clock.UtcNow);
    }
}
