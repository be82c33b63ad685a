/*
 * Checks that PeakMemory takes the peak resident size from the VmHWM line of a Linux process
 * status text, and gives null when that line is missing, negative or not in kB.
 */
namespace Platform.Tests;

public sealed class PeakMemoryTests
{
    [Theory]
    [InlineData("Name:\tdotnet\nVmPeak:\t 3112000 kB\nVmHWM:\t  245480 kB\nVmRSS:\t  240000 kB\n", 245480L)]
    [InlineData("VmHWM: 7 kB", 7L)]
    [InlineData("VmRSS:\t  240000 kB\n", null)]
    [InlineData("VmHWM:\t  245480 MB\n", null)]
    [InlineData("VmHWM:\t  -5 kB\n", null)]
    [InlineData("", null)]
    public void The_high_water_mark_is_read_from_its_own_line_in_kib(string status, long? kib)
    {
        // VmPeak and VmRSS must not stand in for VmHWM, even where it is missing.
        Assert.Equal(kib, PeakMemory.Parse(status));
    }

    [Fact]
    public void On_linux_the_mark_is_at_least_what_the_process_holds_now()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // WorkingSet is in bytes, the peak in KiB; the slack of 4096 below is thus 4 MiB.
        long now = Environment.WorkingSet / 1024;
        long? peak = PeakMemory.Kib();

        Assert.NotNull(peak);
        // The kernel's counts of resident pages are summed lazily, to within a few hundred KiB.
        Assert.InRange(peak!.Value, now - 4096, long.MaxValue);
    }
}
