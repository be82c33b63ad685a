/*
 * Turns a connected player's calls into grain calls and their failures into replies. Table calls
 * run inside Call, which answers Unavailable when the database or the cluster fails. Calls on a
 * table the player already sits at go through AtTable, which looks the seat up in the store;
 * QuickMatch, OpenPrivate and JoinByCode first give up a seat held elsewhere. Connecting and
 * disconnecting keep the relay and the player's grain informed of where the player can be reached.
 */
using System.Data.Common;
using Common;
using Microsoft.AspNetCore.SignalR;
using Server.Storage;

namespace Server.Online;

/// <summary>
/// The tables' hub. A connection is a logged-in player (its bearer ticket was checked before it opened); every call's
/// arguments are checked here, then the call goes to the player's table grain, wherever in the cluster it lives.
/// </summary>
public sealed class OnlineTableHub(IGrainFactory grains, TableStore store, TableRelay relay, ILogger<OnlineTableHub> log) : Hub
{
    /// <summary>
    /// How many table id and code pairs OpenPrivate tries before it answers Unavailable.
    /// </summary>
    private const int CodeAttempts = 8;

    /// <summary>
    /// By default SignalR takes UserIdentifier from the NameIdentifier claim, which the hub's path
    /// sets from the session.
    /// </summary>
    private string Player => Context.UserIdentifier ?? throw new HubException("not logged in");

    public override async Task OnConnectedAsync()
    {
        relay.Opened(Player);
        try
        {
            // WaitAsync bounds only the waiting: after two seconds the connection opens anyway,
            // while the Attach already sent may still complete.
            await grains.GetGrain<IPlayerGrain>(Player).Attach(relay.ReferenceFor(Player)).WaitAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is TimeoutException or OrleansException)
        {
            // The player's grain is on a process the cluster has not yet found dead: the refresher attaches again soon.
            log.LogDebug("Attaching player {Player} failed: {Type}", Player, e.GetType().Name);
        }
        await base.OnConnectedAsync().ConfigureAwait(false);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        string player = Player;
        if (relay.Closed(player))
        {
            try
            {
                // The table hears of the drop only when Detach says that no process is left, so a
                // player still connected through another process is not reported as dropped. The
                // seat is read with the default token because ConnectionAborted is already
                // cancelled by now.
                if (await grains.GetGrain<IPlayerGrain>(player).Detach(relay.ReferenceFor(player)).ConfigureAwait(false)
                    && await store.SeatOf(player, default).ConfigureAwait(false) is string table)
                    await grains.GetGrain<ITableGrain>(table).Dropped(player).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // The table finds out at its next step, when nothing reaches the player.
                log.LogDebug("Telling player {Player}'s table of the drop failed: {Type}", player, e.GetType().Name);
            }
        }
        await base.OnDisconnectedAsync(exception).ConfigureAwait(false);
    }

    public Task<TableReply> QuickMatch(OnlineGame game, SeatIdentity me) => Call(async () =>
    {
        if (!TableInput.IsValidGame(game) || !TableInput.IsValidIdentity(me))
            return Invalid();
        // Comes after the checks, so an invalid request does not cost the player their present
        // seat.
        await LeaveCurrent().ConfigureAwait(false);
        return await grains.GetGrain<IMatchmakerGrain>(game.ToString()).QuickMatch(Player, me).ConfigureAwait(false);
    });

    public Task<TableReply> OpenPrivate(OnlineGame game, SeatIdentity me) => Call(async () =>
    {
        if (!TableInput.IsValidGame(game) || !TableInput.IsValidIdentity(me))
            return Invalid();
        await LeaveCurrent().ConfigureAwait(false);
        for (int i = 0; i < CodeAttempts; i++)
        {
            // Each attempt uses a new table id as well as a new code. Only the CodeTaken message
            // leads to another attempt; success or any other refusal is returned as it is.
            var reply = await grains.GetGrain<ITableGrain>(MatchmakerGrain.NewTableId()).Open(game, TableInput.NewCode(), Player, me).ConfigureAwait(false);
            if (reply.Message != TableGrain.CodeTaken)
                return reply;
        }
        return new TableReply(TableRefusal.Unavailable, TableMessages.Of(TableRefusal.Unavailable, game), null);
    });

