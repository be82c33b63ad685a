using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// BenchmarkDotNet benchmarks by default (pass its own options, e.g. --filter); --headless-speed, --frame-alloc and --stats-open
/// run the measuring commands instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--headless-speed")
            return HeadlessSpeed.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--stats-open")
            return StatsOpenTime.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--frame-alloc")
            return FrameAllocations.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
