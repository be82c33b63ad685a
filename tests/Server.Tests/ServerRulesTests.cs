using System.Net;
using System.Net.Http.Json;
using System.Text;
using Common;
using Npgsql;

namespace Server.Tests;

/// <summary>The backend's rules as the server keeps them, over SQLite here and over PostgreSQL in CI.</summary>
public sealed class ServerRulesTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task A_login_creates_the_account_once_and_keeps_only_a_hash_of_the_device_id()
    {
        const string device = "device-4b1e9c77d2a84f0f";
        string player;
        await using (var server = await TestServer.Start(_db))
        {
            var first = await server.Login(device);
            var second = await server.Login(device);
            Assert.True(first.NewlyCreated);
            Assert.False(second.NewlyCreated);
            Assert.Equal(first.PlayFabId, second.PlayFabId);
            Assert.NotEqual(first.SessionTicket, second.SessionTicket);
            Assert.Equal(TestServer.StartingCoins, await server.Balance(first.SessionTicket));
            player = first.PlayFabId;

            var unknown = await server.TryLogin("someone-else", create: false);
            Assert.Equal(HttpStatusCode.Forbidden, unknown.StatusCode);
        }
        string text = await DatabaseText();
        Assert.DoesNotContain(TestIds.Device(device), text);
        Assert.DoesNotContain(TestIds.Secret(device), text);
        Assert.DoesNotContain(player, device);
    }

    [Fact]
    public async Task Player_data_is_reached_only_through_the_players_own_session()
    {
        await using var server = await TestServer.Start(_db);
        var a = await server.Login("device-a");
        var b = await server.Login("device-b");
        var write = await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { ["DailyBonus"] = "5" }), a.SessionTicket);
        write.EnsureSuccessStatusCode();

        var own = await server.Post(BackendRoutes.GetData, new GetUserDataRequest(a.PlayFabId), a.SessionTicket);
        var data = await own.Content.ReadFromJsonAsync<UserDataResult>(BackendJson.Options);
        Assert.Equal("5", data!.Data!["DailyBonus"].Value);

        var other = await server.Post(BackendRoutes.GetData, new GetUserDataRequest(a.PlayFabId), b.SessionTicket);
        Assert.Equal(HttpStatusCode.Forbidden, other.StatusCode);
        var anonymous = await server.Post(BackendRoutes.GetData, new GetUserDataRequest(a.PlayFabId), null);
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        var forgedWrite = await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { ["DailyBonus"] = "9" }), "0123456789ABCDEF");
        Assert.Equal(HttpStatusCode.Unauthorized, forgedWrite.StatusCode);
        var forged = await server.Change("0123456789ABCDEF", 10, "k1");
        Assert.Equal(BackendErrorCode.NotLoggedIn, forged.Code);
        Assert.Equal(TestServer.StartingCoins, await server.Balance(a.SessionTicket));
    }

    [Fact]
    public async Task A_change_key_is_applied_once_and_a_repeat_gets_the_first_answer()
    {
        await using var server = await TestServer.Start(_db);
        var login = await server.Login("device-keys");
        var first = await server.Change(login.SessionTicket, 300, "change-1");
        var repeat = await server.Change(login.SessionTicket, 300, "change-1");
        Assert.Equal(TestServer.StartingCoins + 300, first.Result!.Balance);
        Assert.Equal(first.Result, repeat.Result);

        var next = await server.Change(login.SessionTicket, 100, "change-2", add: false);
        Assert.Equal(TestServer.StartingCoins + 200, next.Result!.Balance);
        // The first answer again, although the balance has moved on since.
        Assert.Equal(first.Result, (await server.Change(login.SessionTicket, 300, "change-1")).Result);

        var reused = await server.Change(login.SessionTicket, 999, "change-2", add: false);
        Assert.Equal(BackendErrorCode.InvalidRequest, reused.Code);
        var noKey = await server.Change(login.SessionTicket, 5, "");
        Assert.Equal((BackendErrorCode.InvalidRequest, HttpStatusCode.BadRequest), (noKey.Code, noKey.Status));
        Assert.Equal(TestServer.StartingCoins + 200, await server.Balance(login.SessionTicket));
    }

    [Fact]
    public async Task Repeats_racing_each_other_on_two_processes_count_once()
    {
        await using var one = await TestServer.Start(_db);
        await using var two = await TestServer.Start(_db);
        var login = await one.Login("device-race");
        var tries = Enumerable.Range(0, 24).Select(i => (i % 2 == 0 ? one : two).Change(login.SessionTicket, 7, $"k{i % 3}")).ToArray();
        var answers = await Task.WhenAll(tries);
        Assert.All(answers, a => Assert.NotNull(a.Result));
        Assert.Equal(TestServer.StartingCoins + 21, await two.Balance(login.SessionTicket));
        Assert.Equal(3, answers.Select(a => a.Result!.Balance).Distinct().Count());
    }

    [Fact]
    public async Task First_logins_of_one_device_racing_on_two_processes_make_one_account()
    {
        await using var one = await TestServer.Start(_db);
        await using var two = await TestServer.Start(_db);
        var logins = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => (i % 2 == 0 ? one : two).Login("device-first-race")));
        Assert.Single(logins.Select(l => l.PlayFabId).Distinct());
        Assert.Single(logins, l => l.NewlyCreated);
        Assert.Equal(12, logins.Select(l => l.SessionTicket).Distinct().Count());
        // The device keeps only its newest few of these tickets; a login after them is live.
        Assert.Equal(TestServer.StartingCoins, await one.Balance((await two.Login("device-first-race")).SessionTicket));
    }

    [Fact]
    public async Task A_repeat_that_waits_while_its_original_commits_gets_the_first_answer()
    {
        await using var server = await TestServer.Start(_db);
        var login = await server.Login("device-wait");
        var db = _db.IsPostgres ? Storage.SqlDatabase.Postgres(_db.Postgres!) : Storage.SqlDatabase.Sqlite(_db.SqlitePath!);
        await using (db)
        {
            // The original, by hand: it holds the balance row (and on SQLite the write lock) while the repeat arrives.
            await using var c = await db.OpenAsync(default);
            await using var tx = await db.BeginAsync(c, default);
            Task Run(string sql) => Storage.Sql.Execute(c, tx, sql, default, ("@p", login.PlayFabId));
            await Run("UPDATE currencies SET balance = balance + 7 WHERE player_id = @p");
            await Run($"INSERT INTO currency_changes (player_id, change_key, code, change, balance, created) VALUES (@p, 'raced', 'GD', 7, {TestServer.StartingCoins + 7}, 'x')");
            var repeat = server.Change(login.SessionTicket, 7, "raced");
            await Task.Delay(500);
            Assert.False(repeat.IsCompleted);
            await tx.CommitAsync();
            var answer = await repeat;
            Assert.Equal(new VirtualCurrencyResult("GD", TestServer.StartingCoins + 7, 7), answer.Result);
        }
        Assert.Equal(TestServer.StartingCoins + 7, await server.Balance(login.SessionTicket));
    }

    // The top of the 32-bit range, and zero at the bottom: the server's charges never take a balance below nothing.
    [Theory]
    [InlineData(true, 0, int.MaxValue, int.MaxValue, BackendErrorCode.BalanceOutOfRange)]
    [InlineData(false, 2000, 2000, 0, BackendErrorCode.NotEnoughCoins)]
    [InlineData(false, 2000, 1999, 1, BackendErrorCode.NotEnoughCoins)]
    public async Task The_balance_never_leaves_its_range(bool add, int start, int toEdge, int edge, BackendErrorCode refused)
    {
        await using var server = await TestServer.Start(_db, settings: [$"--Server:StartingCoins={start}"]);
        var login = await server.Login("device-range");
        Assert.Equal(edge, (await server.Change(login.SessionTicket, toEdge, "to-the-edge", add)).Result!.Balance);
        var over = await server.Change(login.SessionTicket, 2, "over", add);
        Assert.Equal(refused, over.Code);
        Assert.Equal(HttpStatusCode.Conflict, over.Status);
        Assert.Equal(edge, await server.Balance(login.SessionTicket));
        // The refused change left no ledger row: its key is still free.
        Assert.DoesNotContain(await ServerCoinsTests.Ledger(server, login.PlayFabId), r => r.Key == "over");
    }

    [Fact]
    public async Task A_balance_below_zero_from_before_takes_prizes_and_no_charge()
    {
        await using var server = await TestServer.Start(_db);
        var login = await server.Login("device-below");
        await Execute($"UPDATE currencies SET balance = -500 WHERE player_id = '{login.PlayFabId}'");
        Assert.Equal(BackendErrorCode.NotEnoughCoins, (await server.Change(login.SessionTicket, 10, "charge", add: false)).Code);
        Assert.Equal(-200, (await server.Change(login.SessionTicket, 300, "prize")).Result!.Balance);
        Assert.Equal(-200, await server.Balance(login.SessionTicket));
    }

    [Fact]
    public async Task Oversized_bodies_and_a_session_past_its_rate_are_refused()
    {
        await using var server = await TestServer.Start(_db, settings: ["--Server:SessionBurst=5", "--Server:SessionRequestsPerSecond=1"]);
        var login = await server.Login("device-limits");
        var big = new UpdateUserDataRequest(new Dictionary<string, string> { ["k"] = new string('x', 70_000) });
        var tooBig = await server.Post(BackendRoutes.UpdateData, big, login.SessionTicket);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooBig.StatusCode);

        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 10; i++)
            statuses.Add((await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { [$"r{i}"] = "1" }), login.SessionTicket)).StatusCode);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        int applied = statuses.Count(s => s == HttpStatusCode.OK);
        Assert.InRange(applied, 4, 7);
        var again = await server.Login("device-limits");
        var read = await server.Post(BackendRoutes.GetData, new GetUserDataRequest(again.PlayFabId), again.SessionTicket);
        var kept = (await read.Content.ReadFromJsonAsync<UserDataResult>(BackendJson.Options))!.Data!;
        Assert.Equal(Enumerable.Range(0, 10).Where(i => statuses[i] == HttpStatusCode.OK).Select(i => $"r{i}"), kept.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task The_clock_is_the_servers_in_its_day_zone()
    {
        // Half past eleven at night in UTC is already the next day two hours further east: 23:30 +
        // 2 h = 01:30 on the 25th. The sign in Etc/GMT-2 is reversed by convention, so it means
        // UTC+2.
        var time = new FixedTime(new DateTimeOffset(2026, 12, 24, 23, 30, 0, TimeSpan.Zero));
        await using var server = await TestServer.Start(_db, time, settings: ["--Server:DayTimeZone=Etc/GMT-2"]);
        var login = await server.Login("device-clock");
        Assert.Equal(new DateTimeOffset(2026, 12, 25, 1, 30, 0, TimeSpan.FromHours(2)), login.Clock.Now);
        Assert.Equal(25, login.Clock.Now.Day);
        var clock = await server.Http.GetFromJsonAsync<ServerClockReading>(BackendRoutes.Clock, BackendJson.Options);
        Assert.Equal(login.Clock.Now, clock!.Now);
    }

    [Fact]
    public async Task Migrations_run_once_and_a_newer_schema_is_left_alone()
    {
        await using (var first = await TestServer.Start(_db))
            await first.Login("device-migrate");
        // Starting again on the same database keeps its data: the device is known, so no account
        // is created.
        await using (var second = await TestServer.Start(_db))
            Assert.False((await second.Login("device-migrate")).NewlyCreated);
        // Pretends that a later server has migrated this database. Starting on it must then fail
        // with a message that says so.
        await Execute("INSERT INTO schema_migrations (version, name, applied) VALUES (999, 'later', 'x')");
        var refused = await Assert.ThrowsAnyAsync<Exception>(() => TestServer.Start(_db));
        Assert.Contains("newer", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs one statement on a connection of its own, past any server, so a test can put the
    /// database into a state the HTTP calls do not offer.
    /// </summary>
    private async Task Execute(string sql)
    {
        var db = _db.IsPostgres ? Storage.SqlDatabase.Postgres(_db.Postgres!) : Storage.SqlDatabase.Sqlite(_db.SqlitePath!);
        await using (db)
        {
            await using var c = await db.OpenAsync(default);
            await using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
    }

    // Every text the database holds, to show what it does not.
    private async Task<string> DatabaseText()
    {
        if (!_db.IsPostgres)
        {
            // Pooled connections can keep the SQLite files open after the server has stopped;
            // clearing the pools closes them before the files are read.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var text = new StringBuilder();
            // Reads each file in the folder, not just the main one, so text left in a side file
            // such as a journal is found too. Latin-1 turns every byte into one character, which
            // keeps plain ASCII text searchable among binary data.
            foreach (string f in Directory.GetFiles(_db.Folder))
                text.Append(Encoding.Latin1.GetString(await File.ReadAllBytesAsync(f)));
            return text.ToString();
        }
        await using var c = new NpgsqlConnection(_db.Postgres);
        await c.OpenAsync();
        var all = new StringBuilder();
        foreach (string table in new[] { "accounts", "sessions", "currencies", "player_data", "currency_changes" })
        {
            // Casting the row itself to text gives all its columns in one string, so a new column
            // is covered without a change here; a new table has to be added to the list.
            await using var cmd = new NpgsqlCommand($"SELECT CAST(t AS TEXT) FROM {table} t", c);
            await using var reader = await cmd.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                all.Append(reader.GetString(0));
        }
        return all.ToString();
    }
}
