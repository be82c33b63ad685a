using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Common;

namespace ServerLoad;

/// <summary>
/// The game server's load generator: simulated players against one or more server processes on this machine,
/// then the ledger check. Bounded by the player count and a deadline. Exit 1 when the ledger does not hold.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--abuse")
            return await AbuseMain(args);
        LoadOptions o;
        try
        {
            o = LoadOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or UriFormatException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: ServerLoad --servers URL[,URL] [--pids PID[,PID]] [--players N] [--changes N] [--updates N] [--drop SHARE] [--kill-after SHARE] [--think-ms MS] [--deadline S]");
            Console.Error.WriteLine("       ServerLoad --servers URL --check-app DATA_DIR");
            return 2;
        }
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(o.DeadlineSeconds));
        return o.CheckDataDir != null ? await CheckApp(o, deadline.Token) : await Load(o, deadline.Token);
    }

    private static async Task<int> Load(LoadOptions o, CancellationToken ct)
    {
        var inv = CultureInfo.InvariantCulture;
        var run = new LoadRun(o, ct);
        using var meter = new ProcessMeter(o.Pids);
        var self = Process.GetCurrentProcess();
        var selfCpu = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Console.WriteLine($"{(o.Yardstick ? "yardstick, health checks only: " : o.DatabaseYardstick != null ? "yardstick, SELECT 1 on PostgreSQL only: " : "")}{o.Players} players at once{(o.Servers.Count > 0 ? " on " + string.Join(", ", o.Servers) : "")}: a balance read, {o.Claims} daily bonus claims and {o.Updates} data updates each"
            + $"{(o.ThinkMs > 0 ? $", pausing {o.ThinkMs} ms on average between calls" : ", back to back")}"
            + $"{(o.DropRate > 0 ? $"; {o.DropRate:P0} of answers dropped and asked again with the same key" : "")}"
            + $"{(o.KillAfter is double k ? $"; the last server SIGKILLed after {k:P0} of the claims" : "")}");
        try
        {
            await run.Run();
        }
        catch (OperationCanceledException)
        {
            Console.WriteLine($"deadline of {o.DeadlineSeconds} s reached; the run is not complete");
            return 1;
        }
        double seconds = wall.Elapsed.TotalSeconds;
        meter.Poll();
        var cpuSelf = (self.TotalProcessorTime - selfCpu).TotalSeconds;
        var latencies = run.Players.SelectMany(p => p.Latencies).Order().ToArray();
        double pct(double q) => latencies.Length == 0 ? double.NaN : latencies[Math.Min(latencies.Length - 1, (int)Math.Ceiling(q * latencies.Length) - 1)];
        long answered = latencies.Length;
        Console.WriteLine($"calls answered {answered} in {seconds:0.00} s: {answered / seconds:0} per second; tries {run.Tries}, retries {run.Retries}, failovers {run.Failovers}, answers dropped {run.Dropped}, refused {run.Refused}");
        Console.WriteLine($"latency per answered try: p50 {pct(0.50):0.0} ms, p90 {pct(0.90):0.0} ms, p99 {pct(0.99):0.0} ms, max {latencies.LastOrDefault():0.0} ms");
        foreach (var group in run.Players.SelectMany(p => p.Paths.Zip(p.Latencies)).GroupBy(e => e.First).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var sorted = group.Select(e => e.Second).Order().ToArray();
            double q(double f) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(f * sorted.Length) - 1)];
            Console.WriteLine($"  {group.Key}: {sorted.Length} answered, p50 {q(0.50):0.0} ms, p99 {q(0.99):0.0} ms, max {sorted[^1]:0.0} ms");
        }
        for (int i = 0; i < o.Pids.Count; i++)
        {
            var (cpu, peak, rss) = meter.Of(o.Pids[i]);
            Console.WriteLine($"server {i + 1} (pid {o.Pids[i]}): CPU {cpu:0.0} s = {cpu / seconds:0.00} cores over the run; resident {rss:0} MiB, peak {peak:0} MiB");
        }
        Console.WriteLine($"generator: CPU {cpuSelf:0.0} s = {cpuSelf / seconds:0.00} cores");
        if (o.Yardstick || o.DatabaseYardstick != null)
            return 0;

        var balances = await run.ReadBalances();
        int wrong = 0, notOnce = 0;
        long ackedClaims = 0, paidClaims = 0, ackedSum = 0;
        foreach (var p in run.Players)
        {
            ackedClaims += p.AckedClaims;
            paidClaims += p.PaidClaims;
            ackedSum += p.Acked;
            if (p.PaidClaims != 1)
                notOnce++;
            if (balances[p.Index] != p.Start + p.Acked)
            {
                if (wrong++ < 5)
                    Console.WriteLine($"player {p.Index}: server balance {balances[p.Index]}, its start {p.Start} and the acknowledged payments {p.Acked}");
            }
        }
        bool ok = wrong == 0 && notOnce == 0 && run.DroppedAnswersThatDiffered == 0 && ackedClaims == (long)o.Players * o.Claims;
        Console.WriteLine($"ledger: {run.Players.Length} players, {ackedClaims} acknowledged claims of which {paidClaims} paid, summing to {ackedSum.ToString(inv)}; "
            + $"players not paid exactly once: {notOnce}; balances that differ from their start and payments: {wrong}; repeats of a dropped answer that differed from it: {run.DroppedAnswersThatDiffered}");
        // The payments as the server's ledger holds them: one row each.
        Console.WriteLine($"LEDGER run={o.RunId} changes={paidClaims} sum={ackedSum}");
        Console.WriteLine(ok ? "ledger check passed" : "LEDGER CHECK FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>ServerLoad --abuse CASE --server URL --pid PID [--seconds S] [--pg-dir DIR]: one abuse case, to this machine only.</summary>
    private static async Task<int> AbuseMain(string[] args)
    {
        string name = args.Length > 1 ? args[1] : "";
        Uri? server = null;
        int pid = 0;
        double seconds = 10;
        string? pgDir = null;
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--server":
                    server = new Uri(args[i + 1]);
                    break;
                case "--pid":
                    pid = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    seconds = Math.Clamp(double.Parse(args[i + 1], CultureInfo.InvariantCulture), 1, 120);
                    break;
                case "--pg-dir":
                    pgDir = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        if (server == null || !System.Net.IPAddress.TryParse(server.Host, out var ip) || !System.Net.IPAddress.IsLoopback(ip))
        {
            Console.Error.WriteLine("usage: ServerLoad --abuse bearer|basic|idle|logins|sessions|data|outage|nul --server http://127.0.0.1:PORT --pid PID [--seconds S] [--pg-dir DIR]");
            return 2;
        }
        return await Abuse.Run(name, server, pid, seconds, pgDir);
    }

    /// <summary>
    /// Logs in as the app's device and checks the server's balance against the app's log: the balance the launch took
    /// from the server plus the daily bonuses the server paid after it, and no coin change sent by the app.
    /// </summary>
    private static async Task<int> CheckApp(LoadOptions o, CancellationToken ct)
    {
        string device = (await File.ReadAllTextAsync(Path.Combine(o.CheckDataDir!, "device-id"), ct)).Trim();
        string secret = (await File.ReadAllTextAsync(Path.Combine(o.CheckDataDir!, "device-secret"), ct)).Trim();
        int? taken = null;
        long paid = 0, sent = 0;
        foreach (string file in Directory.GetFiles(o.CheckDataDir!, "log.txt*").Order(StringComparer.Ordinal).Reverse())
        {
            foreach (string line in await File.ReadAllLinesAsync(file, ct))
            {
                if (taken == null && System.Text.RegularExpressions.Regex.Match(line, @"Balance after reconciliation: (-?\d+)") is { Success: true } r)
                    taken = int.Parse(r.Groups[1].Value, CultureInfo.InvariantCulture);
                else if (taken != null && System.Text.RegularExpressions.Regex.Match(line, @"Daily bonus collected: (\d+) coins paid by the game server") is { Success: true } b)
                    paid += int.Parse(b.Groups[1].Value, CultureInfo.InvariantCulture);
                if (line.Contains("Coin Successfully", StringComparison.Ordinal) || line.Contains("Coin In Server", StringComparison.Ordinal))
                    sent++;
            }
        }
        using var http = new HttpClient { BaseAddress = o.Servers[0] };
        var login = await http.PostAsJsonAsync(BackendRoutes.Login, new LoginWithCustomIdRequest(device, false) { DeviceSecret = secret }, BackendJson.Options, ct);
        login.EnsureSuccessStatusCode();
        var ticket = (await login.Content.ReadFromJsonAsync<LoginResponse>(BackendJson.Options, ct))!.SessionTicket;
        using var read = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Inventory);
        read.Headers.Authorization = new("Bearer", ticket);
        var inventory = await (await http.SendAsync(read, ct)).Content.ReadFromJsonAsync<InventoryResult>(BackendJson.Options, ct);
        int server = inventory!.VirtualCurrency["GD"];
        bool agree = taken != null && server == taken + paid && sent == 0;
        Console.WriteLine($"the app took {taken?.ToString(CultureInfo.InvariantCulture) ?? "no balance"} from the server at launch, then the server paid it {paid} in bonuses; "
            + $"server {server}; coin changes the app sent: {sent}: {(agree ? "they agree" : "THEY DIFFER")}");
        return agree ? 0 : 1;
    }
}
