using Common;

namespace Server.Tests;

/// <summary>A table is its stored state: a server started again over the same database brings it back and the deal goes on.</summary>
public sealed class TableRecoveryTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task After_a_restart_the_player_resumes_the_same_deal_and_plays_it_out()
    {
        string player, ticket;
        TableView dealt;
        await using (var first = await TestServer.Start(_db, settings: OnlineSettings.Fast()))
        {
            await using var ann = await TableClient.Join(first, "ann", 100);
            (player, ticket) = (ann.Player, ann.Ticket);
            await ann.OpenPrivate(OnlineGame.Pelmor);
            dealt = (await ann.Call(TableHub.Start)).View!;
        }

        await using var second = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var back = await TableClient.Connect(second, player, ticket, "ann");
        var resumed = await back.Call(TableHub.Resume);

        Assert.True(resumed.Done, resumed.Message);
        Assert.Equal(dealt.TableId, resumed.View!.TableId);
        Assert.Equal(dealt.YourCards, resumed.View.YourCards);
        Assert.Equal(TablePhase.Arranging, resumed.View.Phase);
        // The versions go on from the stored row, so a client ignores nothing it should show.
        Assert.True(resumed.View.Version > dealt.Version);
        Assert.True((await back.Arrange(dealt.Deal, dealt.YourCards)).Done);
        var over = await back.WaitFor(v => v.Phase == TablePhase.DealOver, "after the deal");
        Assert.Equal(360, over.Result!.Points.Sum());
        // The entry was charged once, before the restart.
        Assert.Equal(0, await second.Balance(ticket));
        Assert.Equal(-100, await TableClient.TableLedger(second, player));
    }

    [Fact]
    public async Task A_table_whose_step_fell_due_while_no_server_ran_moves_on_by_itself_when_one_starts()
    {
        string player, ticket;
        await using (var first = await TestServer.Start(_db, settings: OnlineSettings.Fast(fill: 1)))
        {
            await using var ann = await TableClient.Join(first, "ann", 100);
            (player, ticket) = (ann.Player, ann.Ticket);
            Assert.Equal(TablePhase.Gathering, (await ann.QuickMatch(OnlineGame.Varnoc)).View!.Phase);
        }
        await Task.Delay(1200);

        await using var second = await TestServer.Start(_db, settings: OnlineSettings.Fast(fill: 1));
        await using var back = await TableClient.Connect(second, player, ticket, "ann");

        // Nobody calls: the sweep finds the overdue table, and the filled table's view reaches the player.
        // A busy machine may take a while to find the dead process's table and the player's connection; nothing here is timed.
        var dealt = await back.WaitFor(v => v.Phase == TablePhase.Arranging, "dealt", 60);
        Assert.Equal(3, dealt.Seats.Count(s => s.Kind == SeatKind.Computer));
        Assert.Equal(9, dealt.YourCards.Count);
    }
}
