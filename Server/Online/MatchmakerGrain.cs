using System.Security.Cryptography;
using Common;
using Server.Storage;

namespace Server.Online;

/// <summary>One game's quick match: one player at a time is sat at the open table, or a new one is opened for them.</summary>
public sealed class MatchmakerGrain(TableStore store) : Grain, IMatchmakerGrain
{
    private string? _open;

    public async Task<TableReply> QuickMatch(string player, SeatIdentity me)
    {
        var game = Enum.Parse<OnlineGame>(this.GetPrimaryKeyString());
        _open ??= await store.OpenQuickTable(game, default).ConfigureAwait(true);
        if (_open != null)
        {
            var joined = await GrainFactory.GetGrain<ITableGrain>(_open).Join(player, me).ConfigureAwait(true);
            if (joined.Refusal is null or TableRefusal.NotEnoughCoins or TableRefusal.Unavailable)
                return joined;
        }
        // The open table filled, started or closed: a new one.
        _open = NewTableId();
        var opened = await GrainFactory.GetGrain<ITableGrain>(_open).Open(game, null, player, me).ConfigureAwait(true);
        if (!opened.Done)
            _open = null;
        return opened;
    }

    public static string NewTableId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(10));
}
