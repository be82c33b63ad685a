using System.Globalization;

namespace ServerLoad;

/// <summary>CPU time and resident memory of server processes, read from /proc every few hundred milliseconds.</summary>
internal sealed class ProcessMeter : IDisposable
{
    private const double TicksPerSecond = 100;

    private readonly Dictionary<int, Sample> _first = new();
    private readonly Dictionary<int, Sample> _last = new();
    private readonly Timer _timer;

    public ProcessMeter(IEnumerable<int> pids)
    {
        foreach (int pid in pids)
        {
            if (Read(pid) is Sample s)
                _first[pid] = _last[pid] = s;
        }
        _timer = new Timer(_ => Poll(), null, 200, 200);
    }

    public void Poll()
    {
        lock (_last)
        {
            foreach (int pid in _first.Keys)
            {
                if (Read(pid) is Sample s)
                    _last[pid] = s;
            }
        }
    }

    /// <summary>CPU seconds used since the meter started and the peak resident set, as last seen while the process lived.</summary>
    public (double CpuSeconds, double PeakMiB, double RssMiB) Of(int pid)
    {
        lock (_last)
        {
            if (!_first.TryGetValue(pid, out var a) || !_last.TryGetValue(pid, out var b))
                return (double.NaN, double.NaN, double.NaN);
            return ((b.CpuTicks - a.CpuTicks) / TicksPerSecond, b.PeakKiB / 1024.0, b.RssKiB / 1024.0);
        }
    }

    public void Dispose() => _timer.Dispose();

    private static Sample? Read(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The name in brackets may hold spaces; the fields counted after it do not.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            long peak = 0, rss = 0;
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    peak = Kib(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    rss = Kib(line);
            }
            // A process that has died but not been reaped yet shows no memory: keep the last live sample.
            return rss == 0 ? null : new Sample(ticks, peak, rss);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static long Kib(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private sealed record Sample(long CpuTicks, long PeakKiB, long RssKiB);
}
