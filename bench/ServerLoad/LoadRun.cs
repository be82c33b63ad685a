using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Common;

namespace ServerLoad;

/// <summary>
/// Simulated players, all at once: each logs in, reads its balance, makes its daily bonus claims and data updates one
/// after another, and keeps the sum of the payments the server acknowledged: the first claim is paid, the others
/// are not. A lost answer (thrown away on purpose, or a server gone) is asked again with the same key, on the other
/// server when the first cannot be reached.
/// </summary>
internal sealed class LoadRun
{
    /// <summary>
    /// The pauses between 40 tries add up to 20 × (1 + … + 39) = 15,600 ms, on top of the time the
    /// tries take.
    /// </summary>
    private const int MaxTries = 40;

    private readonly LoadOptions _o;
    private readonly int _servers;
    private readonly CancellationToken _ct;
    private readonly Npgsql.NpgsqlDataSource? _database;
    private long _claimsDone;
    /// <summary>
    /// Goes from 0 to 1 once, when a player claims the kill.
    /// </summary>
    private int _killed;

    public LoadRun(LoadOptions options, CancellationToken ct)
    {
        _o = options;
        _ct = ct;
        // As many connections as one server's pool may hold.
        _database = options.DatabaseYardstick == null ? null
            : Npgsql.NpgsqlDataSource.Create(new Npgsql.NpgsqlConnectionStringBuilder(options.DatabaseYardstick) { MaxPoolSize = 100, MaxAutoPrepare = 4 });
        _servers = options.Servers.Count;
    }

    /// <summary>
    /// Counts each HTTP request sent, and each measured SELECT 1. ReadBalances adds to it too, so
    /// read it before that call if only the run matters.
    /// </summary>
    public long Tries;
    public long Retries;
    /// <summary>
    /// Goes up with each exchange that breaks, even with a single server, where the next server is
    /// the same one again.
    /// </summary>
    public long Failovers;
    public long Dropped;
    public long DroppedAnswersThatDiffered;
    /// <summary>
    /// Final answers other than OK to currency changes and data updates.
    /// </summary>
    public long Refused;
    public DateTime? KilledAt;

    public sealed class Player
    {
        public int Index;
        public int Home;
        public string Ticket = "";

        /// <summary>The balance read after the login, before any claim.</summary>
        public int Start;

        /// <summary>The sum of the payments acknowledged, and how many claims were answered and how many of them paid.</summary>
        public long Acked;
        public int AckedClaims;
        public int PaidClaims;
        /// <summary>
        /// Milliseconds of each answered try, so one call may leave several entries; Send and Play
        /// add to this list and to Paths together.
        /// </summary>
        public readonly List<double> Latencies = new(64);

        /// <summary>The path of each entry of <see cref="Latencies"/>.</summary>
        public readonly List<string> Paths = new(64);
        public Random Random = null!;

        /// <summary>One client per server, each connecting from this player's own loopback address.</summary>
        public HttpClient[] Clients = Array.Empty<HttpClient>();
    }

    /// <summary>
    /// The loopback address player <paramref name="index"/> connects from (all of 127.0.0.0/8 is this machine): each player
    /// is a client of its own to the server's per-address limits, as players on their own devices are.
    /// </summary>
    public static IPAddress SourceOf(int index) => new(new byte[] { 127, 10, (byte)(index / 250), (byte)(index % 250 + 1) });

    public static HttpClient ClientFrom(IPAddress source, Uri server, TimeSpan timeout) => new(HandlerFrom(source))
    {
        BaseAddress = server,
        Timeout = timeout,
    };

    /// <summary>Connections made from <paramref name="source"/>: the one handler of a player's calls, and of its WebSockets.</summary>
    public static SocketsHttpHandler HandlerFrom(IPAddress source) => new()
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(10),
        ConnectTimeout = TimeSpan.FromSeconds(5),
        ConnectCallback = async (context, ct) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(context.DnsEndPoint.Host == "localhost" ? IPAddress.Loopback.ToString() : context.DnsEndPoint.Host, context.DnsEndPoint.Port, ct);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    public Player[] Players { get; private set; } = Array.Empty<Player>();

