namespace Soak;

/// <summary>
/// Live scene objects and the heap after a full collection, taken at the same moment of every deal or match
/// (the hand just dealt and editable), compared between the first and the last tenth of the samples.
/// </summary>
public sealed class Samples
{
    /// <summary>The heap may grow by this share from the first tenth to the last, or by <see cref="HeapSlackBytes"/> if more.</summary>
    public const double HeapGrowth = 0.15;

    public const long HeapSlackBytes = 512L << 10;

    /// <summary>Live objects may grow by this many (adverts and effects come and go), or by <see cref="LiveGrowth"/> if more.</summary>
    public const int LiveSlack = 10;

    public const double LiveGrowth = 0.02;

    private readonly List<int> _live = new();
    private readonly List<long> _heap = new();
    private readonly int _heapEvery;
    private int _taken;

    /// <param name="heapEvery">A full collection every this many samples; live objects are counted at every one.</param>
    public Samples(int heapEvery) => _heapEvery = Math.Max(1, heapEvery);

    public int Count => _live.Count;

    public int HeapCount => _heap.Count;

    public void Take(int liveObjects)
    {
        _live.Add(liveObjects);
        if (_taken++ % _heapEvery == 0)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            _heap.Add(GC.GetTotalMemory(forceFullCollection: false));
        }
    }

    private static List<T> Tenth<T>(List<T> all, bool last)
    {
        int n = Math.Max(1, (all.Count + 9) / 10);
        return last ? all.Skip(all.Count - n).ToList() : all.Take(n).ToList();
    }

    private static long Median(List<long> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    public long HeapFirst => _heap.Count == 0 ? 0 : Median(Tenth(_heap, false));

    public long HeapLast => _heap.Count == 0 ? 0 : Median(Tenth(_heap, true));

    public int LiveFirst => _live.Count == 0 ? 0 : Tenth(_live, false).Max();

    public int LiveLast => _live.Count == 0 ? 0 : Tenth(_live, true).Max();

    public int LiveMin => _live.Count == 0 ? 0 : _live.Min();

    public int LiveMax => _live.Count == 0 ? 0 : _live.Max();

    /// <summary>Why the run is not flat, or null when it is.</summary>
    public string? Growth()
    {
        if (_heap.Count > 0 && HeapLast > HeapFirst + Math.Max(HeapSlackBytes, (long)(HeapFirst * HeapGrowth)))
            return $"the heap grew from {Mib(HeapFirst)} in the first tenth to {Mib(HeapLast)} in the last";
        if (_live.Count > 0 && LiveLast > LiveFirst + Math.Max(LiveSlack, (int)(LiveFirst * LiveGrowth)))
            return $"live scene objects grew from {LiveFirst} in the first tenth to {LiveLast} in the last";
        return null;
    }

    public static string Mib(long bytes) => $"{bytes / 1048576.0:0.00} MiB";
}
