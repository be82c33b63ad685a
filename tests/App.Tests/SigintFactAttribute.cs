namespace App.Tests;

/// <summary>
/// A test that sends SIGINT to the app: a process started with SIGINT ignored (a script's background job, nohup)
/// hands that on to the app, which keeps it ignored as programs do, so there the test is reported as skipped.
/// </summary>
public sealed class SigintFactAttribute : FactAttribute
{
    public SigintFactAttribute()
    {
        if (SigintIgnored())
            Skip = "SIGINT is ignored in this test run (started in the background?), and so in the app it starts";
    }

    private static bool SigintIgnored()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        // SigIgn: the mask of ignored signals in hexadecimal, signal N at bit N-1.
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (2 - 1))) != 0;
    }
}
