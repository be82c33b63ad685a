/*
 * Checks what the table hub turns away: connections without a session, malformed names, pictures
 * and games, calls above the rate and messages that are too large. Each test starts its own
 * server, with tightened limits where the defaults would be hard to reach. A bad argument or too
 * many calls give a refusal in the reply and leave the connection open, while a bad ticket or an
 * oversized message shows up as an exception.
 */
using System.Net;
using Common;
using Microsoft.AspNetCore.SignalR.Client;

namespace Server.Tests;

/// <summary>The hub's gate: a live session to connect, arguments of their exact forms, a bounded message size and call rate.</summary>
public sealed class TableHubLimitsTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("not a ticket")]
    public async Task A_connection_without_a_live_session_is_refused(string ticket)
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var hub = TableClient.Build(server.Address, ticket);

        // The client skips negotiation, so the refusal appears as a failed WebSocket handshake.
        // The exception type is left open, and the status is looked for in the full text, inner
        // exceptions included.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => hub.StartAsync());

        Assert.Contains("401", e.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The second and third names have 16 and 17 characters, one on each side of the limit, and
    /// pictures 0 and 63 are the ends of the accepted range. The refused names further down hold a
    /// line break, a bell, marks that change the writing direction and a zero-width space, which a
    /// reader of the table would not see.
    /// </summary>
    [Theory]
    [InlineData("Ann", 0, true)]
    [InlineData("Zoë the Great 16", 63, true)]
    [InlineData("Zoë the Great 17c", 0, false)]
    [InlineData("", 0, false)]
    [InlineData("   ", 0, false)]
    [InlineData("Ann\n", 0, false)]
    [InlineData("An\u0007n", 0, false)]
    [InlineData("Ann\u202Egnp.exe", 0, false)]
    [InlineData("Ann\u2066x", 0, false)]
    [InlineData("Ann\u200B", 0, false)]
    [InlineData("Ann", -1, false)]
    [InlineData("Ann", 64, false)]
    public async Task Only_printable_names_of_at_most_16_characters_and_known_pictures_sit_down(string name, int picture, bool taken)
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);

        // Calls the hub method directly, because the client's own OpenPrivate would send its
        // ready-made identity and not the one under test.
        var reply = await ann.Call(TableHub.OpenPrivate, OnlineGame.Pelmor, new SeatIdentity(name, picture));

        Assert.Equal(taken ? null : TableRefusal.InvalidRequest, reply.Refusal);
        // An accepted name must come back exactly as sent, neither trimmed nor changed.
        if (taken)
            Assert.Equal(name, reply.View!.Seats[reply.View.YourSeat].Name);
    }

    [Fact]
    public async Task Open_table_connections_do_not_count_as_calls_in_progress()
    {
        // Two running calls and one waiting make three places, fewer than the six connections
        // opened below. If an open connection held a place, later logins would find none.
        await using var server = await TestServer.Start(_db, settings: [.. OnlineSettings.Fast(), "--Server:MaxConcurrentCalls=2", "--Server:MaxQueuedCalls=1"]);
        var clients = new List<TableClient>();
        try
        {
            // Every Join includes a login over HTTP, so each round also shows that the earlier
            // connections left room. The time limit turns a stuck call into a failure instead of a
            // hang.
            for (int i = 0; i < 6; i++)
                clients.Add(await TableClient.Join(server, $"p{i}", 100).WaitAsync(TimeSpan.FromSeconds(20)));

            Assert.Equal(HttpStatusCode.OK, await server.Read(clients[0].Ticket).WaitAsync(TimeSpan.FromSeconds(20)));
            Assert.Null((await clients[^1].OpenPrivate(OnlineGame.Pelmor)).Refusal);
        }
        finally
        {
            foreach (var c in clients)
                await c.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_game_the_server_does_not_know_is_refused()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);

        // The cast makes a value outside the known games, which the client still sends as it is.
        Assert.Equal(TableRefusal.InvalidRequest, (await ann.Call(TableHub.QuickMatch, (OnlineGame)7, ann.Me)).Refusal);
    }

    [Fact]
    public async Task Echo_answers_the_text_and_calls_past_the_rate_are_refused_until_it_refills()
    {
        await using var server = await TestServer.Start(_db, settings: [.. OnlineSettings.Fast(), "--Online:HubCallBurst=5", "--Online:HubCallsPerSecond=1"]);
        await using var ann = await TableClient.Join(server, "ann", 100);

        // The echo uses up one call of the burst of five.
        Assert.Equal("yardstick", await ann.Hub.InvokeAsync<string>(TableHub.Echo, "yardstick"));
        var replies = new List<TableReply>();
        // Ann sits at no table, so NotSeated means that a call passed the limit and was really
        // handled.
        for (int i = 0; i < 20; i++)
            replies.Add(await ann.Call(TableHub.Resume));

        // Four calls are left of the burst after the echo, and a refill of one may fall in between.
        Assert.InRange(replies.Count(r => r.Refusal == TableRefusal.NotSeated), 4, 5);
        // Accepted and refused calls must add up to all 20, for example 4 and 16, so no third kind
        // of answer slips in.
        Assert.Equal(20, replies.Count(r => r.Refusal is TableRefusal.NotSeated or TableRefusal.TooManyCalls));
        // At one call per second, 1100 ms is enough to earn one back.
        await Task.Delay(1100);
        Assert.Equal(TableRefusal.NotSeated, (await ann.Call(TableHub.Resume)).Refusal);
    }

    [Fact]
    public async Task A_message_over_the_hubs_size_closes_the_connection()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);
        var closed = new TaskCompletionSource();
        // The handler is attached before the message goes out, since the connection may close
        // before the failed call returns.
        ann.Hub.Closed += _ =>
        {
            closed.TrySetResult();
            return Task.CompletedTask;
        };

        await Assert.ThrowsAnyAsync<Exception>(() => ann.Hub.InvokeAsync<string>(TableHub.Echo, new string('x', 8000)));

        // The failed call and the Closed event are separate signals, so the state is read only
        // after the event.
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // The connection is built without automatic reconnect, so it stays disconnected once
        // closed.
        Assert.Equal(HubConnectionState.Disconnected, ann.Hub.State);
    }
}
