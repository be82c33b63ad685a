/*
 * Starts servers on a test database and checks over HTTP what a player is paid, what the balance
 * becomes and which ledger rows explain it. Tests that race start two servers on the same
 * database, so that the two share only what is stored there. Tests that depend on the day pass in
 * a FixedTime and move it between claims. Ledger reads the table directly through the server's own
 * database service, while DailyBonusDay reads the player's data through the public route.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using Common;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Server.Tests;

/// <summary>
/// The server decides every coin: the app's add and subtract are refused, a new account starts with its deposit, and
/// the daily bonus is paid by the server once a day, each payment with its ledger row.
/// </summary>
public sealed class ServerCoinsTests : IDisposable
{
    /// <summary>
    /// With the server's zone set to UTC, this instant makes the recorded day "24".
    /// </summary>
    private static readonly DateTimeOffset Dec24 = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    /// <summary>
    /// Each row expects the same refusal, so neither a missing session nor an unreadable body may
    /// be reported ahead of it. The first amount is the largest int, which would overflow an int
    /// balance if it were added to the starting coins.
    /// </summary>
    public static TheoryData<string, bool, string> Changes => new()
    {
        // route, with a session, body
        { BackendRoutes.AddCurrency, true, """{"virtualCurrency": "GD", "amount": 2147483647, "key": "all-of-it"}""" },
        { BackendRoutes.AddCurrency, false, """{"virtualCurrency": "GD", "amount": 5, "key": "k"}""" },
        { BackendRoutes.SubtractCurrency, true, """{"virtualCurrency": "GD", "amount": 100, "key": "charge"}""" },
        { BackendRoutes.SubtractCurrency, true, "{}" },
        { BackendRoutes.AddCurrency, true, "not json" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task Add_and_subtract_are_refused_whatever_they_carry_and_move_nothing(string route, bool session, string body)
    {
        var sink = new LogSink();
        await using var server = await TestServer.StartLogged(_db, sink);
        // Logged in even for the row that sends no session, because the balance and ledger checks
        // below need an account.
        var login = await server.Login("device-decided");
        // The body is sent as raw text so that the malformed one reaches the server unchanged.
        var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        if (session)
            request.Headers.Authorization = new("Bearer", login.SessionTicket);
        using var response = await server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        var refusal = await response.Content.ReadFromJsonAsync<BackendErrorResponse>(BackendJson.Options);
        Assert.Equal(BackendErrorCode.DecidedByServer, refusal!.Code);
        Assert.Contains("decided by the game server", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(TestServer.StartingCoins, await server.Balance(login.SessionTicket));
        // The balance alone could hide two changes that cancel out; a ledger with just the deposit
        // rules that out.
        Assert.Equal(new[] { ("start-GD", (long)TestServer.StartingCoins) }, await Ledger(server, login.PlayFabId));
        // A refused call is the caller's affair and must leave no line in the sink.
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public async Task The_apps_client_hears_the_refusal_and_the_balance_stays()
    {
        await using var server = await TestServer.Start(_db);
        using var rig = new HttpClientRig(server.Address);
        rig.Login();
        var (result, error) = rig.Add(1000);
        Assert.Null(result);
        // The client must name the operation that failed as well as the code, since the caller
        // gets no result to go by.
        Assert.Equal((BackendOperation.AddUserVirtualCurrency, BackendErrorCode.DecidedByServer), (error!.Operation, error.Code));
        Assert.Equal(BackendErrorCode.DecidedByServer, rig.Subtract(10).Error!.Code);
        Assert.Equal(TestServer.StartingCoins, rig.Balance());
    }

    /// <summary>
    /// Null adds no setting and expects 2000; the other row shows that the setting replaces that
    /// amount.
    /// </summary>
    [Theory]
    [InlineData(null, 2000)]
    [InlineData("--Server:StartingCoins=500", 500)]
    public async Task A_new_account_starts_with_the_starting_balance_and_its_ledger_row_made_once(string? setting, int start)
    {
        await using var server = await TestServer.Start(_db, settings: setting == null ? [] : [setting]);
        var first = await server.Login("device-start");
        // The second login finds the account made by the first. Reading the balance with its
        // ticket would show a second deposit if one had been made.
        var again = await server.Login("device-start");
        Assert.True(first.NewlyCreated);
        Assert.Equal(start, await server.Balance(again.SessionTicket));
        Assert.Equal(new[] { ("start-GD", (long)start) }, await Ledger(server, first.PlayFabId));
    }

    [Fact]
    public async Task First_logins_racing_on_two_processes_make_one_starting_deposit()
    {
        await using var one = await TestServer.Start(_db);
        await using var two = await TestServer.Start(_db);
        // Even numbers go to one server and odd numbers to the other, six logins each. A lock held
        // in one server's memory could not stop the other, so the single deposit has to be
        // guaranteed through the database.
        var logins = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => (i % 2 == 0 ? one : two).Login("device-start-race")));
        // The ticket comes from one server and is used on the other, so this also needs sessions
        // to be valid on both.
        Assert.Equal(TestServer.StartingCoins, await one.Balance((await two.Login("device-start-race")).SessionTicket));
        Assert.Single(await Ledger(one, logins[0].PlayFabId));
    }

    [Theory]
    [InlineData("--Server:StartingCoins=-1")]
    [InlineData("--Server:DailyBonusCoins=0")]
    public void Coin_settings_that_would_take_coins_away_are_refused_at_start(string setting)
    {
        // The exception comes from Build, before anything is started. Both rows expect the same
        // sentence, so a bad bonus amount is also answered with text that names StartingCoins.
        var refused = Assert.Throws<ServerSettingsException>(() => ServerApp.Build(["--Server:Port=0", .. _db.Arguments(), setting]));
        Assert.Contains("StartingCoins must be 0 or more", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_claim_pays_the_bonus_once_records_the_servers_day_and_a_second_pays_nothing_and_says_so()
    {
        // 23:30 in UTC is already the 25th two hours east: the server's zone names the day.
        var time = new FixedTime(new DateTimeOffset(2026, 12, 24, 23, 30, 0, TimeSpan.Zero));
        // Etc zone names have their sign reversed: GMT-2 is two hours ahead of UTC, so the claim
        // falls at 01:30 on the 25th.
        await using var server = await TestServer.Start(_db, time, settings: ["--Server:DayTimeZone=Etc/GMT-2"]);
        var login = await server.Login("device-bonus");
        int start = TestServer.StartingCoins;

        var paid = await server.Claim(login.SessionTicket, "claim-1");
        Assert.Equal(new DailyBonusClaimResult(1000, start + 1000, ""), paid.Result);
        Assert.Equal("25", await DailyBonusDay(server, login));

        // It is now 00:30 in UTC but 02:30 on the server. The UTC date has changed since the claim
        // and the server's has not, so the second claim must still be refused as the same day.
        time.Now += TimeSpan.FromHours(1);
        var second = await server.Claim(login.SessionTicket, "claim-2");
        Assert.Equal(new DailyBonusClaimResult(0, start + 1000, "Today's bonus was collected already."), second.Result);
        // A retry of the paid claim gets its first answer again, and pays nothing more.
        Assert.Equal(paid.Result, (await server.Claim(login.SessionTicket, "claim-1")).Result);
        Assert.Equal(start + 1000, await server.Balance(login.SessionTicket));
        // The refused claim leaves no row, and the retry adds none. The ledger key is "bonus-"
        // followed by the key the client sent, and rows come sorted by key, which puts the bonus
        // before the deposit.
        Assert.Equal(new[] { ("bonus-claim-1", 1000L), ("start-GD", (long)start) }, await Ledger(server, login.PlayFabId));
    }

    /// <summary>
    /// Two conditions must both hold: another day of the month and at least 20 hours since the last
    /// paid claim. From 23:00 to 01:00 only 2 hours pass, leaving 18. From 10:00 to 05:59 is 19 h
    /// 59 min, leaving one minute, and 06:00 is exactly 20 hours and pays. With the clock set back
    /// to 12:00 on the 23rd, the bonus due at 06:00 on the 25th is 42 hours away. When the day is
    /// the same, that message is given instead of the wait.
    /// </summary>
    public static TheoryData<string, string, string?, int, string> Days => new()
    {
        // first claim (UTC, the server's zone), second claim, the day the player's own data then says, paid, what the second answer says
        { "2026-12-24 10:00", "2026-12-24 22:00", null, 0, "Today's bonus was collected already." },
        { "2026-12-24 23:00", "2026-12-25 01:00", null, 0, "The next bonus is due in 18 h 00 min." },
        { "2026-12-24 10:00", "2026-12-25 05:59", null, 0, "The next bonus is due in 0 h 01 min." },
        { "2026-12-24 10:00", "2026-12-25 06:00", null, 1000, "" },
        { "2026-12-24 10:00", "2026-12-27 09:00", null, 1000, "" },
        // The same day of the next month: the day of the month alone is compared, as the app's offer does.
        { "2026-12-24 10:00", "2027-01-24 10:00", null, 0, "Today's bonus was collected already." },
        // The player's session writes its own data: a day set back there pays nothing, the server keeps its own time of the claim.
        { "2026-12-24 01:00", "2026-12-24 23:00", "23", 0, "Today's bonus was collected already." },
        { "2026-12-24 01:00", "2026-12-24 23:00", "0", 0, "Today's bonus was collected already." },
        // A server clock set back pays nothing until it has caught up.
        { "2026-12-24 10:00", "2026-12-23 12:00", "22", 0, "The next bonus is due in 42 h 00 min." },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public async Task A_second_claim_is_paid_only_on_another_day_and_20_hours_on(string first, string second, string? setDay, int paid, string says)
    {
        var time = new FixedTime(At(first));
        await using var server = await TestServer.Start(_db, time, settings: ["--Server:DayTimeZone=UTC"]);
        var login = await server.Login("device-days");
        // This claim has to be paid, or the second one would have no earlier claim to be measured
        // against.
        Assert.Equal(1000, (await server.Claim(login.SessionTicket, "first")).Result!.Paid);
        // Overwrites the stored day through the player's own session, as a modified app could do.
        if (setDay != null)
            (await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { ["DailyBonus"] = setDay }), login.SessionTicket)).EnsureSuccessStatusCode();
        // The server holds this same FixedTime object, so assigning Now moves its clock without a
        // restart.
        time.Now = At(second);
        // Logged in again: a month outlives the session.
        string ticket = (await server.Login("device-days")).SessionTicket;
        var answer = (await server.Claim(ticket, "second")).Result!;
        Assert.Equal((paid, says), (answer.Paid, answer.Message));
        // The balance must agree with the answer: a refusal that still paid, or a payment only
        // announced, fails here.
        Assert.Equal(TestServer.StartingCoins + 1000 + paid, await server.Balance(ticket));
    }

    /// <summary>
    /// No claim has been made here, so the stored day is all the server has to go by. "24" equals
    /// its own day and blocks the bonus; "23", "0" and the text "soon" do not match it and leave
    /// the bonus payable.
    /// </summary>
    [Theory]
    [InlineData("24", false)]
    [InlineData("23", true)]
    [InlineData("0", true)]
    [InlineData("soon", true)]
    public async Task A_day_recorded_before_the_server_paid_bonuses_is_kept(string recorded, bool paid)
    {
        await using var server = await TestServer.Start(_db, new FixedTime(Dec24), settings: ["--Server:DayTimeZone=UTC"]);
        var login = await server.Login("device-older");
        (await server.Post(BackendRoutes.UpdateData, new UpdateUserDataRequest(new Dictionary<string, string> { ["DailyBonus"] = recorded }), login.SessionTicket)).EnsureSuccessStatusCode();
        Assert.Equal(paid ? 1000 : 0, (await server.Claim(login.SessionTicket, "k")).Result!.Paid);
        // A payment replaces the stored value with the server's day, while a refusal leaves it as
        // it was.
        Assert.Equal(paid ? "24" : recorded, await DailyBonusDay(server, login));
    }

    [Fact]
    public async Task Claims_racing_on_two_processes_pay_once_and_repeats_of_it_get_its_answer()
    {
        var time = new FixedTime(Dec24);
        await using var one = await TestServer.Start(_db, time);
        await using var two = await TestServer.Start(_db, time);
        var login = await one.Login("device-claim-race");
        // Six claims of their own and three tries each of two more: one of them all is paid.
        string[] keys = [.. Enumerable.Range(0, 6).Select(i => $"own-{i}"), "twice-a", "twice-a", "twice-a", "twice-b", "twice-b", "twice-b"];
        // Alternating by index sends the repeats of each doubled key to both servers: "twice-a"
        // has indexes 6, 7 and 8, so the middle one goes to the second server.
        var answers = await Task.WhenAll(keys.Select((k, i) => (i % 2 == 0 ? one : two).Claim(login.SessionTicket, k)));

        Assert.All(answers, a => Assert.NotNull(a.Result));
        // Distinct is needed because a winning "twice" key shows up as paid in all three of its
        // answers.
        var paidKeys = keys.Where((_, i) => answers[i].Result!.Paid > 0).Distinct().ToList();
        Assert.Single(paidKeys);
        // Each repeat of the winning key reports 1000, although the coins are added only once.
        Assert.All(answers.Where((_, i) => keys[i] == paidKeys[0]), a => Assert.Equal(1000, a.Result!.Paid));
        int balance = await one.Balance(login.SessionTicket);
        Assert.Equal(TestServer.StartingCoins + 1000, balance);
        var ledger = await Ledger(one, login.PlayFabId);
        // One row for the deposit and one for the bonus, and together they must add up to the
        // balance.
        Assert.Equal(2, ledger.Count);
        Assert.Equal(balance, ledger.Sum(r => r.Change));
    }

    [Fact]
    public async Task A_claim_needs_a_session_and_a_key()
    {
        await using var server = await TestServer.Start(_db);
        var login = await server.Login("device-claim-bad");
        Assert.Equal((BackendErrorCode.NotLoggedIn, HttpStatusCode.Unauthorized), Refused(await server.Claim(null, "k")));
        // Long enough to look like a ticket, but no session has it; the answer is the same as for
        // no ticket at all.
        Assert.Equal((BackendErrorCode.NotLoggedIn, HttpStatusCode.Unauthorized), Refused(await server.Claim(new string('A', 64), "k")));
        Assert.Equal((BackendErrorCode.InvalidRequest, HttpStatusCode.BadRequest), Refused(await server.Claim(login.SessionTicket, "")));
        Assert.Equal((BackendErrorCode.InvalidRequest, HttpStatusCode.BadRequest), Refused(await server.Claim(login.SessionTicket, "no spaces")));
        // A key of 65 characters is too long, just as an empty one or one with a space is invalid.
        Assert.Equal((BackendErrorCode.InvalidRequest, HttpStatusCode.BadRequest), Refused(await server.Claim(login.SessionTicket, new string('k', 65))));
        Assert.Equal(TestServer.StartingCoins, await server.Balance(login.SessionTicket));
    }

    /// <summary>
    /// Checks that a refusal carries no result, then drops that part so callers can compare code
    /// and status in one assertion.
    /// </summary>
    private static (BackendErrorCode?, HttpStatusCode) Refused((DailyBonusClaimResult? Result, BackendErrorCode? Code, HttpStatusCode Status) answer)
    {
        Assert.Null(answer.Result);
        return (answer.Code, answer.Status);
    }

    /// <summary>
    /// The text carries no offset. Without AssumeUniversal it would be read in the zone of the
    /// machine running the tests, and the day boundaries would shift.
    /// </summary>
    private static DateTimeOffset At(string utc) =>
        DateTimeOffset.ParseExact(utc, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// Returns null when the player has no such entry, which differs from an entry with an empty
    /// value.
    /// </summary>
    private static async Task<string?> DailyBonusDay(TestServer server, LoginResponse login)
    {
        var read = await server.Post(BackendRoutes.GetData, new GetUserDataRequest(login.PlayFabId), login.SessionTicket);
        var data = await read.Content.ReadFromJsonAsync<UserDataResult>(BackendJson.Options);
        return data!.Data!.TryGetValue("DailyBonus", out var record) ? record.Value : null;
    }

    /// <summary>The player's ledger rows, by key.</summary>
    internal static async Task<List<(string Key, long Change)>> Ledger(TestServer server, string player)
    {
        var db = server.App.Services.GetRequiredService<Storage.SqlDatabase>();
        await using var c = await db.OpenAsync(default);
        // Sorted by key so that tests can compare whole lists. The change is read as a 64-bit
        // number, which is why the expected amounts are cast to long.
        await using var cmd = Storage.Sql.Command(c, null, "SELECT change_key, change FROM currency_changes WHERE player_id = @p ORDER BY change_key", ("@p", player));
        await using var reader = await cmd.ExecuteReaderAsync();
        var rows = new List<(string, long)>();
        while (await reader.ReadAsync())
            rows.Add((reader.GetString(0), reader.GetInt64(1)));
        return rows;
    }
}
