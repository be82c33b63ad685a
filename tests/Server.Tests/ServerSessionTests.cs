using System.Net;
using Common;
using Microsoft.Extensions.DependencyInjection;

namespace Server.Tests;

/// <summary>Sessions stay few: a device keeps its newest tickets, a ticket can be ended, and expired ones are swept.</summary>
public sealed class ServerSessionTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task A_login_revokes_the_devices_tickets_beyond_its_newest_three()
    {
        var time = new FixedTime(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.Start(_db, time);
        var tickets = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            tickets.Add((await server.Login("device-many")).SessionTicket);
            time.Now += TimeSpan.FromSeconds(1);
        }
        var other = await server.Login("device-other");
        var live = new List<bool>();
        foreach (string t in tickets)
            live.Add(await server.Read(t) == HttpStatusCode.OK);
        Assert.Equal([false, false, false, true, true, true], live);
        Assert.Equal(TestServer.StartingCoins, await server.Balance(other.SessionTicket));
        Assert.Equal(4, await CountSessions(server));
    }

    [Fact]
    public async Task Logout_ends_that_ticket_only()
    {
        await using var server = await TestServer.Start(_db);
        var a = await server.Login("device-logout");
        var b = await server.Login("device-logout");
        Assert.Equal(HttpStatusCode.OK, (await server.Post(BackendRoutes.Logout, new { }, a.SessionTicket)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Post(BackendRoutes.Logout, new { }, a.SessionTicket)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, await server.Read(a.SessionTicket));
        Assert.Equal(BackendErrorCode.NotLoggedIn, (await server.Change(a.SessionTicket, 1, "after-logout")).Code);
        Assert.Equal(TestServer.StartingCoins, await server.Balance(b.SessionTicket));
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Post(BackendRoutes.Logout, new { }, null)).StatusCode);
    }

    [Fact]
    public async Task Expired_sessions_are_removed_by_the_sweep_not_left_for_the_next_login()
    {
        var time = new FixedTime(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.Start(_db, time, settings: ["--Server:SessionHours=1"]);
        var old = await server.Login("device-sweep");
        await server.Login("device-sweep-2");
        time.Now += TimeSpan.FromHours(2);
        var fresh = await server.Login("device-sweep-3");
        Assert.Equal(3, await CountSessions(server));
        Assert.Equal(HttpStatusCode.Unauthorized, await server.Read(old.SessionTicket));
        Assert.Equal(BackendErrorCode.NotLoggedIn, (await server.Change(old.SessionTicket, 1, "late")).Code);

        long removed = await server.App.Services.GetRequiredService<Storage.GameStore>().RemoveExpiredSessions(default);
        Assert.Equal(2, removed);
        Assert.Equal(1, await CountSessions(server));
        Assert.Equal(TestServer.StartingCoins, await server.Balance(fresh.SessionTicket));
    }

    private static async Task<long> CountSessions(TestServer server)
    {
        var db = server.App.Services.GetRequiredService<Storage.SqlDatabase>();
        await using var c = await db.OpenAsync(default);
        return Convert.ToInt64(await Storage.Sql.Scalar(c, null, "SELECT count(*) FROM sessions", default), System.Globalization.CultureInfo.InvariantCulture);
    }
}
