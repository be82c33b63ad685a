/*
 * Drives one load run from command line to exit code. Main parses the options and puts a deadline
 * around Run, which logs the players in, connects them, lets them play or echo for the set time,
 * then reports and checks. Four players in a row share one LoadTable and all of them share one
 * FaultLog; the reporting methods read these after the play, so the order of the phases matters.
 * Moments are Stopwatch timestamps throughout, which lets steps, faults and the measured window be
 * compared with each other. The quantile helpers expect arrays sorted in ascending order.
 */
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
    /// <summary>
    /// ReportFaults looks faults up by these strings and prints them as well, so code that adds a
    /// fault to the log must use the same constant or the fault goes unreported.
    /// </summary>
    public const string Dropped = "connection dropped";
    public const string DatabaseRestarted = "PostgreSQL restarted";
    public const string Killed = "server SIGKILLed";

    /// <summary>
    /// Answers 2 for a command line that is refused, 1 for a failed run or a reached deadline, and
    /// otherwise what Run decides.
    /// </summary>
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
        // The clock starts before the logins, so the deadline covers login, play, reports and
        // ledger together. With --seconds 1200 and the default deadline of 900 s the run is cut
        // off during play; a longer run needs --deadline too.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(o.DeadlineSeconds));
        try
        {
            return await Run(o, deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            // Reached only once the deadline has fired; a cancellation with another cause leaves
            // Main as an exception. The checks may not have run by now, so the result is 1
            // whatever was measured.
            Console.WriteLine($"deadline of {o.DeadlineSeconds} s reached; the run is not complete");
            return 1;
        }
    }

    private static async Task<int> Run(TableLoadOptions o, CancellationToken ct)
    {
        var faults = new FaultLog();
        // Filled by ProbeDatabase alone and read only after that task has been awaited, hence no
        // lock.
        var databaseMs = new List<double>();
        var tables = Enumerable.Range(0, o.Players / 4).Select(i => new LoadTable(i)).ToArray();
        // Integer division seats players 0 to 3 at table 0, 4 to 7 at table 1 and so on. It stays
        // within the array because Parse accepts only multiples of four.
        var players = Enumerable.Range(0, o.Players).Select(i => new LoadPlayer(o, i, tables[i / 4], faults)).ToArray();
        Console.WriteLine($"load average at the start: {LoadAverage()}");
        Console.WriteLine($"{(o.Echo ? "yardstick, hub echo calls only: " : "")}{o.Players} players in {tables.Length} {o.Game} tables on {string.Join(", ", o.Servers)}, "
            + $"Play within {o.ArrangeMs} ms of each deal, {(o.Echo ? "" : o.StartWithinMs == 0 ? "every table started at once, " : $"each table started within {o.StartWithinMs} ms, ")}{o.Seconds:0} s of play"
            + (o.Drop > 0 ? $"; {o.Drop:P0} of connections dropped and rejoining" : "")
            + (o.KillAfter is double k ? $"; the last server SIGKILLed after {k:0} s" : "")
            + (o.PgHaltAfter is double h ? $"; PostgreSQL stopped after {h:0} s and started 2 s later" : ""));

        var wall = Stopwatch.StartNew();
        // All logins end before the first connection is made, and both phases end before `from` is
        // taken, so this burst weighs on neither the rates per second nor the generator's own CPU
        // figure.
        await Bounded(players, 64, p => p.Login(ct));
        await Bounded(players, 64, p => p.ConnectFirst(ct));
        Console.WriteLine($"logged in and connected in {wall.Elapsed.TotalSeconds:0.0} s");
        using var meter = new ServerLoad.ProcessMeter(o.Pids);
        var self = Process.GetCurrentProcess();
        var selfCpu = self.TotalProcessorTime;
        var writesBefore = await DatabaseWrites(o, ct);
        long from = Stopwatch.GetTimestamp();
        // Seconds turned into Stopwatch ticks. This moment ends the echo calls and the database
        // probe; the play itself ends by the delay below, which starts only after the tables have
        // been seated and started, and so runs past it.
        long end = from + (long)(o.Seconds * Stopwatch.Frequency);
        if (o.Echo)
        {
            await Task.WhenAll(players.Select(p => p.EchoUntil(end, ct)));
        }
        else
        {
            // Sitting down: each host opens, the other three join by its code, then the host starts.
            await Task.WhenAll(players.Select(p => p.Sit(ct)));
            // The wait above is a barrier across all tables: no host starts before every player
            // everywhere has sat down.
            await Task.WhenAll(players.Where(p => p.Seat == 0).Select(p => p.Start(ct)));
            // Faults and probe run beside the play. The faults' delays count from here, while the
            // report gives their times from `from`, so a kill set for 20 s is printed later than
            // that by the time sitting down and starting took.
            var faulting = Faults(o, players, faults, ct);
            var probing = ProbeDatabase(o, end, databaseMs, ct);
            await Task.Delay(TimeSpan.FromSeconds(o.Seconds), ct);
            // An exception from the faults surfaces only here. A fault set later than the play's
            // length also stretches the run: --seconds 60 with --kill-after 90 keeps the tables
            // playing for about 90 s.
            await faulting;
            await probing;
        }
        long stop = Stopwatch.GetTimestamp();
        double seconds = Stopwatch.GetElapsedTime(from, stop).TotalSeconds;
        meter.Poll();
        // Read before the players stop, like the generator's CPU below, so that winding down and
        // leaving are not divided into the seconds of play.
        var writesAfter = await DatabaseWrites(o, ct);
        double cpuSelf = (self.TotalProcessorTime - selfCpu).TotalSeconds;
        foreach (var p in players)
            p.Stop();
        await Task.Delay(TimeSpan.FromSeconds(1), ct);
        await Bounded(players, 512, p => p.Leave(ct));

        // `failed` counts broken results (deals lost, judged twice or none decided, balances that
        // differ) and makes the exit code 1 in any run; `missed` counts time bounds and does so
        // only with --check.
        int failed = 0, missed = 0;
        if (o.Echo)
        {
            Report("hub echo round trip", players.SelectMany(p => p.EchoMs));
        }
        else
        {
            var latencies = tables.SelectMany(t => t.PlayToTrick()).ToList();
            double p99 = Report("last Play to the first trick at all four clients", latencies);
            Report("an arrangement's call, from sending it to the server's answer", players.SelectMany(p => p.ArrangeMs));
            if (databaseMs.Count > 0)
                Report("beside it, a one-row write committed on the same PostgreSQL, 10 a second", databaseMs);
            bool faulted = o.Drop > 0 || o.KillAfter != null || o.PgHaltAfter != null;
            // The bound applies only without faults, since a dropped connection or a halted server
            // stretches these times by itself. Reaching the bound already misses it: 50.0 ms
            // against a bound of 50 counts.
            if (!faulted && p99 >= o.P99Ms)
            {
                Console.WriteLine($"BOUND MISSED: p99 {p99:0.0} ms, the bound is {o.P99Ms:0} ms");
                missed++;
            }
            var checks = tables.Select(t => t.Check()).ToArray();
            int twice = checks.Sum(c => c.JudgedTwice), lost = checks.Sum(c => c.Lost), decided = checks.Sum(c => c.Decided);
            // Adds the players' separate counts up by key: 3 from one player and 2 from another
            // under the same key print as 5.
            var refusals = players.SelectMany(p => p.Refusals).GroupBy(e => e.Key).Select(g => $"{g.Key} {g.Sum(e => e.Value)}").Order().ToList();
            Console.WriteLine($"deals decided {decided} ({decided / seconds:0.0} per second); judged twice {twice}; lost {lost}");
            Console.WriteLine($"refusals by call and kind: {(refusals.Count == 0 ? "none" : string.Join(", ", refusals))}; calls asked again after a refusal or a failed connection: {players.Sum(p => p.Retries)}");
            // A run that decided no deal has nothing lost and nothing judged twice, so it needs
            // this condition of its own to fail.
            if (twice > 0 || lost > 0 || decided == 0)
                failed++;
            var silences = tables.Select(t => t.LongestSilence(from, stop)).Order().ToArray();
            Console.WriteLine($"longest time a table showed nothing new: p50 {Q(silences, 0.5) / 1000:0.0} s, p99 {Q(silences, 0.99) / 1000:0.0} s, max {silences[^1] / 1000:0.0} s");
            if (faulted)
                missed += ReportFaults(o, players, tables, faults, from, stop);
        }
        for (int i = 0; i < o.Pids.Count; i++)
        {
            var (cpu, peak, rss) = meter.Of(o.Pids[i]);
            // The figures per 1,000 take the players as spread evenly over the pids: 400 players
            // on two servers are 0.2 thousand each, so 0.5 cores become 2.5 per 1,000.
            Console.WriteLine($"server {i + 1} (pid {o.Pids[i]}): CPU {cpu:0.0} s = {cpu / seconds:0.00} cores, {cpu / seconds / (o.Players / 1000.0 / o.Pids.Count):0.00} cores per 1,000 of its players; "
                + $"resident {rss:0} MiB, peak {peak:0} MiB, {peak / (o.Players / 1000.0 / o.Pids.Count):0} MiB per 1,000");
        }
        double serverCores = o.Pids.Sum(pid => meter.Of(pid).CpuSeconds) / seconds;
        // Without --pids the sum is 0 and the guard avoids dividing by it. 100 tables on 2.5 cores
        // print as 40 tables a core.
        if (!o.Echo && serverCores > 0)
            Console.WriteLine($"servers together: {serverCores:0.00} cores for {tables.Length} tables: {tables.Length / serverCores:0} tables a core holds at this pace");
        Console.WriteLine($"generator: CPU {cpuSelf:0.0} s = {cpuSelf / seconds:0.00} cores");
        // The patterns do not match null, so the line is left out when either reading is missing.
        // The counters belong to the whole database and therefore include the probe's own commits,
        // up to ten a second.
        if (writesBefore is var (c0, r0) && writesAfter is var (c1, r1))
            Console.WriteLine($"PostgreSQL: {(c1 - c0) / seconds:0} commits per second, {(r1 - r0) / seconds:0} rows written per second ({(c1 - c0) / seconds / (o.Players / 1000.0):0} and {(r1 - r0) / seconds / (o.Players / 1000.0):0} per 1,000 players)");
        if (!o.Echo)
            failed += await Ledger(o, players, ct);
        Console.WriteLine($"load average at the end: {LoadAverage()}");
        if (failed > 0)
            Console.WriteLine("TABLE CHECKS FAILED");
        else if (missed > 0)
            Console.WriteLine(o.Check ? "BOUNDS MISSED" : "table checks passed; bounds missed (not checked without --check)");
        else
            Console.WriteLine("table checks passed" + (o.Check ? "; bounds met" : ""));
        return failed > 0 || (o.Check && missed > 0) ? 1 : 0;
    }

    /// <summary>Per fault: the tables it held up, the longest any took to move on after it ended, and the players' resumes.</summary>
    private static int ReportFaults(TableLoadOptions o, LoadPlayer[] players, LoadTable[] tables, FaultLog faults, long from, long stop)
    {
        int missed = 0;
        var resumes = players.SelectMany(p => p.ResumeMs).ToList();
        Report($"resumes: from connecting again to the table's whole view back ({players.Sum(p => p.Reconnects)} connections lost)", resumes);
        int slowResumes = resumes.Count(ms => ms > o.ResumeMs);
        if (slowResumes > 0)
        {
            Console.WriteLine($"BOUND MISSED: {slowResumes} resumes took longer than {o.ResumeMs:0} ms");
            missed++;
        }
        var drops = faults.Of(Dropped);
        if (drops.Count > 0)
        {
            // A drop whose table's silence takes in the database's restart or the kill is that fault's to answer for.
            var others = faults.Of(DatabaseRestarted).Concat(faults.Of(Killed)).ToList();
            // HeldUntil answers null for a table that was not held up, and OfType removes those.
            // There is one entry per drop, not per table.
            var silences = drops.Select(d => tables[d.Table].HeldUntil(d.End, stop, o.PauseMs)).OfType<(double Ms, long From, long To)>().ToList();
            // Two spans overlap when each starts before the other ends. A silence from 100 to 109
            // s and a restart from 105 to 108 s do; a kill starts and ends at one moment, so it
            // overlaps when it falls inside the silence.
            int overlapping = silences.Count(h => others.Any(f => f.Start <= h.To && f.End >= h.From));
            var held = silences.Where(h => !others.Any(f => f.Start <= h.To && f.End >= h.From)).Select(h => h.Ms).Order().ToArray();
            Console.WriteLine($"fault {Dropped}: {drops.Count} connections between {drops.Min(d => d.SecondsFrom(from)):0.0} and {drops.Max(d => d.SecondsFrom(from)):0.0} s, "
                + $"{drops.Select(d => d.Table).Distinct().Count()} tables with one; {overlapping} held up across another fault (counted there); {Held(held)}");
            missed += Missed(held, Dropped, o);
        }
        foreach (string kind in new[] { DatabaseRestarted, Killed })
        {
            foreach (var fault in faults.Of(kind))
            {
                // Every table is asked, whichever server it was on, and its time counts from the
                // fault's end, so the outage itself is not in the figure.
                var held = tables.Select(t => t.HeldUntil(fault.End, stop, o.PauseMs)).OfType<(double Ms, long, long)>().Select(h => h.Ms).Order().ToArray();
                Console.WriteLine($"fault {kind}: at {fault.SecondsFrom(from):0.0} s, ended {Stopwatch.GetElapsedTime(fault.Start, fault.End).TotalSeconds:0.0} s later; {Held(held)}");
                missed += Missed(held, kind, o);
            }
        }
        return missed;
    }

    private static string Held(double[] held) => held.Length == 0 ? "no table held up past the pause"
        : $"{held.Length} tables held up past the pause, moving on after the fault ended: p50 {Q(held, 0.5) / 1000:0.0} s, p99 {Q(held, 0.99) / 1000:0.0} s, max {held[^1] / 1000:0.0} s";

    /// <summary>
    /// Needs `held` in ascending order, as the last value is taken for the longest. It answers at
    /// most 1 however many tables were late: 1200, 4000 and 6500 ms against 5000 print one table
    /// and return 1.
    /// </summary>
    private static int Missed(double[] held, string kind, TableLoadOptions o)
    {
        if (held.Length == 0 || held[^1] <= o.ResumeMs)
            return 0;
        Console.WriteLine($"BOUND MISSED: {held.Count(ms => ms > o.ResumeMs)} tables took longer than {o.ResumeMs / 1000:0.0} s to move on after {kind} (the longest {held[^1] / 1000:0.0} s)");
        return 1;
    }

    /// <summary>
    /// What a commit costs on the database meanwhile: a row written and committed (flushed to disk as a step's is), ten
    /// times a second, on a connection of its own, in a table of the throw-away database's made for it and dropped after.
    /// It splits a slow step into the database's part and the rest.
    /// </summary>
    private static async Task ProbeDatabase(TableLoadOptions o, long end, List<double> ms, CancellationToken ct)
    {
        // No probe in a run that halts PostgreSQL: the halt would break its only connection, and
        // the exception would end the run where Run awaits the probe.
        if (o.Database == null || o.PgHaltAfter != null)
            return;
        await using var db = Npgsql.NpgsqlDataSource.Create(o.Database);
        await using var c = await db.OpenConnectionAsync(ct);
        // A run cancelled by its deadline never gets to the drop at the end, so the table may
        // still be there from an earlier one.
        await using (var make = new Npgsql.NpgsqlCommand("CREATE TABLE IF NOT EXISTS table_load_probe (n BIGINT)", c))
            await make.ExecuteNonQueryAsync(ct);
        long n = 0;
        while (Stopwatch.GetTimestamp() < end && !ct.IsCancellationRequested)
        {
            await Task.Delay(100, ct);
            // Timed after the pause, so only the transaction is measured. Pause and transaction
            // follow each other: with a commit of 5 ms a round takes about 105 ms, slightly under
            // ten a second.
            long sent = Stopwatch.GetTimestamp();
            await using (var tx = await c.BeginTransactionAsync(ct))
            {
                await using var write = new Npgsql.NpgsqlCommand("INSERT INTO table_load_probe VALUES (@n)", c, tx);
                write.Parameters.AddWithValue("n", n++);
                await write.ExecuteNonQueryAsync(ct);
                await tx.CommitAsync(ct);
            }
            ms.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        }
        await using var drop = new Npgsql.NpgsqlCommand("DROP TABLE table_load_probe", c);
        await drop.ExecuteNonQueryAsync(ct);
    }

    /// <summary>The database's commits and rows written so far (its own statistics, all sessions); null without --database or while it is out.</summary>
    private static async Task<(long Commits, long Rows)?> DatabaseWrites(TableLoadOptions o, CancellationToken ct)
    {
        if (o.Database == null)
            return null;
        try
        {
            await using var db = Npgsql.NpgsqlDataSource.Create(o.Database);
            // These are running totals, so one reading means nothing alone; Run uses the
            // difference between two.
            await using var read = db.CreateCommand("SELECT xact_commit, tup_inserted + tup_updated + tup_deleted FROM pg_stat_database WHERE datname = current_database()");
            await using var rows = await read.ExecuteReaderAsync(ct);
            return await rows.ReadAsync(ct) ? (rows.GetInt64(0), rows.GetInt64(1)) : null;
        }
        catch (Npgsql.NpgsqlException)
        {
            // A database that cannot be reached costs the report its PostgreSQL line and does not
            // stop the run.
            return null;
        }
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the averages over 1, 5 and 15 minutes. Where the file
            // does not exist the exception is an IOException too, and the answer is "unknown".
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>The drops, the kill and the database's restart, at their moments.</summary>
    private static async Task Faults(TableLoadOptions o, LoadPlayer[] players, FaultLog faults, CancellationToken ct)
    {
        var random = new Random(o.Seed);
        var work = new List<Task>();
        // The seed makes the choice of players and their moments repeatable. The share is rounded
        // to whole players: 0.25 of 400 drops 100, while 0.1 of 4 drops none.
        foreach (var p in players.OrderBy(_ => random.Next()).Take((int)Math.Round(o.Drop * players.Length)))
        {
            // Between 10% and 80% of the play, 6 to 48 s of 60, which leaves tables time to move
            // on before the end. Drawn here and not inside the task, because Random is not
            // thread-safe.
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
                long at = Stopwatch.GetTimestamp();
                Process.GetProcessById(o.Pids[^1]).Kill();
                // A kill has no end of its own, so start and end are the same and hold-ups count
                // from the kill. The moment is taken before the call, so no step after the kill
                // can precede it.
                faults.Add(Killed, at, at);
            }, ct));
        }
        if (o.PgHaltAfter is double halt)
        {
            work.Add(Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(halt), ct);
                long at = Stopwatch.GetTimestamp();
                await Throwaway("halt", o.PgDir!, ct);
                await Task.Delay(TimeSpan.FromSeconds(2), ct);
                await Throwaway("resume", o.PgDir!, ct);
                // Logged once the database has been started again, with the end taken then: tables
                // are judged on how soon they move on after its return, not on the outage.
                faults.Add(DatabaseRestarted, at, Stopwatch.GetTimestamp());
            }, ct));
        }
        await Task.WhenAll(work);
    }

    private static async Task Throwaway(string verb, string dir, CancellationToken ct)
    {
        // The path is relative, so the generator must be started from where scripts/ can be found.
        // Redirecting keeps the script's output out of the report.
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
        // Up to 64 reads run at once without a lock, since each writes only the element of its own
        // player's index.
        await Bounded(players, 64, async p => balances[p.Index] = await p.ReadBalance(ct));
        // A negative LastBalance leaves the player out of this comparison.
        int differ = players.Count(p => p.LastBalance >= 0 && balances[p.Index] != p.LastBalance);
        // -1 stands for "not read" and is kept apart from 0, "read and all equal"; it prints
        // differently and does not fail the check.
        int ledgerDiffers = -1;
        if (o.Database != null)
        {
            await using var db = Npgsql.NpgsqlDataSource.Create(o.Database);
            // Each row is a balance minus the sum of its changes, so 0 means they agree: 500
            // against +600 and -100 gives 0. COALESCE makes a player without changes compare with
            // 0 instead of yielding null.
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
        // Every player's task starts at once and waits here for one of `atOnce` places. The
        // release in `finally` lets the others go on after a failure, which reaches the caller
        // only when all tasks have ended.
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

    /// <summary>Prints the values' quantiles; answers their p99 (0 when there are none).</summary>
    private static double Report(string what, IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An empty array has no last element and Q would index it at -1, so it is answered before
        // either is used.
        if (sorted.Length == 0)
        {
            Console.WriteLine($"{what}: none measured");
            return 0;
        }
        Console.WriteLine($"{what}: {sorted.Length} measured, p50 {Q(sorted, 0.5):0.0} ms, p90 {Q(sorted, 0.9):0.0} ms, p99 {Q(sorted, 0.99):0.0} ms, max {sorted[^1]:0.0} ms");
        return Q(sorted, 0.99);
    }

    /// <summary>
    /// Nearest rank, an actual value with no interpolation: of 10 values p50 is the 5th (index 4)
    /// and p99 the 10th, as 9.9 rounds up. Below 100 values p99 is therefore the maximum.
    /// </summary>
    private static double Q(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(q * sorted.Length) - 1))];
}