    public async Task Run()
    {
        Players = Enumerable.Range(0, _o.Players).Select(i => new Player
        {
            Index = i,
            Home = _servers == 0 ? 0 : i % _servers,
            Random = new Random(_o.Seed * 100_003 + i),
            Clients = _o.Servers.Select(s => ClientFrom(SourceOf(i), s, TimeSpan.FromSeconds(15))).ToArray(),
        }).ToArray();
        await Task.WhenAll(Players.Select(p => Task.Run(() => Play(p), _ct)));
    }

    /// <summary>Every player's balance, read back through whichever server answers.</summary>
    public async Task<int[]> ReadBalances()
    {
        var balances = new int[Players.Length];
        using var gate = new SemaphoreSlim(64);
        await Task.WhenAll(Players.Select(async p =>
        {
            // Waits outside the try, so that a cancelled wait does not release a slot it never
            // took.
            await gate.WaitAsync(_ct);
            try
            {
                var (_, body) = await Send(p, HttpMethod.Get, BackendRoutes.Inventory, null, p.Ticket, droppable: false, record: false);
                // Each task writes only its own player's slot, so the array needs no lock.
                balances[p.Index] = JsonSerializer.Deserialize<InventoryResult>(body, BackendJson.Options)!.VirtualCurrency["GD"];
            }
            finally
            {
                gate.Release();
            }
        }));
        return balances;
    }

