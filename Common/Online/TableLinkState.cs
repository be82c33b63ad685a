namespace Common;

/// <summary>Where the connection to the table hub stands.</summary>
public enum TableLinkState
{
    /// <summary>Not connected yet; the first call connects.</summary>
    Idle,

    Connecting,

    Connected,

    /// <summary>The connection dropped and is being made again; the server keeps the seat meanwhile.</summary>
    Reconnecting,

    /// <summary>Given up, or ended by the app; calls are answered as unreachable.</summary>
    Closed,
}
