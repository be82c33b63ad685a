namespace Platform;

/// <summary>
/// Collects the managed heap's young objects when the C heap is trimmed, once enough was allocated since the last
/// time. The engine's frames allocate nothing, so the collector's own trigger (a budget sized from the processor's
/// cache, about 16 MiB here) came only after minutes of play, and until then every allocation (a deal's texts and
/// records) took fresh pages: resident memory crept up by about 1 MiB a minute.
/// </summary>
internal static class ManagedHeap
{
    /// <summary>Bytes allocated since the last collection below which none is made.</summary>
    public const long CollectAfterBytes = 1 << 20;

    // From the start of the process: the first trim collects what start-up left.
    private static long _allocatedAtLast;

    /// <summary>
    /// A blocking collection of the young generations (about 2 ms), or of every generation when
    /// <paramref name="everything"/> (a scene was left: its objects are gone), if <see cref="CollectAfterBytes"/> were
    /// allocated since the last one; true when it collected.
    /// </summary>
    public static bool Collect(bool everything)
    {
        if (GC.GetTotalAllocatedBytes() - _allocatedAtLast < CollectAfterBytes)
            return false;
        GC.Collect(everything ? GC.MaxGeneration : 1, GCCollectionMode.Forced, blocking: true);
        _allocatedAtLast = GC.GetTotalAllocatedBytes();
        return true;
    }
}