    private async Task Play(Player p)
    {
        // Players arrive as they play: a pause before the login too, so that 1,000 logins are not one instant.
        await Think(p);
        if (_database != null)
        {
            // The first calls fill the pool, as the servers' pools are filled before their measured runs.
            for (int k = -5; k < 2 + _o.Claims + _o.Updates; k++)
            {
                await Think(p);
                long t0 = Stopwatch.GetTimestamp();
                await using var cmd = _database.CreateCommand("SELECT 1");
                await cmd.ExecuteScalarAsync(_ct);
                if (k < 0)
                    continue;
                p.Latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                p.Paths.Add("SELECT 1");
                Interlocked.Increment(ref Tries);
            }
            return;
        }
        if (_o.Yardstick)
        {
            for (int k = 0; k < 2 + _o.Claims + _o.Updates; k++)
            {
                await Think(p);
                await Send(p, HttpMethod.Get, BackendRoutes.Health, null, null, droppable: false);
            }
            return;
        }
        var (_, login) = await Send(p, HttpMethod.Post, BackendRoutes.Login, Device($"load-{_o.RunId}-{p.Index}"), null, droppable: true);
        p.Ticket = JsonSerializer.Deserialize<LoginResponse>(login, BackendJson.Options)!.SessionTicket;
        await Think(p);
        var (_, inventory) = await Send(p, HttpMethod.Get, BackendRoutes.Inventory, null, p.Ticket, droppable: true);
        p.Start = JsonSerializer.Deserialize<InventoryResult>(inventory, BackendJson.Options)!.VirtualCurrency["GD"];
        int updateEvery = _o.Updates == 0 ? int.MaxValue : Math.Max(1, _o.Claims / _o.Updates);
        int updates = 0;
        for (int k = 0; k < _o.Claims; k++)
        {
            await Think(p);
            var body = new DailyBonusClaimRequest($"{_o.RunId}-{p.Index}-{k}");
            var (status, answer) = await Send(p, HttpMethod.Post, BackendRoutes.ClaimDailyBonus, body, p.Ticket, droppable: true);
            if (status == HttpStatusCode.OK)
            {
                int paid = JsonSerializer.Deserialize<DailyBonusClaimResult>(answer, BackendJson.Options)!.Paid;
                p.Acked += paid;
                p.AckedClaims++;
                if (paid > 0)
                    p.PaidClaims++;
            }
            else
            {
                Interlocked.Increment(ref Refused);
            }
            MaybeKill(Interlocked.Increment(ref _claimsDone));
            if ((k + 1) % updateEvery == 0 && updates < _o.Updates)
            {
                updates++;
                await Think(p);
                var data = new UpdateUserDataRequest(new Dictionary<string, string> { ["Progress"] = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) });
                var (s, _) = await Send(p, HttpMethod.Post, BackendRoutes.UpdateData, data, p.Ticket, droppable: true);
                if (s != HttpStatusCode.OK)
                    Interlocked.Increment(ref Refused);
            }
        }
    }

    /// <summary>A device id and secret of the app's form, made from a name so that a rerun finds the same account.</summary>
    public static LoginWithCustomIdRequest Device(string name, bool create = true)
    {
        string Hex(string what) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(what + name)));
        return new LoginWithCustomIdRequest(Hex("id:")[..32], create) { DeviceSecret = Hex("secret:") };
    }

    /// <summary>
    /// The upper bound of Next is exclusive, hence the + 1: a mean of 100 draws from 0 to 200. A
    /// mean of 0 draws nothing, so the same seed gives other amounts with pauses than without.
    /// </summary>
    private Task Think(Player p) => _o.ThinkMs == 0 ? Task.CompletedTask : Task.Delay(p.Random.Next(0, 2 * _o.ThinkMs + 1), _ct);

    private void MaybeKill(long done)
    {
        if (_o.KillAfter is not double share || done < share * _o.Players * _o.Claims || Interlocked.Exchange(ref _killed, 1) == 1)
            return;
        int pid = _o.Pids[^1];
        KilledAt = DateTime.UtcNow;
        Console.WriteLine($"{KilledAt:HH:mm:ss.fff} SIGKILL to server {_o.Servers.Count} (pid {pid}) after {done} claims");
        Process.GetProcessById(pid).Kill();
    }

    /// <summary>Sends until a server gives a final answer (success or refusal); busy, failing or unreachable servers are tried again.</summary>
    private async Task<(HttpStatusCode Status, byte[] Body)> Send(Player p, HttpMethod method, string path, object? body, string? ticket, bool droppable, bool record = true)
    {
        byte[]? payload = body == null ? null : JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), BackendJson.Options);
        byte[]? droppedAnswer = null;
        for (int attempt = 0; attempt < MaxTries; attempt++)
        {
            _ct.ThrowIfCancellationRequested();
            if (attempt > 0)
            {
                Interlocked.Increment(ref Retries);
                await Task.Delay(Math.Min(1000, 20 * attempt), _ct);
            }
            using var request = new HttpRequestMessage(method, path);
            if (payload != null)
            {
                request.Content = new ByteArrayContent(payload);
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            }
            if (ticket != null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            Interlocked.Increment(ref Tries);
            long t0 = Stopwatch.GetTimestamp();
            HttpResponseMessage response;
            byte[] answer;
            try
            {
                response = await p.Clients[p.Home].SendAsync(request, _ct);
                answer = await response.Content.ReadAsByteArrayAsync(_ct);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException && !_ct.IsCancellationRequested)
            {
                // The server is gone or stalled: carry on through the next one.
                p.Home = (p.Home + 1) % _servers;
                Interlocked.Increment(ref Failovers);
                continue;
            }
            if (record)
            {
                p.Latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                p.Paths.Add(path);
            }
            var status = response.StatusCode;
            response.Dispose();
            if ((int)status >= 500 || status == HttpStatusCode.TooManyRequests)
                continue;
            if (droppable && status == HttpStatusCode.OK && droppedAnswer == null && p.Random.NextDouble() < _o.DropRate)
            {
                // As if the connection broke after the server acted: the answer never reaches the player.
                Interlocked.Increment(ref Dropped);
                droppedAnswer = answer;
                continue;
            }
            if (droppedAnswer != null && path == BackendRoutes.ClaimDailyBonus && !droppedAnswer.AsSpan().SequenceEqual(answer))
                Interlocked.Increment(ref DroppedAnswersThatDiffered);
            return (status, answer);
        }
        throw new InvalidOperationException($"player {p.Index}: no server gave an answer to {path} in {MaxTries} tries");
    }
}
