/*
 * Drops a seated player's connection in the middle of a deal and checks what the server does with
 * the chair before and after the grace runs out. Disposing a client plays the lost connection, and
 * a new client with the same player and ticket plays the return, asking for the seat with Resume.
 * Where a second player sits at the table, that player's views show when the chair changes, so the
 * steps wait on those views before going on.
 */
using Common;

namespace Server.Tests;

/// <summary>A lost connection keeps its chair through the grace and gets the whole deal back; after it a computer plays until the next deal.</summary>
public sealed class ReconnectTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task A_player_back_within_the_grace_gets_the_full_state_of_the_deal_and_plays_on()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(grace: 30));
        // Ann is not declared with "await using", because her connection is closed by hand partway
        // through.
        var ann = await TableClient.Join(server, "ann", 100);
        await using var bob = await TableClient.Join(server, "bob", 100);
        string code = (await ann.OpenPrivate(OnlineGame.Varnoc)).View!.Code!;
        await bob.JoinByCode(code);
        var dealt = (await ann.Call(TableHub.Start)).View!;
        int seat = dealt.YourSeat;

        // Closing the connection without calling Leave is what keeps the chair; leaving would hand
        // it to a computer at once.
        await ann.DisposeAsync();
        var away = await bob.WaitFor(v => !v.Seats[seat].Connected, "with ann away");
        Assert.Equal(SeatKind.Person, away.Seats[seat].Kind);
        await using var back = await TableClient.Connect(server, ann.Player, ann.Ticket, "ann");
        var resumed = await back.Call(TableHub.Resume);

        Assert.True(resumed.Done, resumed.Message);
        Assert.Equal(dealt.TableId, resumed.View!.TableId);
        Assert.Equal(dealt.YourCards, resumed.View.YourCards);
        // The deadline is the one set at the deal: being away does not win extra time to arrange.
        Assert.Equal(dealt.Seats[seat].ArrangeDeadlineUtcMs, resumed.View.Seats[seat].ArrangeDeadlineUtcMs);
        await bob.WaitFor(v => v.Seats[seat].Connected, "with ann back");
        Assert.True((await back.Arrange(dealt.Deal, dealt.YourCards)).Done);
    }

    [Fact]
    public async Task After_the_grace_a_computer_plays_the_chair_and_the_player_takes_it_back_at_the_next_deal()
    {
        // The grace of 0.3 seconds ends long before the 30 seconds for arranging, so it is the
        // grace that brings in the computer.
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(grace: 0.3));
        var ann = await TableClient.Join(server, "ann", 100);
        await using var bob = await TableClient.Join(server, "bob", 100);
        string code = (await ann.OpenPrivate(OnlineGame.Varnoc)).View!.Code!;
        await bob.JoinByCode(code);
        var dealt = (await ann.Call(TableHub.Start)).View!;
        int seat = dealt.YourSeat;

        await ann.DisposeAsync();
        var taken = await bob.WaitFor(v => v.Seats[seat].Kind == SeatKind.Computer, "with a computer in ann's chair");
        Assert.True(taken.Seats[seat].Arranged);
        // Bob's hand is the last one missing, so arranging it lets the match be decided without
        // waiting for his deadline.
        await bob.Arrange(taken.Deal, taken.YourCards);
        await bob.WaitFor(v => v.Phase == TablePhase.DealOver, "after the match");
        await using var back = await TableClient.Connect(server, ann.Player, ann.Ticket, "ann");
        var resumed = await back.Call(TableHub.Resume);
        Assert.True(resumed.Done, resumed.Message);
        // Coming back gives ann her view of the table again, but the computer keeps the chair
        // until cards are dealt anew.
        Assert.Equal(SeatKind.Computer, resumed.View!.Seats[seat].Kind);
        Assert.Equal(TablePhase.DealOver, resumed.View.Phase);

        // Bob's being ready brings on the next deal, which would otherwise wait up to 30 seconds.
        await bob.Call(TableHub.Next);

        var next = await back.WaitFor(v => v.Deal == 2, "in the next match");
        Assert.Equal(SeatKind.Person, next.Seats[seat].Kind);
        Assert.Equal(seat, next.YourSeat);
        Assert.Equal(9, next.YourCards.Count);
        Assert.True((await back.Arrange(next.Deal, next.YourCards)).Done);
    }

    [Fact]
    public async Task A_table_whose_only_person_is_gone_past_the_grace_closes_at_the_next_deal()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(grace: 0.2, next: 0.2));
        var ann = await TableClient.Join(server, "ann", 100);
        await ann.OpenPrivate(OnlineGame.Varnoc);
        await ann.Call(TableHub.Start);

        await ann.DisposeAsync();
        // Nobody is connected to watch for a view, so a fixed wait is used. It leaves ample room
        // for the 0.2 seconds of grace, the 0.2 before the next deal and the sweep every 0.5.
        await Task.Delay(1500);

        await using var back = await TableClient.Connect(server, ann.Player, ann.Ticket, "ann");
        Assert.Equal(TableRefusal.NotSeated, (await back.Call(TableHub.Resume)).Refusal);
    }
}
