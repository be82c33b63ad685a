namespace Platform;

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;

    /// <summary>The local time.</summary>
    public DateTime Now { get; set; }

    /// <summary>The time zone's offset from UTC: <see cref="Now"/> minus <see cref="UtcNow"/>.</summary>
    public TimeSpan UtcOffset { get; set; }

    public DateTime UtcNow => DateTime.SpecifyKind(Now - UtcOffset, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => Now += by;

    /// <summary>Moves to another time zone: the same moment, another local time.</summary>
    public void MoveToZone(TimeSpan utcOffset)
    {
        Now += utcOffset - UtcOffset;
        UtcOffset = utcOffset;
    }
}