    public Task<TableReply> JoinByCode(string code, SeatIdentity me) => Call(async () =>
    {
        if (!TableInput.IsValidCode(code) || !TableInput.IsValidIdentity(me))
            return Invalid();
        if (await store.FindByCode(code, Context.ConnectionAborted).ConfigureAwait(false) is not string table)
            return new TableReply(TableRefusal.NoSuchTable, TableMessages.Of(TableRefusal.NoSuchTable, null), null);
        // The old seat is given up only once the code has led to a different table: an unknown
        // code leaves the player seated, and the code of their own table goes straight to Join.
        if (await store.SeatOf(Player, Context.ConnectionAborted).ConfigureAwait(false) is string current && current != table)
            await grains.GetGrain<ITableGrain>(current).Leave(Player).ConfigureAwait(false);
        return await grains.GetGrain<ITableGrain>(table).Join(Player, me).ConfigureAwait(false);
    });

    public Task<TableReply> Start() => AtTable(t => t.Start(Player));

    public Task<TableReply> Arrange(int deal, string[] cards) => Call(async () =>
    {
        // Deals count from 1, so 0 or less is refused before the store or a grain is asked.
        if (deal < 1 || !TableInput.IsValidCards(cards))
        {
            log.LogWarning("Refused an arrangement from player {Player}: not card codes of the hub's form", Player);
            return Invalid();
        }
        return await AtTable(t => t.Arrange(Player, deal, cards)).ConfigureAwait(false);
    });

    public Task<TableReply> Next() => AtTable(t => t.Next(Player));

    public Task<TableReply> Leave() => AtTable(t => t.Leave(Player));

    public Task<TableReply> Resume() => AtTable(t => t.Resume(Player));

    /// <summary>
    /// A null text fails the pattern too and is refused like one that is too long.
    /// </summary>
    public string Echo(string text) =>
        text is { Length: <= TableInput.MaxEchoLength } ? text : throw new HubException($"an echo is at most {TableInput.MaxEchoLength} characters");

    private async Task LeaveCurrent()
    {
        if (await store.SeatOf(Player, Context.ConnectionAborted).ConfigureAwait(false) is string current)
            await grains.GetGrain<ITableGrain>(current).Leave(Player).ConfigureAwait(false);
    }

    /// <summary>
    /// The seat is looked up on every call, not remembered: SignalR makes a new hub object for each
    /// call, and a reconnected player finds their table the same way.
    /// </summary>
    private Task<TableReply> AtTable(Func<ITableGrain, Task<TableReply>> call) => Call(async () =>
    {
        if (await store.SeatOf(Player, Context.ConnectionAborted).ConfigureAwait(false) is not string table)
            return new TableReply(TableRefusal.NotSeated, TableMessages.Of(TableRefusal.NotSeated, null), null);
        return await call(grains.GetGrain<ITableGrain>(table)).ConfigureAwait(false);
    });

    private static TableReply Invalid() => new(TableRefusal.InvalidRequest, TableMessages.Of(TableRefusal.InvalidRequest, null), null);

    /// <summary>
    /// Other exceptions, such as the HubException from Player, pass through to SignalR.
    /// </summary>
    private async Task<TableReply> Call(Func<Task<TableReply>> call)
    {
        try
        {
            return await call().ConfigureAwait(false);
        }
        catch (Exception e) when (e is DbException || DatabaseOutage.IsOutage(e) || e is TimeoutException || e is OrleansException)
        {
            log.LogWarning("A table call of player {Player} failed: {Type}", Player, e.GetType().Name);
            return new TableReply(TableRefusal.Unavailable, TableMessages.Of(TableRefusal.Unavailable, null), null);
        }
    }
}
