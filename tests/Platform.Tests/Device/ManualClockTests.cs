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
}
