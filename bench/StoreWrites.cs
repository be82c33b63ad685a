using System.Diagnostics;
using System.Globalization;
using Platform;

namespace Bench;

/// <summary>
/// How long a coin change holds the calling (main) thread when the store file is large: written in the call, as the
/// store did, and written behind, as the app does now. The in-call write is the yardstick.
/// </summary>
public static class StoreWrites
{
    public static int Run(string[] args)
    {
        int megabytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 240;
        string folder = Path.Combine(Path.GetTempPath(), "store-writes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "settings.json");
            // Long keys: the file reaches its size with fewer entries.
            string pad = new('k', 100);
            using (var w = new StreamWriter(path))
            {
                w.Write("{\n");
                long bytes = 0;
                for (int i = 0; bytes < megabytes * 1024L * 1024L; i++)
                {
                    string line = $"  \"{pad}{i:D8}\": {i},\n";
                    w.Write(line);
                    bytes += line.Length;
                }
                w.Write("  \"CoinKey\": 2000\n}\n");
            }
            var log = new Log { ToConsole = false };
            Console.WriteLine($"store file: {new FileInfo(path).Length / 1048576.0:0} MB");
            double inCall = Median(new KeyValueStore(path, log), 5);
            var behind = new KeyValueStore(path, log, writeBehind: true);
            double behindMs = Median(behind, 25);
            var flush = Stopwatch.StartNew();
            behind.Dispose();
            Console.WriteLine($"coin change on the calling thread, median: written in the call {inCall:0.0} ms; written behind {behindMs:0.000} ms "
                + $"(ratio {behindMs / inCall:0.000000}); the exit flush then waited {flush.Elapsed.TotalMilliseconds:0} ms");
            Console.WriteLine($"errors logged: {log.Lines.Count(l => l.StartsWith("ERROR", StringComparison.Ordinal))}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Median(KeyValueStore store, int changes)
    {
        var ms = new List<double>();
        for (int i = 0; i < changes; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.SetInt("CoinKey", 2000 - 10 * i);
            ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // A frame's worth of time between changes, as in play.
            Thread.Sleep(16);
        }
        ms.Sort();
        return ms[ms.Count / 2];
    }
}
