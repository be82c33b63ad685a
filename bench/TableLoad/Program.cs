using System.Diagnostics;
using Common;

namespace TableLoad;

/// <summary>
/// Simulated people at the online tables of one or more server processes on this machine: four to a private table,
/// each pressing Play at a random moment of the deal. Prints the time from the last Play to the first trick at all
/// four clients, the servers' CPU and memory per 1,000 players, what the faults did, and checks that no deal was lost
/// or judged twice and that every balance equals the ledger. Exit 1 when a check fails.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        TableLoadOptions o;
        try
        {
            o = TableLoadOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or UriFormatException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(TableLoadOptions.Usage);
            return 2;
        }
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(o.DeadlineSeconds));
        try
        {
            return await Run(o, deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            Console.WriteLine($"deadline of {o.DeadlineSeconds} s reached; the run is not complete");
            return 1;
        }
    }

    private static async Task<int> Run(TableLoadOptions o, CancellationToken ct)
    {
        var tables = Enumerable.Range(0, o.Players / 4).Select(i => new LoadTable(i)).ToArray();
        var players = Enumerable.Range(0, o.Players).Select(i => new LoadPlayer(o, i, tables[i / 4])).ToArray();
        Console.WriteLine($"{(o.Echo ? "yardstick, hub echo calls only: " : "")}{o.Players} players in {tables.Length} {o.Game} tables on {string.Join(", ", o.Servers)}, "
            + $"Play within {o.ArrangeMs} ms of each deal, {o.Seconds:0} s of play"
            + (o.Drop > 0 ? $"; {o.Drop:P0} of connections dropped and rejoining" : "")
            + (o.KillAfter is double k ? $"; the last server SIGKILLed after {k:0} s" : "")
            + (o.PgHaltAfter is double h ? $"; PostgreSQL stopped after {h:0} s and started 2 s later" : ""));

        var wall = Stopwatch.StartNew();
        await Bounded(players, 64, p => p.Login(ct));
        await Bounded(players, 64, p => p.Connect(ct));
        Console.WriteLine($"logged in and connected in {wall.Elapsed.TotalSeconds:0.0} s");
        using var meter = new ServerLoad.ProcessMeter(o.Pids);
        var self = Process.GetCurrentProcess();
        var selfCpu = self.TotalProcessorTime;
        long from = Stopwatch.GetTimestamp();
        long end = from + (long)(o.Seconds * Stopwatch.Frequency);
        var faults = new List<(string What, long At)>();
        if (o.Echo)
        {
            await Task.WhenAll(players.Select(p => p.EchoUntil(end, ct)));
        }
        else
        {
            // Sitting down: each host opens, the other three join by its code, then the host starts.
            await Task.WhenAll(players.Select(p => p.Sit(ct)));
            await Task.WhenAll(players.Where(p => p.Seat == 0).Select(p => p.Start(ct)));
            var faulting = Faults(o, players, from, faults, ct);
            await Task.Delay(TimeSpan.FromSeconds(o.Seconds), ct);
            await faulting;
        }
        long stop = Stopwatch.GetTimestamp();
        double seconds = Stopwatch.GetElapsedTime(from, stop).TotalSeconds;
        meter.Poll();
        double cpuSelf = (self.TotalProcessorTime - selfCpu).TotalSeconds;
        await Bounded(players, 64, p => p.Leave(ct));

        int failed = 0;
        if (o.Echo)
        {
            Report("hub echo round trip", players.SelectMany(p => p.EchoMs));
        }
        else
        {
            var latencies = tables.SelectMany(t => t.PlayToTrick()).ToList();
            Report("last Play to the first trick at all four clients", latencies);
            var checks = tables.Select(t => t.Check()).ToArray();
            int twice = checks.Sum(c => c.JudgedTwice), lost = checks.Sum(c => c.Lost), decided = checks.Sum(c => c.Decided);
            Console.WriteLine($"deals decided {decided} ({decided / seconds:0.0} per second); judged twice {twice}; lost {lost}; refusals {players.Sum(p => p.Refusals)}"
                + (players.FirstOrDefault(p => p.LastRefusal != null) is LoadPlayer r ? $" (e.g. {r.LastRefusal})" : ""));
            if (twice > 0 || lost > 0 || decided == 0)
                failed++;
            var silences = tables.Select(t => t.LongestSilence(from, stop)).Order().ToArray();
            Console.WriteLine($"longest time a table showed nothing new: p50 {Q(silences, 0.5) / 1000:0.0} s, p99 {Q(silences, 0.99) / 1000:0.0} s, max {silences[^1] / 1000:0.0} s");
            var resumes = players.SelectMany(p => p.ResumeMs).ToList();
            if (resumes.Count > 0 || faults.Count > 0)
            {
                Report($"lost connection to the table's view back ({players.Sum(p => p.Reconnects)} losses)", resumes);
                int slow = resumes.Count(ms => ms > 5000);
                Console.WriteLine($"faults: {string.Join(", ", faults.Select(f => $"{f.What} at {Stopwatch.GetElapsedTime(from, f.At).TotalSeconds:0.0} s"))}; resumed later than 5 s: {slow}");
                if (slow > 0)
                    failed++;
            }
        }
        for (int i = 0; i < o.Pids.Count; i++)
        {
            var (cpu, peak, rss) = meter.Of(o.Pids[i]);
            Console.WriteLine($"server {i + 1} (pid {o.Pids[i]}): CPU {cpu:0.0} s = {cpu / seconds:0.00} cores, {cpu / seconds / (o.Players / 1000.0 / o.Pids.Count):0.00} cores per 1,000 of its players; "
                + $"resident {rss:0} MiB, peak {peak:0} MiB, {peak / (o.Players / 1000.0 / o.Pids.Count):0} MiB per 1,000");
        }
        double serverCores = o.Pids.Sum(pid => meter.Of(pid).CpuSeconds) / seconds;
        if (!o.Echo && serverCores > 0)
            Console.WriteLine($"servers together: {serverCores:0.00} cores for {tables.Length} tables: {tables.Length / serverCores:0} tables a core holds at this pace");
        Console.WriteLine($"generator: CPU {cpuSelf:0.0} s = {cpuSelf / seconds:0.00} cores");
        if (!o.Echo)
            failed += await Ledger(o, players, ct);
        Console.WriteLine(failed == 0 ? "table checks passed" : "TABLE CHECKS FAILED");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The drops, the kill and the database's restart, at their moments.</summary>
    private static async Task Faults(TableLoadOptions o, LoadPlayer[] players, long from, List<(string, long)> faults, CancellationToken ct)
    {
        var random = new Random(o.Seed);
        var work = new List<Task>();
        foreach (var p in players.OrderBy(_ => random.Next()).Take((int)Math.Round(o.Drop * players.Length)))
        {
            double at = o.Seconds * (0.1 + 0.7 * random.NextDouble());
            work.Add(Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(at), ct);
                await p.Drop(ct);
            }, ct));
        }
        if (o.KillAfter is double kill)
        {
            work.Add(Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(kill), ct);
                lock (faults)
                    faults.Add(("server SIGKILLed", Stopwatch.GetTimestamp()));
                Process.GetProcessById(o.Pids[^1]).Kill();
            }, ct));
        }
        if (o.PgHaltAfter is double halt)
        {
            work.Add(Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(halt), ct);
                lock (faults)
                    faults.Add(("PostgreSQL stopped", Stopwatch.GetTimestamp()));
                await Throwaway("halt", o.PgDir!, ct);
                await Task.Delay(TimeSpan.FromSeconds(2), ct);
                await Throwaway("resume", o.PgDir!, ct);
            }, ct));
        }
        await Task.WhenAll(work);
        if (o.Drop > 0)
            lock (faults)
                faults.Add(($"{(int)Math.Round(o.Drop * players.Length)} connections dropped", from));
    }

    private static async Task Throwaway(string verb, string dir, CancellationToken ct)
    {
        var start = new ProcessStartInfo("scripts/pg-throwaway") { RedirectStandardOutput = true };
        start.ArgumentList.Add(verb);
        start.ArgumentList.Add(dir);
        using var process = Process.Start(start)!;
        await process.WaitForExitAsync(ct);
    }

    /// <summary>Every player's balance at the server equals what its last view said, and equals the sum of its ledger rows.</summary>
    private static async Task<int> Ledger(TableLoadOptions o, LoadPlayer[] players, CancellationToken ct)
    {
        var balances = new int[players.Length];
        await Bounded(players, 64, async p => balances[p.Index] = await p.ReadBalance(ct));
        int differ = players.Count(p => p.LastBalance >= 0 && balances[p.Index] != p.LastBalance);
        int ledgerDiffers = -1;
        if (o.Database != null)
        {
            await using var db = Npgsql.NpgsqlDataSource.Create(o.Database);
            await using var read = db.CreateCommand(
                "SELECT c.balance - COALESCE((SELECT SUM(l.change) FROM currency_changes l WHERE l.player_id = c.player_id AND l.code = c.code), 0) "
                + "FROM currencies c WHERE c.code = 'GD' AND c.player_id = ANY(@ids)");
            read.Parameters.AddWithValue("ids", players.Select(p => p.PlayerId).ToArray());
            ledgerDiffers = 0;
            await using var rows = await read.ExecuteReaderAsync(ct);
            while (await rows.ReadAsync(ct))
            {
                if (rows.GetInt64(0) != 0)
                    ledgerDiffers++;
            }
        }
        Console.WriteLine($"ledger: {players.Length} players; balances that differ from the last view's: {differ}; "
            + (ledgerDiffers < 0 ? "ledger rows not read (no --database)" : $"balances that differ from the sum of their ledger rows: {ledgerDiffers}"));
        return differ > 0 || ledgerDiffers > 0 ? 1 : 0;
    }

    private static async Task Bounded(LoadPlayer[] players, int atOnce, Func<LoadPlayer, Task> work)
    {
        using var gate = new SemaphoreSlim(atOnce);
        await Task.WhenAll(players.Select(async p =>
        {
            await gate.WaitAsync();
            try
            {
                await work(p);
            }
            finally
            {
                gate.Release();
            }
        }));
    }

    private static void Report(string what, IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            Console.WriteLine($"{what}: none measured");
            return;
        }
        Console.WriteLine($"{what}: {sorted.Length} measured, p50 {Q(sorted, 0.5):0.0} ms, p90 {Q(sorted, 0.9):0.0} ms, p99 {Q(sorted, 0.99):0.0} ms, max {sorted[^1]:0.0} ms");
    }

    private static double Q(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(q * sorted.Length) - 1))];
}
