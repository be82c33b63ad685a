using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using Common;

namespace Server.Tests;

/// <summary>What holds the server up under abuse: limits on bounded keys, capped connections.</summary>
public sealed class ServerLimitsTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    // Any string, a ticket's length in the wrong case, and a ticket's exact form that no session has.
    [Theory]
    [InlineData('x', 8000)]
    [InlineData('a', 64)]
    [InlineData('A', 64)]
    public async Task Calls_without_a_known_session_count_against_their_address_whatever_they_carry(char fill, int length)
    {
        // Each of these once had a bucket of its own: a flood of fresh ones was never limited, and each kept its string.
        await using var server = await TestServer.Start(_db, settings: ["--Server:AddressBurst=4", "--Server:AddressRequestsPerSecond=1"]);
        var login = await server.Login("device-flooded");
        Assert.Equal(0, await server.Balance(login.SessionTicket));

        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 8; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Inventory);
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + new string(fill, length - 1) + (char)('1' + i));
            using var response = await server.Http.SendAsync(request);
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                Assert.True(response.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
                Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
                using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                Assert.Equal(429, body.RootElement.GetProperty("status").GetInt32());
                Assert.Equal("ServiceUnavailable", body.RootElement.GetProperty("code").GetString());
            }
        }
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.DoesNotContain(HttpStatusCode.OK, statuses);

        // The session that is known counts against its player: the flood from its address does not stop it.
        Assert.Equal(0, await server.Balance(login.SessionTicket));
        Assert.Equal(HttpStatusCode.OK, (await server.Change(login.SessionTicket, 5, "after-flood")).Status);
    }

    [Fact]
    public async Task Logins_from_one_address_are_limited()
    {
        await using var server = await TestServer.Start(_db, settings: ["--Server:AddressBurst=3", "--Server:AddressRequestsPerSecond=1"]);
        // At once, so that the bucket has no time to refill.
        var statuses = (await Task.WhenAll(Enumerable.Range(0, 6).Select(i => server.TryLogin($"device-new-{i}")))).Select(r => r.StatusCode).ToList();
        Assert.Equal(3, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(3, statuses.Count(s => s == HttpStatusCode.TooManyRequests));
    }

    [Fact]
    public async Task Connections_over_an_addresss_cap_are_closed_and_others_still_served()
    {
        await using var server = await TestServer.Start(_db, settings: ["--Server:MaxConnectionsPerAddress=3"]);
        var idle = new List<TcpClient>();
        try
        {
            for (int i = 0; i < 6; i++)
            {
                var c = new TcpClient();
                idle.Add(c);
                try
                {
                    await c.ConnectAsync(IPAddress.Loopback, server.Address.Port);
                }
                catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
                {
                    // The server may close a connection over the cap before the client has seen its connect complete.
                }
            }
            var open = new List<bool>();
            foreach (var c in idle)
                open.Add(c.Connected && await StaysOpen(c));
            Assert.Equal(3, open.Count(o => o));

            // Another address is not held to this one's cap (127.0.0.2 is this machine too).
            using var other = new HttpClient(new SocketsHttpHandler
            {
                ConnectCallback = async (context, ct) =>
                {
                    var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    s.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                    await s.ConnectAsync(context.DnsEndPoint.Host, context.DnsEndPoint.Port, ct);
                    return new NetworkStream(s, ownsSocket: true);
                },
            })
            { BaseAddress = server.Address };
            Assert.Equal(HttpStatusCode.OK, (await other.GetAsync(BackendRoutes.Health)).StatusCode);
        }
        finally
        {
            idle.ForEach(c => c.Dispose());
        }
        // Once they close, the address is served again; until the server has seen them go, a new connection is
        // still over the cap and is closed, which the client meets as a reset.
        for (int i = 0; i < 50 && !await Served(server.Http); i++)
            await Task.Delay(50);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(BackendRoutes.Health)).StatusCode);
    }

    private static async Task<bool> Served(HttpClient http)
    {
        try
        {
            return (await http.GetAsync(BackendRoutes.Health)).IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            return false;
        }
        catch (SocketException)
        {
            // A reset met before the client has read the connection's far end comes through unwrapped.
            return false;
        }
    }

    [Fact]
    public async Task A_connection_that_sends_nothing_is_closed_after_the_keep_alive_time()
    {
        await using var server = await TestServer.Start(_db, settings: ["--Server:KeepAliveSeconds=1"]);
        using var c = new TcpClient();
        await c.ConnectAsync(IPAddress.Loopback, server.Address.Port);
        var read = c.GetStream().ReadAsync(new byte[1]).AsTask();
        var done = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.Same(read, done);
        Assert.Equal(0, await read);
    }

    [Theory]
    [InlineData(10_000, 1 << 20, 10_000)]
    [InlineData(10_000, 4096, 3072)]
    [InlineData(10_000, 20_000, 10_000)]
    [InlineData(10_000, 12_000, 10_000)]
    [InlineData(10_000, 11_000, 9_976)]
    [InlineData(10_000, 40, 30)]
    public void The_connection_cap_leaves_descriptors_for_the_database_and_files(int wanted, long descriptors, int cap) =>
        Assert.Equal(cap, ConnectionCaps.Fit(wanted, descriptors));

    [Fact]
    public void The_descriptor_limit_is_raised_to_at_least_the_hard_limit_at_start()
    {
        if (!OperatingSystem.IsLinux())
            return;
        long? after = ConnectionCaps.RaiseDescriptorLimit();
        string limits = File.ReadAllText("/proc/self/limits");
        var open = limits.Split('\n').First(l => l.StartsWith("Max open files", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(long.Parse(open[3], System.Globalization.CultureInfo.InvariantCulture), after);
        Assert.Equal(open[3], open[4]);
    }

    // Open: nothing to read within a moment; closed by the server: the read ends at once.
    private static async Task<bool> StaysOpen(TcpClient c)
    {
        var read = c.GetStream().ReadAsync(new byte[1]).AsTask();
        var done = await Task.WhenAny(read, Task.Delay(500));
        if (done != read)
            return true;
        try
        {
            return await read > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
