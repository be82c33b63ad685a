using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using Common;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Server.Tests;

/// <summary>A database that cannot be reached: every call says so with 503, readiness says so, and the log says it once.</summary>
public sealed class ServerOutageTests
{
    [Fact]
    public async Task Without_its_database_the_server_answers_503_with_retry_after_and_logs_the_outage_once()
    {
        var sink = new LogSink();
        // A PostgreSQL address where nothing listens; the migrations are skipped, as if it went away after the start.
        var app = ServerApp.Build(["--Server:Port=0", $"--Server:Postgres=Host=127.0.0.1;Port={FreePort()};Username=x;Password=y;Timeout=2"],
            adjust: b => b.Logging.AddProvider(sink));
        await app.StartAsync();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(ServerApp.BoundAddress(app)) };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(BackendRoutes.Health)).StatusCode);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(BackendRoutes.Ready)).StatusCode);
            for (int i = 0; i < 10; i++)
            {
                var login = await http.PostAsJsonAsync(BackendRoutes.Login, TestIds.Request("device-outage"), BackendJson.Options);
                Assert.Equal(HttpStatusCode.ServiceUnavailable, login.StatusCode);
                Assert.Equal(TimeSpan.FromSeconds(5), login.Headers.RetryAfter?.Delta);
                var error = await login.Content.ReadFromJsonAsync<BackendErrorResponse>(BackendJson.Options);
                Assert.Equal(BackendErrorCode.ServiceUnavailable, error!.Code);

                using var read = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Inventory);
                read.Headers.Authorization = new AuthenticationHeaderValue("Bearer", new string('A', 64));
                Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.SendAsync(read)).StatusCode);
            }
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(BackendRoutes.Health)).StatusCode);
            Assert.Equal(1, sink.Count(LogLevel.Error));
            Assert.Contains(sink.Lines, l => l.Text.Contains("The database cannot be reached", StringComparison.Ordinal));
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    [Fact]
    public async Task With_its_database_the_server_is_ready()
    {
        using var db = new TestDatabase();
        await using var server = await TestServer.Start(db);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(BackendRoutes.Ready)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(BackendRoutes.Health)).StatusCode);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
