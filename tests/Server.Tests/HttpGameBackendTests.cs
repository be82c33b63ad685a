/*
 * Exercises the app's HTTP backend through HttpClientRig, from normal calls to timeouts, shutdown
 * and TLS. Tests of behaviour shared with the server start a real TestServer, while tests of odd
 * or missing answers replace the transport with one that replies by itself or stays silent. In
 * both kinds the callbacks are held in a queue until the dispatcher runs, and the tests then check
 * the error code, the message and how many tries were sent. Most expected counts follow from the
 * rig's Quick timings, which allow one try and three retries.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Common;

namespace Server.Tests;

/// <summary>The app's backend calls going over HTTP to a real server: the same answers as the embedded backend, and the failure paths.</summary>
public sealed class HttpGameBackendTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    [Fact]
    public async Task Every_call_reaches_the_server_and_answers_on_the_main_thread_in_order()
    {
        await using var server = await TestServer.Start(_db);
        using var rig = new HttpClientRig(server.Address);
        Assert.False(rig.Backend.IsClientLoggedIn());
        // Without a login there is no session, so the call fails with NotLoggedIn; the second call
        // shows that the first failure changed nothing.
        Assert.Equal((BackendErrorCode.NotLoggedIn, "no logged-in session"), (rig.Add(5).Error!.Code, rig.Add(5).Error!.Message));

        var login = rig.Login();
        Assert.True(login.NewlyCreated);
        Assert.True(rig.Backend.IsClientLoggedIn());
        int start = TestServer.StartingCoins;
        Assert.Equal(start, rig.Balance());
        Assert.Equal(new DailyBonusClaimResult(1000, start + 1000, ""), rig.Claim().Result);

        // The three calls are started back to back without waiting, so the list shows the order in
        // which their callbacks run.
        var order = new List<string>();
        rig.Backend.AddUserVirtualCurrency(new VirtualCurrencyRequest("GD", 1), r => order.Add("add " + r.Balance), e => order.Add("add refused " + e.Code));
        rig.Backend.GetUserInventory(r => order.Add("read " + r.VirtualCurrency["GD"]), _ => order.Add("failed"));
        rig.Backend.ClaimDailyBonus(r => order.Add($"claim {r.Paid} {r.Balance}"), _ => order.Add("failed"));
        Assert.Empty(order);
        Assert.True(rig.Backend.WaitIdle(TimeSpan.FromSeconds(30)));
        // Still empty although the backend has finished: answers wait in the dispatcher, and only
        // RunPending below delivers them on this thread.
        Assert.Empty(order);
        rig.Dispatcher.RunPending();
        // The refused add does not hold up the calls after it. The day's bonus was paid above, so
        // the second claim pays 0 and the balance stays at the start plus 1000.
        Assert.Equal(new[] { "add refused DecidedByServer", $"read {start + 1000}", $"claim 0 {start + 1000}" }, order);

        // The success callback of this call carries no value, so it is wrapped to report true and
        // fit the rig's Ok.
        rig.Ok<bool>((ok, fail) => rig.Backend.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { ["DailyBonus"] = "24" }), () => ok(true), fail));
        var data = rig.Ok<UserDataResult>((ok, fail) => rig.Backend.GetUserData(new GetUserDataRequest(login.PlayFabId), ok, fail));
        Assert.Equal("24", data.Data!["DailyBonus"].Value);
        // Asks for data under an id other than the logged-in player's, which the server refuses.
        var other = rig.Call<UserDataResult>((ok, fail) => rig.Backend.GetUserData(new GetUserDataRequest("0000000000000000"), ok, fail));
        Assert.Equal(BackendErrorCode.NotAuthorized, other.Error!.Code);
    }

    [Fact]
    public async Task A_claim_whose_answer_is_lost_is_sent_again_with_its_key_and_pays_once()
    {
        await using var server = await TestServer.Start(_db);
        // The first two tries of every claim are acted on by the server, then their answers are lost.
        int claimTries = 0;
        // The counter rises only for claims, because the path is tested first. Tries 1 and 2 are
        // lost and 3 gets through, then 4 and 5 are lost and 6 gets through, so each of the two
        // claims needs three tries.
        var transport = new LosingTransport((request, _) => request.RequestUri!.AbsolutePath == BackendRoutes.ClaimDailyBonus
            && Interlocked.Increment(ref claimTries) % 3 != 0);
        using var rig = new HttpClientRig(server.Address, transport: transport);
        rig.Login();
        int start = TestServer.StartingCoins;
        Assert.Equal(new DailyBonusClaimResult(1000, start + 1000, ""), rig.Claim().Result);
        // The first claim was paid although its answer was lost twice; this one is a new claim on
        // the same day, so it pays nothing.
        Assert.Equal(0, rig.Claim().Result!.Paid);
        Assert.Equal(start + 1000, rig.Balance());

        var changes = transport.Bodies.Where(b => b.StartsWith(BackendRoutes.ClaimDailyBonus, StringComparison.Ordinal)).ToList();
        Assert.Equal(6, changes.Count);
        // The three tries of one claim have identical bodies, so they carry the same key and the
        // server can recognise the repeat. The second claim differs, which shows that a key
        // belongs to one claim and not to the session.
        Assert.Single(changes.Take(3).Distinct());
        Assert.Single(changes.Skip(3).Distinct());
        Assert.NotEqual(changes[0], changes[3]);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_fails_the_call_as_a_connection_error_after_its_retries()
    {
        // FreePort has closed its listener by now, so nothing answers on this port and each try
        // fails to connect.
        using var rig = new HttpClientRig(new Uri($"http://127.0.0.1:{FreePort()}"));
        var clock = Stopwatch.StartNew();
        var (_, error) = rig.Call<LoginResult>((ok, fail) => rig.Backend.LoginWithCustomId(new LoginWithCustomIdRequest("device-x", true), ok, fail));
        Assert.Equal((BackendErrorCode.ConnectionError, "the game server cannot be reached"), (error!.Code, error.Message));
        Assert.Equal(BackendOperation.LoginWithCustomId, error.Operation);
        // The upper bound is the total limit in Quick; retries must not carry the call beyond it.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
        Assert.False(rig.Backend.IsClientLoggedIn());
        // The settings line belongs to changed settings, as the slow test below expects; with the
        // defaults it stays out of the log.
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("Backend settings", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers three ways to be cut off: set offline, no network, and one operation set to fail. The
    /// login happens first while all is well, so the error cannot come from a missing session.
    /// </summary>
    [Theory]
    [InlineData(true, null, true, BackendErrorCode.ConnectionError, "the backend cannot be reached")]
    [InlineData(false, null, false, BackendErrorCode.ConnectionError, "the backend cannot be reached")]
    [InlineData(false, BackendOperation.ClaimDailyBonus, true, BackendErrorCode.ServiceUnavailable, "the backend is set to fail this call")]
    public async Task Offline_and_failing_settings_answer_without_sending(bool offline, BackendOperation? failing, bool network, BackendErrorCode expected, string why)
    {
        await using var server = await TestServer.Start(_db);
        var transport = new LosingTransport((_, _) => false);
        bool online = true;
        // The lambda reads the variable at each call, so changing it later switches the network
        // off and on for the backend already built.
        using var rig = new HttpClientRig(server.Address, transport: transport, networkReachable: () => online);
        rig.Login();
        online = network;
        // Counted after the login, so that an equal number later proves the claim was not sent.
        int sent = transport.Tries;
        rig.Backend.Settings = new BackendSettings
        {
            Offline = offline,
            Failing = failing is BackendOperation op ? new HashSet<BackendOperation> { op } : new HashSet<BackendOperation>(),
        };
        var error = rig.Claim().Error!;
        Assert.Equal((expected, why), (error.Code, error.Message));
        Assert.Equal(sent, transport.Tries);
        rig.Backend.Settings = BackendSettings.Default;
        online = true;
        // With settings and network restored the old session still works, and the unchanged
        // balance shows that the failed claim paid nothing.
        Assert.Equal(TestServer.StartingCoins, rig.Balance());
    }

    /// <summary>
    /// Two rules meet in these rows. Tries depend on the status: 429, 500 and 503 are tried four
    /// times, the others once. The error depends on the body first: a known code and its message
    /// win over the status, as in the 503 row with BalanceOutOfRange, while an empty body, HTML or
    /// an unknown code such as 99 falls back to the status. A 200 whose body gives no result counts
    /// as a failure and is not retried.
    /// </summary>
    public static TheoryData<int, string, BackendErrorCode, int, string> Answers => new()
    {
        // status, body, the error the caller gets, tries sent, its message
        { 401, "", BackendErrorCode.NotLoggedIn, 1, "the game server answered 401" },
        { 403, "", BackendErrorCode.NotAuthorized, 1, "the game server answered 403" },
        { 400, "", BackendErrorCode.InvalidRequest, 1, "the game server answered 400" },
        { 413, "<html>too large</html>", BackendErrorCode.InvalidRequest, 1, "the game server answered 413" },
        { 428, "", BackendErrorCode.InvalidRequest, 1, "the game server answered 428" },
        { 429, "", BackendErrorCode.ServiceUnavailable, 4, "the game server answered 429" },
        { 430, "", BackendErrorCode.InvalidRequest, 1, "the game server answered 430" },
        { 499, "", BackendErrorCode.InvalidRequest, 1, "the game server answered 499" },
        { 500, "", BackendErrorCode.ServiceUnavailable, 4, "the game server answered 500" },
        { 503, "{\"code\": \"BalanceOutOfRange\", \"message\": \"busy\"}", BackendErrorCode.BalanceOutOfRange, 4, "busy" },
        { 400, "{\"code\": \"BalanceOutOfRange\", \"message\": \"too many\"}", BackendErrorCode.BalanceOutOfRange, 1, "too many" },
        { 400, "{\"code\": 99, \"message\": \"from a newer server\"}", BackendErrorCode.InvalidRequest, 1, "the game server answered 400" },
        { 200, "not json", BackendErrorCode.InternalError, 1, "the game server's answer could not be read" },
        { 200, "null", BackendErrorCode.InternalError, 1, "the game server's answer could not be read" },
    };

    // Whatever comes back, the caller gets one failure callback with a code it can act on, never a success.
    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_that_is_not_a_success_fails_the_call_with_a_code_that_says_why(int status, string body, BackendErrorCode expected, int tries, string why)
    {
        var transport = new CannedTransport((HttpStatusCode)status, body);
        // The address is never contacted, because the transport answers in place of the network.
        using var rig = new HttpClientRig(new Uri("http://127.0.0.1:9"), transport: transport);
        var (result, error) = rig.Call<LoginResult>((ok, fail) => rig.Backend.LoginWithCustomId(new LoginWithCustomIdRequest("device-x", true), ok, fail));
        Assert.Null(result);
        Assert.Equal((expected, why), (error!.Code, error.Message));
        Assert.Equal(BackendOperation.LoginWithCustomId, error.Operation);
        Assert.False(rig.Backend.IsClientLoggedIn());
        Assert.Equal(tries, transport.Tries.Count);
        // Each try goes to the login route and carries no bearer token, since there is no session
        // yet.
        Assert.All(transport.Tries, t => Assert.Equal((BackendRoutes.Login, ""), t));
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_call_as_a_connection_error_once_every_try_has_timed_out()
    {
        var transport = new CannedTransport(null);
        // Four tries of 100 ms stay far below the total of 10 seconds, so it is the retries that
        // run out and not the overall limit.
        var timings = HttpClientRig.Quick with { AttemptTimeout = TimeSpan.FromMilliseconds(100) };
        using var rig = new HttpClientRig(new Uri("http://127.0.0.1:9"), transport: transport, timings: timings);
        var (_, error) = rig.Call<LoginResult>((ok, fail) => rig.Backend.LoginWithCustomId(new LoginWithCustomIdRequest("device-x", true), ok, fail));
        Assert.Equal(BackendErrorCode.ConnectionError, error!.Code);
        Assert.Equal(4, transport.Tries.Count);
    }

    [Fact]
    public void Closing_gives_up_a_call_the_server_holds_and_its_caller_hears_so_and_later_calls_fail()
    {
        var transport = new CannedTransport(null);
        // Two minutes for both limits keeps a timeout from ending the call first; CloseWait bounds
        // how long closing waits for it, here 200 ms.
        var timings = HttpClientRig.Quick with { AttemptTimeout = TimeSpan.FromMinutes(2), TotalTimeout = TimeSpan.FromMinutes(2), CloseWait = TimeSpan.FromMilliseconds(200) };
        using var rig = new HttpClientRig(new Uri("http://127.0.0.1:9"), transport: transport, timings: timings);
        BackendError? error = null;
        rig.Backend.LoginWithCustomId(new LoginWithCustomIdRequest("device-x", true), _ => Assert.Fail("answered"), e => error = e);
        // The request has to be inside the transport before closing, otherwise the test would not
        // cover a call that is already under way.
        while (transport.Tries.Count == 0)
            Thread.Sleep(5);

        // The rig disposes the backend again at the end of the test, so closing must allow a
        // second call.
        rig.Backend.Dispose();
        Assert.True(rig.Backend.IsIdle);
        // Even the failure at shutdown goes through the dispatcher, so the caller hears of it only
        // when the queue runs.
        rig.Dispatcher.RunPending();
        Assert.Equal((BackendErrorCode.ConnectionError, "given up at shutdown"), (error!.Code, error.Message));
        Assert.Contains(rig.Log.Lines, l => l.Contains("still answering at shutdown", StringComparison.Ordinal));

        // A call after closing still gets its one callback, and the single recorded try shows that
        // it was refused without being sent.
        var late = rig.Call<InventoryResult>(rig.Backend.GetUserInventory);
        Assert.Equal((BackendErrorCode.ServiceUnavailable, "the backend is closed"), (late.Error!.Code, late.Error.Message));
        Assert.Single(transport.Tries);
    }

    [Fact]
    public async Task A_slow_setting_delays_each_answer()
    {
        await using var server = await TestServer.Start(_db);
        using var rig = new HttpClientRig(server.Address, new BackendSettings { LatencyMs = 300 });
        // Started after the rig is built, so only the login is measured. Only a lower bound is
        // checked, because a busy machine may add any amount.
        var clock = Stopwatch.StartNew();
        rig.Login();
        Assert.True(clock.ElapsedMilliseconds >= 300);
        Assert.Contains("Backend settings: latency 300 ms", rig.Log.Lines);
    }

    [Fact]
    public async Task The_servers_time_comes_with_the_login_and_runs_on()
    {
        // The server's clock stands still at this time, so any advance seen in ServerNow comes
        // from the client's own running on from the time it got at login.
        var time = new FixedTime(new DateTimeOffset(2026, 12, 24, 8, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.Start(_db, time, settings: ["--Server:DayTimeZone=UTC"]);
        using var rig = new HttpClientRig(server.Address);
        Assert.Null(rig.Backend.ServerNow);
        rig.Login();
        var now = rig.Backend.ServerNow!.Value;
        // The difference cannot be negative, and the 30 seconds allow for a slow machine between
        // the login and the reading.
        Assert.InRange(now - time.Now, TimeSpan.Zero, TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task Over_TLS_with_a_configured_certificate()
    {
        string pfx = Path.Combine(_db.Folder, "server.pfx");
        using var certificate = SelfSigned.Make();
        await File.WriteAllBytesAsync(pfx, certificate.Export(System.Security.Cryptography.X509Certificates.X509ContentType.Pfx, "pw"));
        // A self-signed certificate fails the normal chain check, so the handler accepts a
        // certificate by comparing its hash with the one made above; a missing or different one is
        // turned down.
        var trusting = new SocketsHttpHandler
        {
            SslOptions = { RemoteCertificateValidationCallback = (_, cert, _, _) => cert != null && cert.GetCertHashString() == certificate.GetCertHashString() },
        };
        await using var server = await TestServer.Start(_db, null, null, $"--Server:CertificatePath={pfx}", "--Server:CertificatePassword=pw");
        Assert.Equal("https", server.Address.Scheme);
        using var rig = new HttpClientRig(new Uri($"https://localhost:{server.Address.Port}"), transport: trusting);
        rig.Login("device-tls");
        Assert.Equal(TestServer.StartingCoins, rig.Balance());

        // Plain HTTP to the same port must fail, which shows that configuring the certificate
        // replaces the unencrypted endpoint there instead of adding to it.
        using var plain = new HttpClient();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => plain.GetAsync($"http://127.0.0.1:{server.Address.Port}{BackendRoutes.Health}"));
    }

    /// <summary>
    /// Port 0 makes the system choose an unused port. The listener is closed on return, so the
    /// number is left with nobody listening.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
