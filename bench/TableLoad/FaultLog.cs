using System.Diagnostics;

namespace TableLoad;

/// <summary>
/// The faults of a run, each from when it began to when it ended (a dropped connection ends when its player starts
/// connecting again; the database's restart when it accepts connections again; a SIGKILL at once), and what the
/// tables did after each.
/// </summary>
internal sealed class FaultLog
{
    private readonly List<Fault> _faults = new();

    /// <summary>A fault of the whole run, or of one table's (<paramref name="table"/>).</summary>
    public void Add(string kind, long start, long end, int table = -1)
    {
        lock (_faults)
            _faults.Add(new Fault(kind, start, end, table));
    }

    public IReadOnlyList<Fault> Of(string kind)
    {
        lock (_faults)
            return _faults.Where(f => f.Kind == kind).ToList();
    }

    public IReadOnlyList<string> Kinds
    {
        get
        {
            lock (_faults)
                return _faults.Select(f => f.Kind).Distinct().ToList();
        }
    }

    internal sealed record Fault(string Kind, long Start, long End, int Table)
    {
        public double SecondsFrom(long from) => Stopwatch.GetElapsedTime(from, Start).TotalSeconds;
    }
}
