using System.Runtime.InteropServices;

namespace Platform;

/// <summary>Thread and process CPU time from the system's clocks, for frame reports; NaN where they are not known.</summary>
internal static partial class WindowHostCpuClock
{
    private const int ProcessClock = 2;
    private const int ThreadClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double ThreadMs() => Read(ThreadClock);

    public static double ProcessMs() => Read(ProcessClock);

    private static double Read(int clock)
    {
        // The clock ids differ elsewhere; only Linux's are known here.
        if (!OperatingSystem.IsLinux() || ClockGetTime(clock, out var t) != 0)
            return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
