namespace Common;

/// <param name="Now">The server's time, in the time zone whose days count for the daily bonus.</param>
public sealed record ServerClockReading(DateTimeOffset Now);
