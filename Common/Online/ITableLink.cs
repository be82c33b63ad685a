namespace Common;

/// <summary>
/// The table hub's connection as the app uses it. Views, state changes and call answers may arrive on any thread;
/// <see cref="OnlineSession"/> carries them to the main thread.
/// </summary>
public interface ITableLink : IAsyncDisposable
{
    /// <summary>A view the server sent (<see cref="TableHub.ViewMessage"/>).</summary>
    event Action<TableView>? ViewArrived;

    /// <summary>The connection's state changed; a <see cref="TableLinkState.Connected"/> after <see cref="TableLinkState.Reconnecting"/> is a reconnect.</summary>
    event Action<TableLinkState>? StateChanged;

    /// <summary>The server tells the player of a step beyond the view (<see cref="TableHub.NoticeMessage"/>): a chair lost for want of coins.</summary>
    event Action<TableReply>? NoticeArrived;

    /// <summary>Connects; throws when the server cannot be reached or refuses the ticket.</summary>
    Task ConnectAsync(CancellationToken ct);

    /// <summary>Calls a hub method of <see cref="TableHub"/>; throws when the connection is lost before the answer.</summary>
    Task<TableReply> CallAsync(string method, object?[] args, CancellationToken ct);
}
