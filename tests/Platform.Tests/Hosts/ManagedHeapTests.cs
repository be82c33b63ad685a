/*
 * Checks that ManagedHeap.Collect, once enough has been allocated, runs a collection of at least
 * generation 1 and frees unreachable objects.
 */
using System.Runtime.CompilerServices;

namespace Platform.Tests.Hosts;

public sealed class ManagedHeapTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_a_mebibyte_was_allocated_young_garbage_is_collected(bool everything)
    {
        Churn(2 * ManagedHeap.CollectAfterBytes);
        int collections = GC.CollectionCount(1);
        var gone = Garbage();

        Assert.True(ManagedHeap.Collect(everything));

        Assert.True(GC.CollectionCount(1) > collections);
        Assert.False(gone.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that no reference to the array lingers in the test's own frame and keeps
    /// it alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Garbage() => new(new byte[1000]);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Churn(long bytes)
    {
        // Arrays of 10,000 bytes stay below the large object threshold and so count as young
        // garbage.
        for (long made = 0; made < bytes; made += 10_000)
            GC.KeepAlive(new byte[10_000]);
    }
}
