/*
 * Runs the game server inside the test process and talks to it over real HTTP. Start builds the
 * app from command-line style settings, starts it and only then asks for its address, which the
 * client takes as its base. Login yields a session ticket, and Balance, Change and Post send that
 * ticket as a bearer token to act as the player. The database belongs to the caller and outlives
 * the server, so a test can start another one over the same data.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Common;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Server.Tests;

/// <summary>A real game server on a free loopback port over the given database, and a plain HTTP client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// HttpClient disposes the handler it is given, so a handler passed in ends with this server
    /// and can't be shared with a later one.
    /// </summary>
    private TestServer(WebApplication app, Uri address, HttpMessageHandler? handler)
    {
        App = app;
        Address = address;
        Http = handler == null ? new HttpClient { BaseAddress = address } : new HttpClient(handler) { BaseAddress = address };
    }

    public WebApplication App { get; }

    public Uri Address { get; }

    public HttpClient Http { get; }

    /// <summary>
    /// The explicit null picks the private overload: here the fourth argument would have to be a
    /// string or the whole settings array.
    /// </summary>
    public static Task<TestServer> Start(TestDatabase db, TimeProvider? time = null, HttpMessageHandler? handler = null, params string[] settings) =>
        Start(db, time, handler, null, settings);

    /// <summary>A server whose warnings and errors go to <paramref name="sink"/>.</summary>
    public static Task<TestServer> StartLogged(TestDatabase db, LogSink sink, params string[] settings) => Start(db, null, null, sink, settings);

    private static async Task<TestServer> Start(TestDatabase db, TimeProvider? time, HttpMessageHandler? handler, LogSink? sink, string[] settings)
    {
        // Port 0 lets the system choose a free port. The test's settings go last, because
        // command-line configuration keeps the last value of a repeated key.
        var args = new List<string> { "--Server:Port=0", "--Logging:LogLevel:Default=Warning" };
        args.AddRange(db.Arguments());
        args.AddRange(settings);
        var app = ServerApp.Build(args.ToArray(), time, sink == null ? null : b => b.Logging.AddProvider(sink));
        await ServerApp.StartAsync(app);
        // The chosen port is known only once the server listens, so the address is read after
        // StartAsync.
        return new TestServer(app, new Uri(ServerApp.BoundAddress(app)), handler);
    }

    /// <summary>Logs in as the device named <paramref name="customId"/> (see <see cref="TestIds"/>), with its own secret unless one is given.</summary>
    public async Task<LoginResponse> Login(string customId, bool create = true, string? secret = null)
    {
        // A refused login throws here; a test that expects a refusal calls TryLogin and looks at
        // the status.
        var response = await TryLogin(customId, create, secret);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<LoginResponse>(BackendJson.Options))!;
    }

    public Task<HttpResponseMessage> TryLogin(string customId, bool create = true, string? secret = null) =>
        Http.PostAsJsonAsync(BackendRoutes.Login, TestIds.Request(customId, create, secret), BackendJson.Options);

    /// <summary>
    /// The body is serialized by its runtime type, as its declared type is only object. A null
    /// ticket sends the request without an Authorization header.
    /// </summary>
    public Task<HttpResponseMessage> Post(string path, object body, string? ticket)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body, body.GetType(), options: BackendJson.Options) };
        if (ticket != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        return Http.SendAsync(request);
    }

    public async Task<int> Balance(string ticket)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Inventory);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        var response = await Http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<InventoryResult>(BackendJson.Options))!.VirtualCurrency["GD"];
    }

    /// <summary>A change's answer, or the refusal's code and status.</summary>
    public async Task<(VirtualCurrencyResult? Result, BackendErrorCode? Code, HttpStatusCode Status)> Change(string ticket, int amount, string key, bool add = true)
    {
        var response = await Post(add ? BackendRoutes.AddCurrency : BackendRoutes.SubtractCurrency, new CurrencyChangeRequest("GD", amount, key), ticket);
        if (response.IsSuccessStatusCode)
            return (await response.Content.ReadFromJsonAsync<VirtualCurrencyResult>(BackendJson.Options), null, response.StatusCode);
        string body = await response.Content.ReadAsStringAsync();
        // A refusal may come without a body, which is not valid JSON; the code is then null and
        // only the status tells what happened.
        var error = body.Length == 0 ? null : System.Text.Json.JsonSerializer.Deserialize<BackendErrorResponse>(body, BackendJson.Options);
        return (null, error?.Code, response.StatusCode);
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, which closes its kept-alive connections before the server is
        // asked to stop.
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
