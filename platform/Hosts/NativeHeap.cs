using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// The C library's heap, where the GL driver and raylib keep pictures. With glibc a freed large block raises the size
/// from which blocks get a mapping of their own, so later pictures land in the shared heap and what is freed there
/// stays with the process; a fixed threshold and a trim after big frees give it back. Elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;

    /// <summary>Blocks from this size up are mapped on their own and returned to the system when freed.</summary>
    public const int OwnMappingBytes = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Keeps large blocks mapped on their own from now on.</summary>
    public static void Tune()
    {
        if (OperatingSystem.IsLinux())
            Try(() => MallOpt(MmapThreshold, OwnMappingBytes));
    }

    /// <summary>Returns the heap's free pages to the system (after many pictures were uploaded and their copies freed).</summary>
    public static void Trim()
    {
        if (OperatingSystem.IsLinux())
            Try(() => MallocTrim(0));
    }

    private static void Try(Func<int> call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no malloc_trim): the heap works as it is.
        }
    }
}
