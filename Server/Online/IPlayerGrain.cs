using Common;

namespace Server.Online;

/// <summary>A player, keyed by player id: where their connections are, to send them what their table says.</summary>
public interface IPlayerGrain : IGrainWithStringKey
{
    /// <summary>A process holds a connection of the player (again); true when the grain did not know it yet.</summary>
    Task<bool> Attach(ITableObserver relay);

    /// <summary>The process no longer holds one; true when no process is left.</summary>
    Task<bool> Detach(ITableObserver relay);

    /// <summary>Sends the view to every process holding the player's connections; false when there is none.</summary>
    Task<bool> Deliver(TableView view);

    Task Notify(TableRefusal refusal, string message);
}
