/*
 * Steps tables directly against the store of a running server and checks that a step's state and
 * its coins are committed together or not at all. A test opens a state in memory, stores it with
 * Create, gathers ledger changes in a StepOutcome, through TableMoves or by hand, and passes both
 * to Commit. The outcome is then read back from two sides: the balance over HTTP and the table
 * through a new Load, because the state object in memory keeps changes that were never stored.
 */
using Common;
using Microsoft.Extensions.DependencyInjection;
using Server.Online;
using Server.Storage;

namespace Server.Tests;

/// <summary>A table step commits once: over the version it was made from, with its coins, or not at all.</summary>
public sealed class TableStoreTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task Of_two_activations_stepping_from_one_version_only_the_first_commits_and_the_coins_move_once()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        var store = server.App.Services.GetRequiredService<TableStore>();
        var (player, ticket) = await Player(server, "ann", 500);
        var moves = new TableMoves(new OnlineOptions());
        var state = TableMoves.Open("T1", OnlineGame.Varnoc, "ABCDEF", 0, new OnlineOptions());
        moves.Join(state, player, new SeatIdentity("ann", 0), 500, 0, new StepOutcome());
        Assert.True(await store.Create(state, new StepOutcome(), default));

        // Two loads of one row give two separate states at the same version, as two activations of
        // the table would hold them.
        var one = (await store.Load("T1", default))!;
        var other = (await store.Load("T1", default))!;
        var started = new StepOutcome();
        Assert.Null(moves.Start(one, player, 1, started));
        await store.Commit(one, started, 1, default);
        var again = new StepOutcome();
        // The move itself is accepted here as well, since nothing in this state tells of the
        // other's step; that leaves the refusal to Commit.
        Assert.Null(new TableMoves(new OnlineOptions()).Start(other, player, 2, again));

        await Assert.ThrowsAsync<StaleTableException>(() => store.Commit(other, again, 2, default));
        // The entry is 10: 500 - 10 = 490, where a second charge would leave 480.
        Assert.Equal(490, await server.Balance(ticket));
        var stored = (await store.Load("T1", default))!;
        // The stored hands are those dealt in the step that won, not those of the refused one.
        Assert.Equal(one.Seats.Select(s => s.Dealt), stored.Seats.Select(s => s.Dealt));
        Assert.Equal(2, stored.Version);
    }

    [Fact]
    public async Task A_step_whose_ledger_key_was_applied_before_is_undone_whole()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        var store = server.App.Services.GetRequiredService<TableStore>();
        var (player, ticket) = await Player(server, "ann", 500);
        var state = TableMoves.Open("T2", OnlineGame.Pelmor, null, 0, new OnlineOptions());
        Assert.True(await store.Create(state, new StepOutcome(), default));
        var first = new StepOutcome();
        first.Ledger.Add(new LedgerChange(player, "table-T2-1-entry", -100));
        await store.Commit(state, first, 1, default);

        // A marker set only in memory: had the refused step stored its state, Load would give 99
        // below instead of 0.
        state.Deal = 99;
        var repeat = new StepOutcome();
        repeat.Ledger.Add(new LedgerChange(player, "table-T2-1-entry", -100));
        await Assert.ThrowsAnyAsync<Exception>(() => store.Commit(state, repeat, 2, default));

        // 500 - 100 = 400; applying the repeated key again would have left 300.
        Assert.Equal(400, await server.Balance(ticket));
        var stored = (await store.Load("T2", default))!;
        Assert.Equal(0, stored.Deal);
        Assert.Equal(2, stored.Version);
    }

    [Fact]
    public async Task A_charge_past_the_balance_undoes_the_whole_step()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        var store = server.App.Services.GetRequiredService<TableStore>();
        var (player, ticket) = await Player(server, "ann", 50);
        var state = TableMoves.Open("T3", OnlineGame.Pelmor, null, 0, new OnlineOptions());
        Assert.True(await store.Create(state, new StepOutcome(), default));
        // Marks the state again, so that a refused charge of 100 against 50 coins can be seen to
        // leave the stored deal at 0.
        state.Deal = 1;
        var step = new StepOutcome();
        step.Ledger.Add(new LedgerChange(player, "table-T3-1-entry", -100));

        await Assert.ThrowsAsync<LedgerRefusedException>(() => store.Commit(state, step, 1, default));

        Assert.Equal(50, await server.Balance(ticket));
        Assert.Equal(0, (await store.Load("T3", default))!.Deal);
    }

    /// <summary>
    /// Gives both names a test needs for one account: the id, which ledger changes and seats use,
    /// and the session ticket, with which the balance is read.
    /// </summary>
    private static async Task<(string Player, string Ticket)> Player(TestServer server, string name, int coins)
    {
        var login = await server.Login(name);
        await TableClient.SetCoins(server, login.PlayFabId, coins);
        return (login.PlayFabId, login.SessionTicket);
    }
}
