/*
 * Plays two Varnoc matches between two players while the server processes under them are killed,
 * then checks the coins in the database. Processes a and b start together; a dies in the middle of
 * the first deal, c joins, and b dies between the matches, so the table has to move twice. After
 * each kill the players reconnect with the ticket they already had and call until the cluster
 * answers. The checks use a database connection of the test's own, which works whichever process
 * is alive.
 */
using System.Globalization;
using System.Net.Http.Json;
using Common;
using Server.Storage;

namespace Server.Tests;

/// <summary>Several server processes over one PostgreSQL are one cluster: a process killed outright loses no table, no deal and no coin.</summary>
public sealed class TableClusterTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [PostgresFact]
    public async Task Killing_the_processes_one_after_another_leaves_the_deals_going_on_and_every_coin_moved_once()
    {
        // The long countdowns leave time for a failover, so the players' own calls move the table
        // on and not a timer that ran out meanwhile.
        string[] settings = [.. OnlineSettings.Fast(arrange: 120, grace: 120, next: 120), "--Online:SiloProbeSeconds=1"];
        await using var sql = SqlDatabase.Postgres(_db.Postgres!);
        var a = await ServerProcess.Start(_db, settings);
        var b = await ServerProcess.Start(_db, settings);
        ServerProcess? c = null;
        var clients = new List<TableClient>();
        try
        {
            var (annId, annTicket) = await Login(a.Address, "ann", sql);
            var (bobId, bobTicket) = await Login(b.Address, "bob", sql);
            var ann = await TableClient.Connect(a.Address, annId, annTicket, "ann");
            var bob = await TableClient.Connect(b.Address, bobId, bobTicket, "bob");
            clients.AddRange([ann, bob]);
            // The code is issued through process a and used through process b, so joining already
            // shows that a table can be reached from either.
            string code = (await ann.OpenPrivate(OnlineGame.Varnoc)).View!.Code!;
            Assert.True((await bob.JoinByCode(code)).Done);
            // This view is the reference for what must survive: the table id, the deal number and
            // ann's cards.
            var dealt = (await ann.Call(TableHub.Start)).View!;

            // The kill falls after the deal and before anyone has arranged, when a lost table
            // would also lose the stakes.
            a.Kill();
            ann = await TableClient.Connect(b.Address, annId, annTicket, "ann");
            // The client of the dead process stays in the list, so that it too is disposed at the
            // end.
            clients.Add(ann);
            var resumed = await ann.CallUntilDone(TableHub.Resume, 60);
            Assert.Equal(dealt.TableId, resumed.View!.TableId);
            // The same cards prove that the deal was brought back and not dealt anew.
            Assert.Equal(dealt.YourCards, resumed.View.YourCards);
            await ann.CallUntilDone(TableHub.Arrange, 60, dealt.Deal, dealt.YourCards.ToArray());
            // Bob never lost his connection to b, but he has not yet read his cards, so he asks
            // for them with Resume.
            var bobCards = (await bob.CallUntilDone(TableHub.Resume, 60)).View!.YourCards.ToArray();
            await bob.CallUntilDone(TableHub.Arrange, 60, dealt.Deal, bobCards);
            await ann.WaitFor(v => v.Deal == 1 && v.Phase == TablePhase.DealOver, "after the first match", 60);

            // The new process joins before b dies, so that one is left to take the table over.
            c = await ServerProcess.Start(_db, settings);
            b.Kill();
            ann = await TableClient.Connect(c.Address, annId, annTicket, "ann");
            bob = await TableClient.Connect(c.Address, bobId, bobTicket, "bob");
            clients.AddRange([ann, bob]);
            // The finished match must still be finished after the move, neither replayed nor
            // skipped.
            Assert.Equal(TablePhase.DealOver, (await ann.CallUntilDone(TableHub.Resume, 60)).View!.Phase);
            await bob.CallUntilDone(TableHub.Resume, 60);
            await ann.CallUntilDone(TableHub.Next, 60);
            // Until bob's new process has told his player grain where he is, the table counts him away, and ann's Next alone deals.
            var bobNext = await bob.Call(TableHub.Next);
            Assert.True(bobNext.Done || bobNext.Refusal == TableRefusal.NotNow, bobNext.Message);
            var second = await ann.WaitFor(v => v.Deal == 2 && v.Phase == TablePhase.Arranging, "dealt the second match", 60);
            await ann.CallUntilDone(TableHub.Arrange, 60, 2, second.YourCards.ToArray());
            await bob.CallUntilDone(TableHub.Arrange, 60, 2, (await bob.WaitFor(v => v.Deal == 2, "dealt the second match")).YourCards.ToArray());
            var over = await ann.WaitFor(v => v.Deal == 2 && v.Phase == TablePhase.DealOver, "after the second match", 60);

            foreach (string player in new[] { annId, bobId })
            {
                // One stake for each match: a charge repeated after a kill would give three rows,
                // a lost one fewer than two.
                Assert.Equal(2, await Count(sql, player, "%-stake"));
                // The cards are not fixed, so a player may win none, one or both of the matches.
                Assert.InRange(await Count(sql, player, "%-prize"), 0, 2);
                // The 100 coins were set without a ledger row, so the rows must explain the rest.
                // A player who pays two stakes of 10 and wins nothing has 80, and 80 - 100 = -20.
                Assert.Equal(await Balance(sql, player) - 100, await TableClient.TableLedger(sql, player));
            }
            Assert.Equal(await Balance(sql, annId), over.Balance);
        }
        finally
        {
            // Runs after a failed assertion too. Clients close before the processes, and c is null
            // if the test failed before starting it.
            foreach (var client in clients)
                await client.DisposeAsync();
            await a.DisposeAsync();
            await b.DisposeAsync();
            if (c != null)
                await c.DisposeAsync();
        }
    }

    private static async Task<(string Player, string Ticket)> Login(Uri server, string name, SqlDatabase sql)
    {
        // Logs in over HTTP because the server is a separate process, whose services cannot be
        // reached from here.
        using var http = new HttpClient { BaseAddress = server };
        var response = await http.PostAsJsonAsync(BackendRoutes.Login, TestIds.Request(name), BackendJson.Options);
        response.EnsureSuccessStatusCode();
        var login = (await response.Content.ReadFromJsonAsync<LoginResponse>(BackendJson.Options))!;
        await TableClient.SetCoins(sql, login.PlayFabId, 100);
        return (login.PlayFabId, login.SessionTicket);
    }

    private static async Task<long> Count(SqlDatabase sql, string player, string pattern)
    {
        await using var c = await sql.OpenAsync(default);
        object? n = await Sql.Scalar(c, null, "SELECT count(*) FROM currency_changes WHERE player_id = @p AND change_key LIKE @k", default, ("@p", player), ("@k", pattern));
        return Convert.ToInt64(n, CultureInfo.InvariantCulture);
    }

    private static async Task<long> Balance(SqlDatabase sql, string player)
    {
        await using var c = await sql.OpenAsync(default);
        return Convert.ToInt64(await Sql.Scalar(c, null, "SELECT balance FROM currencies WHERE player_id = @p", default, ("@p", player)), CultureInfo.InvariantCulture);
    }
}
