using Common;

namespace Server.Online;

/// <summary>One table, keyed by its id: every step of it happens here, one at a time.</summary>
public interface ITableGrain : IGrainWithStringKey
{
    /// <summary>Opens the table with the player in the first chair; a private table has a code, a quick match none.</summary>
    Task<TableReply> Open(OnlineGame game, string? code, string player, SeatIdentity me);

    Task<TableReply> Join(string player, SeatIdentity me);

    Task<TableReply> Start(string player);

    Task<TableReply> Arrange(string player, int deal, string[] cards);

    Task<TableReply> Next(string player);

    Task<TableReply> Leave(string player);

    Task<TableReply> Resume(string player);

    /// <summary>The player's last connection is gone.</summary>
    Task Dropped(string player);

    /// <summary>Takes the steps that have fallen due; a table's timers are gone when its process died.</summary>
    Task Wake();
}
