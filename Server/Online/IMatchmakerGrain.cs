using Common;

namespace Server.Online;

/// <summary>The quick match of one game, keyed by the game's name: sits players at its open table, one at a time.</summary>
public interface IMatchmakerGrain : IGrainWithStringKey
{
    Task<TableReply> QuickMatch(string player, SeatIdentity me);
}
