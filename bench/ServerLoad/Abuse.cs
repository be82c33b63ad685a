using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Common;

namespace ServerLoad;

/// <summary>
/// One abuse case against one server process on this machine, bounded in count and time; prints one line
/// "ABUSE {json}" with its figures. Every address it sends to or binds is loopback.
/// </summary>
internal static class Abuse
{
    /// <summary>A flood stops early when the server's resident memory passes this, so that a run never takes the machine down.</summary>
    private const double MemoryStopMiB = 4096;

    public static async Task<int> Run(string name, Uri server, int pid, double seconds, string? pgDir)
    {
        var figures = new Dictionary<string, object?> { ["case"] = name };
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(seconds * 4 + 60));
        var ct = deadline.Token;
        switch (name)
        {
            case "bearer":
                await CredentialFlood(server, pid, seconds, "Bearer", figures, ct);
                break;
            case "basic":
                await CredentialFlood(server, pid, seconds, "Basic", figures, ct);
                break;
            case "idle":
                await Idle(server, pid, seconds, figures, ct);
                break;
            case "logins":
                await Logins(server, seconds, figures, ct);
                break;
            case "sessions":
                await Sessions(server, seconds, figures, ct);
                break;
            case "data":
                await Data(server, seconds, figures, ct);
                break;
            case "outage":
                await Outage(server, seconds, pgDir ?? throw new ArgumentException("outage needs --pg-dir"), figures, ct);
                break;
            case "nul":
                await Nul(server, figures, ct);
                break;
            default:
                throw new ArgumentException($"unknown abuse case {name}");
        }
        // A figure that could not be read (the server died) is written as "NaN".
        Console.WriteLine("ABUSE " + JsonSerializer.Serialize(figures, new JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals }));
        return 0;
    }

    /// <summary>Random 8,000-character credentials of a scheme as fast as 32 callers can send them.</summary>
    private static async Task CredentialFlood(Uri server, int pid, double seconds, string scheme, Dictionary<string, object?> f, CancellationToken ct)
    {
        double idle = Rss(pid);
        using var http = Client(IPAddress.Loopback, server);
        var statuses = new Statuses();
        long sent = 0;
        double peak = idle;
        var clock = Stopwatch.StartNew();
        bool stopped = false;
        using var flood = CancellationTokenSource.CreateLinkedTokenSource(ct);
        flood.CancelAfter(TimeSpan.FromSeconds(seconds));
        var watch = Task.Run(async () =>
        {
            while (!flood.IsCancellationRequested)
            {
                double now = Rss(pid);
                peak = Math.Max(peak, now);
                if (now > MemoryStopMiB)
                {
                    stopped = true;
                    flood.Cancel();
                }
                await Task.Delay(100, CancellationToken.None);
            }
        }, CancellationToken.None);
        await Task.WhenAll(Enumerable.Range(0, 32).Select(w => Task.Run(async () =>
        {
            var random = new Random(w);
            var bearer = new char[8000];
            while (!flood.IsCancellationRequested)
            {
                for (int i = 0; i < bearer.Length; i++)
                    bearer[i] = Alphabet[random.Next(Alphabet.Length)];
                var request = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Inventory);
                request.Headers.TryAddWithoutValidation("Authorization", scheme + " " + new string(bearer));
                try
                {
                    statuses.Add(await Status(http, request, flood.Token));
                    Interlocked.Increment(ref sent);
                }
                catch (OperationCanceledException) when (flood.IsCancellationRequested)
                {
                }
            }
        }, CancellationToken.None)));
        double elapsed = clock.Elapsed.TotalSeconds;
        await watch;
        await Task.Delay(2000, ct);
        f["requests_per_s"] = Math.Round(sent / elapsed);
        f["seconds"] = Math.Round(elapsed, 1);
        f["rss_idle_mib"] = Math.Round(idle);
        f["rss_peak_mib"] = Math.Round(peak);
        f["rss_after_mib"] = Math.Round(Rss(pid));
        f["stopped_at_memory_cap"] = stopped;
        f["statuses"] = statuses.Counts();
    }

    /// <summary>
    /// A paced player (its own address) before and during a flood of idle connections from one address: as many as the
    /// generator can open, held for the case's time, then counted.
    /// </summary>
    private static async Task Idle(Uri server, int pid, double seconds, Dictionary<string, object?> f, CancellationToken ct)
    {
        double idleRss = Rss(pid);
        using var player = Client(IPAddress.Parse("127.0.0.2"), server);
        string ticket = await LoginTicket(player, "abuse-idle-player", ct);
        var without = await Paced(player, ticket, TimeSpan.FromSeconds(Math.Min(5, seconds)), ct);

        var flood = new IdleFlood { Peak = idleRss };
        using var hold = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var pacedDuring = Task.Run(async () =>
        {
            await Task.Delay(1000, hold.Token);
            return await Paced(player, ticket, TimeSpan.FromSeconds(seconds), hold.Token);
        }, CancellationToken.None);
        var clock = Stopwatch.StartNew();
        await OpenIdle(server, pid, seconds, flood, clock, ct);
        double opened = clock.Elapsed.TotalSeconds;
        var during = await pacedDuring;
        flood.Peak = Math.Max(flood.Peak, Rss(pid));
        var sockets = flood.Sockets;
        int open = 0;
        foreach (var s in sockets)
        {
            // Readable with nothing to read: the server has closed it.
            bool closed = s.Poll(0, SelectMode.SelectRead) && s.Available == 0;
            if (!closed)
                open++;
        }
        bool alive = Alive(pid);
        double heldRss = alive ? Rss(pid) : double.NaN;
        foreach (var s in sockets)
            s.Dispose();
        f["connections_attempted"] = sockets.Count + flood.Failed;
        f["connected"] = sockets.Count;
        f["connect_failed"] = flood.Failed;
        f["stopped_out_of_files"] = flood.OutOfFiles > 0;
        f["still_open_at_end"] = open;
        f["seconds_opening"] = Math.Round(opened, 1);
        f["server_alive"] = alive;
        f["rss_idle_mib"] = Math.Round(idleRss);
        f["rss_peak_mib"] = Math.Round(flood.Peak);
        f["rss_held_mib"] = Math.Round(heldRss);
        f["paced_p99_without_ms"] = Math.Round(during.Count == 0 ? double.NaN : P(without.Latencies, 0.99), 1);
        f["paced_p99_with_ms"] = Math.Round(during.Count == 0 ? double.NaN : P(during.Latencies, 0.99), 1);
        f["paced_calls_with"] = during.Count;
        f["paced_failed_with"] = during.Failed;
        f["failures"] = Failures.OrderByDescending(x => x.Value).Take(3).ToDictionary(x => x.Key, x => x.Value);
    }

    /// <summary>The idle case's connections: those held open, and the counts of those that were not.</summary>
    private sealed class IdleFlood
    {
        public readonly List<Socket> Sockets = [];
        public long Failed;
        public long OutOfFiles;
        public double Peak;
    }

    /// <summary>Opens idle connections, 256 at a time, until there are enough, the case's time is up or this machine runs out of files.</summary>
    private static async Task OpenIdle(Uri server, int pid, double seconds, IdleFlood flood, Stopwatch clock, CancellationToken ct)
    {
        const int wanted = 20_000;
        using var gate = new SemaphoreSlim(256);
        var opening = new List<Task>();
        for (int i = 0; i < wanted && clock.Elapsed.TotalSeconds < seconds; i++)
        {
            await gate.WaitAsync(ct);
            if (Interlocked.Read(ref flood.OutOfFiles) > 0)
                break;
            opening.Add(Task.Run(() => OpenOneIdle(server, flood, gate), CancellationToken.None));
            if (i % 500 == 0)
                flood.Peak = Math.Max(flood.Peak, Rss(pid));
        }
        await Task.WhenAll(opening);
    }

    private static async Task OpenOneIdle(Uri server, IdleFlood flood, SemaphoreSlim gate)
    {
        Socket s;
        try
        {
            s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        }
        catch (SocketException)
        {
            // This machine's own file table is full: the flood is as large as it can be here.
            Interlocked.Increment(ref flood.OutOfFiles);
            gate.Release();
            return;
        }
        try
        {
            using var limit = new CancellationTokenSource(2000);
            await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.Port), limit.Token);
            lock (flood.Sockets)
                flood.Sockets.Add(s);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            Interlocked.Increment(ref flood.Failed);
            s.Dispose();
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>New accounts from one client as fast as it can; then probes of unknown ids; then single answers that tell what a probe learns.</summary>
    private static async Task Logins(Uri server, double seconds, Dictionary<string, object?> f, CancellationToken ct)
    {
        using var http = Client(IPAddress.Loopback, server);
        string run = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        var created = new Statuses();
        long made = 0;
        double elapsed = await Flood(32, seconds, async (w, n, token) =>
        {
            var status = await Post(http, BackendRoutes.Login, LoadRun.Device($"abuse-{run}-{w}-{n}"), null, token);
            created.Add(status);
            if (status == 200)
                Interlocked.Increment(ref made);
        }, ct);
        f["accounts_per_s"] = Math.Round(made / elapsed);
        f["login_statuses"] = created.Counts();
        await Task.Delay(1500, ct);

        var probes = new Statuses();
        long probed = 0;
        elapsed = await Flood(32, seconds, async (w, n, token) =>
        {
            probes.Add(await Post(http, BackendRoutes.Login, LoadRun.Device($"probe-{run}-{w}-{n}", create: false), null, token));
            Interlocked.Increment(ref probed);
        }, ct);
        f["probes_per_s"] = Math.Round(probed / elapsed);
        f["probe_statuses"] = probes.Counts();
        await Task.Delay(3500, ct);

        // One at a time, each from its own address so that none meets the limit of the floods above.
        var known = LoadRun.Device($"abuse-known-{run}");
        f["known_id_login"] = await Post(Client(Source(1), server), BackendRoutes.Login, known, null, ct);
        f["known_id_no_create_right_secret"] = await Post(Client(Source(2), server), BackendRoutes.Login, known with { CreateAccount = false }, null, ct);
        f["known_id_no_create_wrong_secret"] = await Post(Client(Source(3), server), BackendRoutes.Login,
            known with { CreateAccount = false, DeviceSecret = new string('0', 64) }, null, ct);
        f["unknown_id_no_create"] = await Post(Client(Source(4), server), BackendRoutes.Login, LoadRun.Device($"abuse-unknown-{run}", create: false), null, ct);
        f["known_id_alone"] = await Post(Client(Source(5), server), BackendRoutes.Login, new LoginWithCustomIdRequest(known.CustomId, false), null, ct);
        f["id_1_login"] = await Post(Client(Source(6), server), BackendRoutes.Login, new LoginWithCustomIdRequest("1", true) { DeviceSecret = known.DeviceSecret }, null, ct);
    }

    /// <summary>One account logged into again and again by 50 callers on addresses of their own, as a stolen id shared around would be.</summary>
    private static async Task Sessions(Uri server, double seconds, Dictionary<string, object?> f, CancellationToken ct)
    {
        string run = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        var account = LoadRun.Device($"abuse-sessions-{run}");
        var clients = Enumerable.Range(0, 50).Select(i => Client(Source(100 + i), server)).ToArray();
        var first = await Answer(clients[0], BackendRoutes.Login, account, null, ct);
        string player = JsonSerializer.Deserialize<LoginResponse>(first.Body, BackendJson.Options)!.PlayFabId;
        var early = new List<double>();
        var late = new List<double>();
        var statuses = new Statuses();
        var clock = Stopwatch.StartNew();
        await Flood(50, seconds, async (w, n, token) =>
        {
            long t0 = Stopwatch.GetTimestamp();
            int status = await Post(clients[w], BackendRoutes.Login, account, null, token);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            statuses.Add(status);
            if (status != 200)
                return;
            double at = clock.Elapsed.TotalSeconds;
            lock (early)
            {
                if (at < 1)
                    early.Add(ms);
                else if (at > seconds - 1)
                    late.Add(ms);
            }
        }, ct);
        foreach (var c in clients)
            c.Dispose();
        f["player"] = player;
        f["login_statuses"] = statuses.Counts();
        f["login_p50_first_second_ms"] = Math.Round(P(early, 0.5), 1);
        f["login_p50_last_second_ms"] = Math.Round(P(late, 0.5), 1);
    }

    /// <summary>
    /// One player writing distinct 1,000-character keys, 50 to an update, until 15,000 are sent or time is up, from 8
    /// callers that each logged in for a ticket of its own; then one read.
    /// </summary>
    private static async Task Data(Uri server, double seconds, Dictionary<string, object?> f, CancellationToken ct)
    {
        string run = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        var clients = Enumerable.Range(0, 8).Select(w => Client(Source(200 + w), server)).ToArray();
        var logins = new List<LoginResponse>();
        foreach (var c in clients)
            logins.Add(await LoginAs(c, $"abuse-data-{run}", ct));
        var statuses = new Statuses();
        long accepted = 0, next = 0;
        string value = new('v', 1000);
        double elapsed = await Flood(clients.Length, seconds, async (w, n, token) =>
        {
            long from = Interlocked.Add(ref next, 50) - 50;
            if (from >= 15_000)
            {
                await Task.Delay(50, token);
                return;
            }
            var data = Enumerable.Range(0, 50).ToDictionary(i => (from + i).ToString("D6", CultureInfo.InvariantCulture) + new string('k', 94), _ => value);
            int status = await Post(clients[w], BackendRoutes.UpdateData, new UpdateUserDataRequest(data), logins[w].SessionTicket, token);
            statuses.Add(status);
            if (status == 200)
                Interlocked.Add(ref accepted, 50);
        }, ct);
        var last = logins[^1];
        var read = await Answer(clients[^1], BackendRoutes.GetData, new GetUserDataRequest(last.PlayFabId), last.SessionTicket, ct);
        foreach (var c in clients)
            c.Dispose();
        f["keys_accepted"] = accepted;
        f["seconds"] = Math.Round(elapsed, 1);
        f["update_statuses"] = statuses.Counts();
        f["read_status"] = read.Status;
        f["read_bytes"] = read.Body.Length;
    }

    /// <summary>A paced player and health probes while the PostgreSQL is stopped for the case's time, then started again.</summary>
    private static async Task Outage(Uri server, double seconds, string pgDir, Dictionary<string, object?> f, CancellationToken ct)
    {
        using var http = Client(Source(300), server);
        using var probe = Client(Source(301), server);
        string run = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        string ticket = await LoginTicket(http, $"abuse-outage-{run}", ct);
        var calls = new Statuses();
        var logins = new Statuses();
        var health = new Statuses();
        var ready = new Statuses();
        long withRetryAfter = 0, failedCalls = 0;
        Pg(pgDir, "halt");
        var clock = Stopwatch.StartNew();
        var probing = Task.Run(async () =>
        {
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                health.Add(await Status(probe, new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Health), ct));
                ready.Add(await Status(probe, new HttpRequestMessage(HttpMethod.Get, "/readyz"), ct));
                await Task.Delay(500, ct);
            }
        }, ct);
        int n = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var answer = n++ % 5 == 0
                ? await Answer(http, BackendRoutes.Login, LoadRun.Device($"abuse-outage-{run}"), null, ct)
                : await Answer(http, BackendRoutes.ClaimDailyBonus, new DailyBonusClaimRequest($"outage-{run}-{n}"), ticket, ct);
            (n % 5 == 1 ? logins : calls).Add(answer.Status);
            if (answer.Status >= 500)
            {
                failedCalls++;
                if (answer.RetryAfter)
                    withRetryAfter++;
            }
            // Within a session's rate: what is refused is refused for the outage alone.
            await Task.Delay(50, ct);
        }
        await probing;
        Pg(pgDir, "resume");
        // Back: the first calls after may still meet broken pooled connections; within a few seconds all must pass.
        int afterStatus = 0;
        var back = Stopwatch.StartNew();
        while (back.Elapsed.TotalSeconds < 20)
        {
            afterStatus = (await Answer(http, BackendRoutes.Login, LoadRun.Device($"abuse-outage-{run}"), null, ct)).Status;
            if (afterStatus == 200)
                break;
            await Task.Delay(250, ct);
        }
        f["outage_seconds"] = seconds;
        f["call_statuses"] = calls.Counts();
        f["login_statuses"] = logins.Counts();
        f["failed_with_retry_after"] = $"{withRetryAfter}/{failedCalls}";
        f["healthz_statuses"] = health.Counts();
        f["readyz_statuses"] = ready.Counts();
        f["login_after_s"] = Math.Round(back.Elapsed.TotalSeconds, 1);
        f["login_after_status"] = afterStatus;
    }

    /// <summary>A NUL in a data key and in a data value.</summary>
    private static async Task Nul(Uri server, Dictionary<string, object?> f, CancellationToken ct)
    {
        using var http = Client(Source(400), server);
        string ticket = await LoginTicket(http, $"abuse-nul-{DateTime.UtcNow.Ticks}", ct);
        async Task<int> Raw(string json)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.UpdateData) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            return await Status(http, request, ct);
        }
        f["nul_in_key"] = await Raw("{\"data\": {\"a\\u0000b\": \"1\"}}");
        f["nul_in_value"] = await Raw("{\"data\": {\"DailyBonus\": \"5\\u0000\"}}");
        f["broken_surrogate"] = await Raw("{\"data\": {\"DailyBonus\": \"\\ud800\"}}");
    }

    /// <summary>Why calls got no answer, with counts.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> Failures = new();

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private static IPAddress Source(int n) => new(new byte[] { 127, 20, (byte)(n / 250), (byte)(n % 250 + 1) });

    private static HttpClient Client(IPAddress source, Uri server) => LoadRun.ClientFrom(source, server, TimeSpan.FromSeconds(10));

    /// <summary>Runs <paramref name="callers"/> loops of <paramref name="step"/> (caller, step number) for <paramref name="seconds"/>; returns the seconds taken.</summary>
    private static async Task<double> Flood(int callers, double seconds, Func<int, int, CancellationToken, Task> step, CancellationToken ct)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        stop.CancelAfter(TimeSpan.FromSeconds(seconds));
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, callers).Select(w => Task.Run(async () =>
        {
            for (int n = 0; !stop.IsCancellationRequested; n++)
            {
                try
                {
                    await step(w, n, stop.Token);
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                }
            }
        }, CancellationToken.None)));
        return clock.Elapsed.TotalSeconds;
    }

    private sealed record Calls(List<double> Latencies, int Count, int Failed);

    /// <summary>Inventory reads every 40 ms on average (within a session's rate) for the given time.</summary>
    private static async Task<Calls> Paced(HttpClient http, string ticket, TimeSpan time, CancellationToken ct)
    {
        var latencies = new List<double>();
        int failed = 0;
        var random = new Random(7);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            await Task.Delay(random.Next(0, 81), ct);
            using var request = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Inventory);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            long t0 = Stopwatch.GetTimestamp();
            int status = await Status(http, request, ct);
            if (status == 200)
            {
                latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            else
            {
                failed++;
                Failures.AddOrUpdate("status " + status, 1, (_, n) => n + 1);
            }
        }
        return new Calls(latencies, latencies.Count + failed, failed);
    }

    private static async Task<string> LoginTicket(HttpClient http, string name, CancellationToken ct) => (await LoginAs(http, name, ct)).SessionTicket;

    private static async Task<LoginResponse> LoginAs(HttpClient http, string name, CancellationToken ct)
    {
        var answer = await Answer(http, BackendRoutes.Login, LoadRun.Device(name), null, ct);
        if (answer.Status != 200)
            throw new InvalidOperationException($"the login for {name} was answered {answer.Status}");
        return JsonSerializer.Deserialize<LoginResponse>(answer.Body, BackendJson.Options)!;
    }

    private static async Task<int> Post(HttpClient http, string path, object body, string? ticket, CancellationToken ct) =>
        (await Answer(http, path, body, ticket, ct)).Status;

    private sealed record Answered(int Status, byte[] Body, bool RetryAfter);

    private static async Task<Answered> Answer(HttpClient http, string path, object body, string? ticket, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), BackendJson.Options)),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (ticket != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        try
        {
            using var response = await http.SendAsync(request, ct);
            byte[] content = await response.Content.ReadAsByteArrayAsync(ct);
            return new Answered((int)response.StatusCode, content, response.Headers.RetryAfter != null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException && !ct.IsCancellationRequested)
        {
            // No answer: a connection refused or reset, or a timeout.
            return new Answered(0, Array.Empty<byte>(), false);
        }
    }

    private static async Task<int> Status(HttpClient http, HttpRequestMessage request, CancellationToken ct)
    {
        using (request)
        {
            try
            {
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, ct);
                return (int)response.StatusCode;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException && !ct.IsCancellationRequested)
            {
                Failures.AddOrUpdate(e.GetType().Name + ": " + (e.InnerException?.Message ?? e.Message), 1, (_, n) => n + 1);
                return 0;
            }
        }
    }

    private static void Pg(string dir, string what)
    {
        using var p = Process.Start(new ProcessStartInfo("scripts/pg-throwaway") { ArgumentList = { what, dir } })!;
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"scripts/pg-throwaway {what} failed");
    }

    private static bool Alive(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)] != 'Z';
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static double Rss(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        return double.NaN;
    }

    private static double P(List<double> values, double q)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    }

    /// <summary>Counts of answers by status (0: no answer).</summary>
    private sealed class Statuses
    {
        private readonly Dictionary<int, long> _counts = new();

        public void Add(int status)
        {
            lock (_counts)
                _counts[status] = _counts.GetValueOrDefault(status) + 1;
        }

        public Dictionary<string, long> Counts()
        {
            lock (_counts)
                return _counts.OrderBy(c => c.Key).ToDictionary(c => c.Key.ToString(CultureInfo.InvariantCulture), c => c.Value);
        }
    }
}
