using System.Net;
using System.Net.Http.Json;
using Common;

namespace Server.Tests;

/// <summary>A login needs the device's id and its secret; knowing the id alone opens nothing, and a probe learns nothing.</summary>
public sealed class ServerLoginTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    public static TheoryData<string, string?, string> Refused => new()
    {
        // custom id, secret, what the refusal says
        { "0123456789abcdef0123456789abcdef", null, "update the app" },
        { "1", new string('a', 64), "32 lower-case hexadecimal digits" },
        { "0123456789ABCDEF0123456789ABCDEF", new string('a', 64), "32 lower-case hexadecimal digits" },
        { "0123456789abcdef0123456789abcdef0", new string('a', 64), "32 lower-case hexadecimal digits" },
        { "0123456789abcdef0123456789abcdef", new string('a', 63), "64 lower-case hexadecimal digits" },
        { "0123456789abcdef0123456789abcdef", new string('g', 64), "64 lower-case hexadecimal digits" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task An_id_alone_or_of_another_form_than_the_apps_is_refused_and_makes_no_account(string id, string? secret, string why)
    {
        await using var server = await TestServer.Start(_db);
        var answer = await server.Http.PostAsJsonAsync(BackendRoutes.Login, new LoginWithCustomIdRequest(id, true) { DeviceSecret = secret }, BackendJson.Options);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        var error = await answer.Content.ReadFromJsonAsync<BackendErrorResponse>(BackendJson.Options);
        Assert.Equal(BackendErrorCode.InvalidRequest, error!.Code);
        Assert.Contains(why, error.Message, StringComparison.Ordinal);
        Assert.Equal(0L, await Count("SELECT count(*) FROM accounts"));
    }

    [Fact]
    public async Task A_wrong_secret_and_an_unknown_id_get_one_answer()
    {
        await using var server = await TestServer.Start(_db);
        await server.Login("device-owned");
        var wrong = await server.TryLogin("device-owned", create: true, secret: TestIds.Secret("thief"));
        var wrongNoCreate = await server.TryLogin("device-owned", create: false, secret: TestIds.Secret("thief"));
        var unknown = await server.TryLogin("device-nobody", create: false);
        var answers = new List<(HttpStatusCode, BackendErrorCode, string)>();
        foreach (var a in new[] { wrong, wrongNoCreate, unknown })
        {
            var e = (await a.Content.ReadFromJsonAsync<BackendErrorResponse>(BackendJson.Options))!;
            answers.Add((a.StatusCode, e.Code, e.Message));
        }
        Assert.Equal((HttpStatusCode.Forbidden, BackendErrorCode.NotAuthorized, "no account has this device id and secret"), answers[0]);
        Assert.All(answers, a => Assert.Equal(answers[0], a));
        Assert.Equal(1L, await Count("SELECT count(*) FROM accounts"));
        Assert.Equal(1L, await Count("SELECT count(*) FROM sessions"));
    }

    [Fact]
    public async Task An_account_made_before_secrets_is_bound_to_the_first_secret_that_logs_in_with_it()
    {
        await using var server = await TestServer.Start(_db);
        string id = TestIds.Device("device-old");
        string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(id)));
        await Execute($"INSERT INTO accounts (player_id, custom_id_hash, created) VALUES ('00000000000000AA', '{hash}', 'x')");
        await Execute("INSERT INTO currencies (player_id, code, balance) VALUES ('00000000000000AA', 'GD', 1234)");

        var first = await server.Login("device-old", secret: TestIds.Secret("first"));
        Assert.Equal("00000000000000AA", first.PlayFabId);
        Assert.False(first.NewlyCreated);
        Assert.Equal(1234, await server.Balance(first.SessionTicket));
        Assert.Equal(HttpStatusCode.Forbidden, (await server.TryLogin("device-old", secret: TestIds.Secret("second"))).StatusCode);
        Assert.Equal("00000000000000AA", (await server.Login("device-old", secret: TestIds.Secret("first"))).PlayFabId);
    }

    [Fact]
    public async Task First_logins_of_one_id_with_two_secrets_racing_on_two_processes_bind_one_secret()
    {
        await using var one = await TestServer.Start(_db);
        await using var two = await TestServer.Start(_db);
        var tries = Enumerable.Range(0, 12).Select(async i =>
        {
            string secret = TestIds.Secret(i % 2 == 0 ? "even" : "odd");
            var answer = await (i % 3 == 0 ? one : two).TryLogin("device-contested", secret: secret);
            return (secret, answer.StatusCode);
        });
        var answers = await Task.WhenAll(tries);
        var won = answers.Where(a => a.StatusCode == HttpStatusCode.OK).Select(a => a.secret).Distinct().ToList();
        Assert.Single(won);
        Assert.All(answers.Where(a => a.secret != won[0]), a => Assert.Equal(HttpStatusCode.Forbidden, a.StatusCode));
        Assert.Equal(1L, await Count("SELECT count(*) FROM accounts"));
    }

    private async Task<long> Count(string sql)
    {
        var db = _db.IsPostgres ? Storage.SqlDatabase.Postgres(_db.Postgres!) : Storage.SqlDatabase.Sqlite(_db.SqlitePath!);
        await using (db)
        {
            await using var c = await db.OpenAsync(default);
            return Convert.ToInt64(await Storage.Sql.Scalar(c, null, sql, default), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private async Task Execute(string sql)
    {
        var db = _db.IsPostgres ? Storage.SqlDatabase.Postgres(_db.Postgres!) : Storage.SqlDatabase.Sqlite(_db.SqlitePath!);
        await using (db)
        {
            await using var c = await db.OpenAsync(default);
            await Storage.Sql.Execute(c, null, sql, default);
        }
    }
}
