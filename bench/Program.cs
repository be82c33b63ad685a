using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// BenchmarkDotNet benchmarks by default (pass its own options, e.g. --filter); --headless-speed, --frame-alloc,
/// --suggest-tables, --suggest-measure, --table-times, --store-write [MB] and --stats-open run those commands instead.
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
        if (args.Length > 0 && args[0] == "--suggest-tables")
            return SuggestTableMaker.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--suggest-measure")
            return SuggestMeasure.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--table-times")
            return TableTimes.Run();
        if (args.Length > 0 && args[0] == "--store-write")
            return StoreWrites.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
