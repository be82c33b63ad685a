using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace EmptyWindow;

/// <summary>
/// The yardstick for the app's start-up and load: an empty raylib window opened with the app's flags, closed after its
/// first drawn frame, whose wall-clock time it prints as the app logs it; or, with --load AFTER SECONDS, drawn as an
/// ordinary raylib loop does (clear and present, every frame) with the process's CPU and frames measured over SECONDS
/// from AFTER seconds on, printed like the app's --load-report. --msaa opens it with the 4× multisampling the app
/// once asked for, the older yardstick. --drawing also draws, in every frame, what the app's first lobby frame asks of
/// the GL driver (<see cref="LobbyLikeDrawing"/>): the floor below which no drawing app comes on that driver. Usage:
/// EmptyWindow [WIDTHxHEIGHT] [--msaa] [--drawing] [--load AFTER SECONDS].
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        if (Words.Read(args) is not { } words)
        {
            Console.Error.WriteLine("usage: EmptyWindow [WIDTHxHEIGHT] [--msaa] [--drawing] [--load AFTER SECONDS]");
            return 2;
        }
        var (width, height, msaa, drawing) = (words.Width, words.Height, words.Msaa, words.Drawing);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        var making = drawing ? LobbyLikeDrawing.StartMaking(width, height) : null;
        Raylib.InitWindow(width, height, "Empty window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window");
            return 1;
        }
        LobbyLikeDrawing? content = null;
        if (making != null)
        {
            content = new LobbyLikeDrawing();
            content.Upload(making.GetAwaiter().GetResult());
        }
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(0, 0, 0, 255));
            content?.Draw(width, height);
            Raylib.EndDrawing();
        }
        if (words.Load is not { } measure)
        {
            Frame();
            // As the app says it, so that a script can time both to the moment their first frame was shown.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"First frame presented at {(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds:0.000} ms (Unix time)"));
            if (PeakKib() is long peak)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Peak memory to the first frame: {peak} KiB"));
            Raylib.CloseWindow();
            return 0;
        }
        MeasureLoad(Frame, measure.After, measure.Seconds);
        return 0;
    }

    /// <summary>Draws frames for <paramref name="after"/> seconds, then measures the process's CPU and the frames over <paramref name="seconds"/> and prints them.</summary>
    private static void MeasureLoad(Action frame, double after, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < after)
            frame();
        double t0 = clock.Elapsed.TotalSeconds, cpu0 = ProcessCpuMs();
        long frames = 0;
        while (clock.Elapsed.TotalSeconds - t0 < seconds)
        {
            frame();
            frames++;
        }
        double span = clock.Elapsed.TotalSeconds - t0, cpu = ProcessCpuMs() - cpu0;
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seconds {span:0.00} cpu_ms {cpu:0} cpu_percent {cpu / (span * 1000) * 100:0.0} frames_run {frames} frames_drawn {frames} drawn_fps {frames / span:0.0} scene EmptyWindow"));
    }

    /// <summary>The command line: the window's size, its flags, and the load measure's start and length when asked for.</summary>
    private sealed record Words(int Width, int Height, bool Msaa, bool Drawing, (double After, double Seconds)? Load)
    {
        public static Words? Read(string[] args)
        {
            int width = 1280, height = 720;
            double after = 0, seconds = 0;
            bool load = false, msaa = false, drawing = false;
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] == "--msaa")
                {
                    msaa = true;
                    continue;
                }
                if (args[i] == "--drawing")
                {
                    drawing = true;
                    continue;
                }
                if (args[i] == "--load" && i + 2 < args.Length
                    && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out after)
                    && double.TryParse(args[i + 2], CultureInfo.InvariantCulture, out seconds))
                {
                    load = true;
                    i += 2;
                    continue;
                }
                var parts = args[i].Split('x');
                if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height))
                    return null;
            }
            return new Words(width, height, msaa, drawing, load ? (after, seconds) : null);
        }
    }

    /// <summary>The resident high-water mark so far (VmHWM), as the app reads it; null where the system does not say.</summary>
    private static long? PeakKib()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal) && line.EndsWith(" kB", StringComparison.Ordinal)
                && long.TryParse(line["VmHWM:".Length..^3].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kib))
                return kib;
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double ProcessCpuMs() =>
        OperatingSystem.IsLinux() && ClockGetTime(2, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
}
