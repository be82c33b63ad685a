using Platform;

namespace Common;

/// <summary>Which day it is for the daily bonus: the game server's when the backend has one, else the device's.</summary>
public static class BonusDay
{
    public static DateTime Now(Engine engine) =>
        GameBackend.Current is IServerClock { ServerNow: DateTimeOffset server } ? server.DateTime : engine.Clock.Now;

    /// <summary>The same moment in UTC, for the marks that keep the bonus to once a day.</summary>
    public static DateTime UtcNow(Engine engine) =>
        GameBackend.Current is IServerClock { ServerNow: DateTimeOffset server } ? server.UtcDateTime : engine.Clock.UtcNow;
}
