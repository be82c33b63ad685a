/*
 * Runs a real server for each test and drives it through table clients, checking who gets a chair,
 * who may start a table, when coins are taken and when a seat or code stops working. A test starts
 * the server with its own timings, joins players with a set number of coins, and then makes hub
 * calls. A call's own reply is checked directly, while a change caused by another player or by a
 * timer is awaited with WaitFor. Balances are also read from the server itself, so a view cannot
 * hide a wrong charge.
 */
using Common;
using Server.Online;

namespace Server.Tests;

/// <summary>Sitting down at the online tables: the quick match, private tables with their codes, leaving, and the coins a seat needs.</summary>
public sealed class OnlineTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// players or tables. The server is declared inside the test and stops before this database is
    /// disposed.
    /// </summary>
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task A_quick_match_seats_the_players_who_come_within_the_wait_and_computers_fill_the_rest()
    {
        // The wait is 1.5 seconds instead of the usual 0.3, so that bob's call arrives while ann's
        // table is still gathering.
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(fill: 1.5));
        // Clients are declared after the server and so are disposed before it; an open table
        // connection would hold its shutdown.
        await using var ann = await TableClient.Join(server, "ann", 500);
        await using var bob = await TableClient.Join(server, "bob", 500);

        var first = await ann.QuickMatch(OnlineGame.Pelmor);
        var second = await bob.QuickMatch(OnlineGame.Pelmor);

        Assert.True(first.Done, first.Message);
        Assert.True(second.Done, second.Message);
        Assert.Equal(first.View!.TableId, second.View!.TableId);
        Assert.Equal(TablePhase.Gathering, second.View.Phase);
        Assert.Null(second.View.Code);
        Assert.NotEqual(first.View.YourSeat, second.View.YourSeat);
        var dealt = await ann.WaitFor(v => v.Phase == TablePhase.Arranging, "arranging");
        // The order matters here: the two people hold the first two chairs and the computers the
        // last two.
        Assert.Equal([SeatKind.Person, SeatKind.Person, SeatKind.Computer, SeatKind.Computer], dealt.Seats.Select(s => s.Kind));
        Assert.Equal(13, dealt.YourCards.Count);
        Assert.All(dealt.Seats.Where(s => s.Kind == SeatKind.Computer), s => Assert.True(s.Arranged));
        Assert.All(dealt.Seats.Where(s => s.Kind == SeatKind.Person), s => Assert.NotNull(s.ArrangeDeadlineUtcMs));
        // The entry is charged as the game starts.
        Assert.Equal(400, dealt.Balance);
        // The view's 400 (500 less the entry of 100) must also be the balance stored on the
        // server.
        Assert.Equal(400, await server.Balance(ann.Ticket));
    }

    [Fact]
    public async Task A_private_table_is_joined_by_its_code_and_only_its_host_starts_it()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var host = await TableClient.Join(server, "host", 100);
        await using var friend = await TableClient.Join(server, "friend", 100);

        var opened = await host.OpenPrivate(OnlineGame.Varnoc);
        Assert.True(opened.Done, opened.Message);
        string code = opened.View!.Code!;
        // The pattern leaves out I, O, 0 and 1, which are easily mistaken for one another when a
        // code is read out.
        Assert.Matches("^[A-HJ-NP-Z2-9]{6}$", code);
        Assert.True(opened.View.Seats[opened.View.YourSeat].Host);

        var joined = await friend.JoinByCode(code);
        Assert.True(joined.Done, joined.Message);
        Assert.Equal(opened.View.TableId, joined.View!.TableId);
        // This has to come before the host's start: it shows that a seated guest is refused while
        // the table could still be started.
        Assert.Equal(TableRefusal.NotNow, (await friend.Call(TableHub.Start)).Refusal);

        var started = await host.Call(TableHub.Start);
        Assert.True(started.Done, started.Message);
        Assert.Equal(TablePhase.Arranging, started.View!.Phase);
        // Four chairs less two people leaves two computers.
        Assert.Equal(2, started.View.Seats.Count(s => s.Kind == SeatKind.Computer));
        Assert.Equal(9, started.View.YourCards.Count);
        // The stake is 10, so 100 coins become 90.
        Assert.Equal(90, started.View.Balance);
        // Once started, the code opens nothing.
        await using var late = await TableClient.Join(server, "late", 100);
        Assert.Equal(TableRefusal.NoSuchTable, (await late.JoinByCode(code)).Refusal);
    }

    /// <summary>
    /// The first three codes break the form: five characters, lower case, and a 0, which codes do
    /// not use. The last one is well formed, but no table has been opened, so it gets a different
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("ABC12", TableRefusal.InvalidRequest)]
    [InlineData("abcdef", TableRefusal.InvalidRequest)]
    [InlineData("ABCDE0", TableRefusal.InvalidRequest)]
    [InlineData("ABCDEF", TableRefusal.NoSuchTable)]
    public async Task A_code_of_another_form_or_of_no_table_is_refused(string code, TableRefusal refusal)
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);

        var reply = await ann.JoinByCode(code);

        Assert.Equal(refusal, reply.Refusal);
        Assert.False(string.IsNullOrEmpty(reply.Message));
    }

    /// <summary>
    /// Each amount is one coin short of the price: 99 against 100, and 9 against 10.
    /// </summary>
    [Theory]
    [InlineData(OnlineGame.Pelmor, 99)]
    [InlineData(OnlineGame.Varnoc, 9)]
    public async Task A_player_who_cannot_pay_the_entry_or_stake_is_refused_and_keeps_the_coins(OnlineGame game, int coins)
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", coins);

        var quick = await ann.QuickMatch(game);
        var own = await ann.OpenPrivate(game);

        Assert.Equal(TableRefusal.NotEnoughCoins, quick.Refusal);
        Assert.Equal(TableRefusal.NotEnoughCoins, own.Refusal);
        // The refusal has to name the price, so that the player learns how much is needed.
        Assert.Contains(TableMoves.Price(game).ToString(System.Globalization.CultureInfo.InvariantCulture), quick.Message);
        Assert.Equal(coins, await server.Balance(ann.Ticket));
        // Resume finds no seat, which shows that the refused calls did not leave the player
        // sitting at a half-made table.
        Assert.Equal(TableRefusal.NotSeated, (await ann.Call(TableHub.Resume)).Refusal);
    }

    [Fact]
    public async Task One_person_alone_plays_at_a_private_table_started_at_once_with_three_computers()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);

        // Opening the table makes ann its host, which is what allows her to start it with nobody
        // else there.
        await ann.OpenPrivate(OnlineGame.Pelmor);
        var started = await ann.Call(TableHub.Start);

        Assert.Equal(3, started.View!.Seats.Count(s => s.Kind == SeatKind.Computer));
        Assert.Equal(TablePhase.Arranging, started.View.Phase);
    }

    [Fact]
    public async Task A_person_who_leaves_is_replaced_by_a_computer_at_once_and_the_last_to_leave_closes_the_table()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);
        await using var bob = await TableClient.Join(server, "bob", 100);
        string code = (await ann.OpenPrivate(OnlineGame.Varnoc)).View!.Code!;
        // The chair number is kept now, because bob's own views cannot show what happens to it
        // after he leaves.
        int bobSeat = (await bob.JoinByCode(code)).View!.YourSeat;
        await ann.Call(TableHub.Start);

        // Bob leaves during the deal. Leaving outright does not wait for the 30 seconds of grace
        // that a dropped connection gets.
        var left = await bob.Call(TableHub.Leave);

        Assert.True(left.Done, left.Message);
        var seen = await ann.WaitFor(v => v.Seats[bobSeat].Kind == SeatKind.Computer, "with bob's chair taken");
        // The computer's hand is already arranged, so the deal does not wait for the empty chair.
        Assert.True(seen.Seats[bobSeat].Arranged);
        Assert.Equal(TableRefusal.NotSeated, (await bob.Call(TableHub.Next)).Refusal);

        // Only computers would remain now, so ann's seat goes with the table.
        await ann.Call(TableHub.Leave);
        Assert.Equal(TableRefusal.NotSeated, (await ann.Call(TableHub.Resume)).Refusal);
    }

    [Fact]
    public async Task Leaving_while_gathering_frees_the_chair_and_the_host_passes_on()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);
        await using var bob = await TableClient.Join(server, "bob", 100);
        string code = (await ann.OpenPrivate(OnlineGame.Pelmor)).View!.Code!;
        await bob.JoinByCode(code);

        // No deal has begun, so the chair is simply emptied and no computer takes it.
        await ann.Call(TableHub.Leave);

        // Ann's leaving reaches bob as a pushed view, so the test waits until one person is left
        // before it looks at the host.
        var view = await bob.WaitFor(v => v.Seats.Count(s => s.Kind == SeatKind.Person) == 1, "with ann gone");
        Assert.True(view.Seats[view.YourSeat].Host);
        // A successful start proves that bob has the host's rights and not just the mark in the
        // view.
        Assert.True((await bob.Call(TableHub.Start)).Done);
    }

    [Fact]
    public async Task A_private_table_nobody_starts_is_removed_after_a_while_and_its_code_opens_nothing()
    {
        // The limit is given in minutes: 0.005 is 0.3 seconds. It is added after the usual
        // settings, which do not include it.
        await using var server = await TestServer.Start(_db, settings: [.. OnlineSettings.Fast(), "--Online:StaleTableMinutes=0.005"]);
        await using var ann = await TableClient.Join(server, "ann", 100);
        await using var bob = await TableClient.Join(server, "bob", 100);
        string code = (await ann.OpenPrivate(OnlineGame.Pelmor)).View!.Code!;

        // Ann stays connected and makes no call, so the closing can come only from the server's
        // own timer.
        await ann.WaitFor(v => v.Phase == TablePhase.Closed, "closed");

        Assert.Equal(TableRefusal.NotSeated, (await ann.Call(TableHub.Resume)).Refusal);
        Assert.Equal(TableRefusal.NoSuchTable, (await bob.JoinByCode(code)).Refusal);
        // The entry is charged when a game starts, and this one never did, so all 100 coins
        // remain.
        Assert.Equal(100, await server.Balance(ann.Ticket));
    }
}
