namespace Common;

/// <summary>A backend that knows the server's time, so the player's own clock cannot move the day.</summary>
public interface IServerClock
{
    /// <summary>The server's time now, in the zone of its days; null until the server has told it.</summary>
    DateTimeOffset? ServerNow { get; }
}
