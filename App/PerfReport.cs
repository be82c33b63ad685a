/*
 * Stores one timing record per window frame during a run and turns them into a text report at the
 * end. Record only appends, so the grouping, sorting and formatting cost falls outside the
 * measured frames. PerfScript ends a run through either Complete or Fail, and Write then builds
 * the text with Format. Format numbers the frames within their scene visits through Indexed, and
 * writes one Section per scene and one for all frames together. Each Section prints its figures
 * twice, for all frames and for the steady ones, through Row, Stats and Bytes.
 */
using System.Globalization;
using System.Text;
using Platform;

namespace App;

/// <summary>
/// Collects every window frame's timing during the perf script and writes the report: per scene and overall, the
/// frame's CPU time, its parts, the swap, and the bytes allocated per frame.
/// </summary>
public sealed class PerfReport
{
    /// <summary>Frames at the start of each scene visit (its build, first paints, first calls of its code) left out of "steady".</summary>
    public const int WarmupFrames = 60;

    /// <summary>
    /// Room for 32768 frames, about nine minutes at 60 frames a second. Growing the list would
    /// allocate and copy in the middle of the run being measured.
    /// </summary>
    private readonly List<WindowFrameTiming> _frames = new(1 << 15);
    /// <summary>
    /// Read when the report object is created, so collections from before that are not counted as
    /// the run's.
    /// </summary>
    private readonly int _gen0AtStart = GC.CollectionCount(0);
    private int _gen0AtEnd;

    public string? Failure { get; private set; }

    public bool Completed { get; private set; }

    public IReadOnlyList<WindowFrameTiming> Frames => _frames;

    /// <summary>Called by the window host after every frame; the list was sized so that it does not grow during a run.</summary>
    public void Record(WindowFrameTiming frame) => _frames.Add(frame);

    /// <summary>
    /// Keeps the first reason; later calls change nothing.
    /// </summary>
    public void Fail(string why) => Failure ??= why;

    public void Complete()
    {
        Completed = true;
        // Taken at once, so that the garbage made while formatting the report is not counted.
        _gen0AtEnd = GC.CollectionCount(0);
    }

    /// <summary>Groups frames into scene visits; each frame with its index within its visit.</summary>
    private IEnumerable<(WindowFrameTiming Frame, int InVisit)> Indexed()
    {
        string? scene = null;
        int n = 0;
        foreach (var f in _frames)
        {
            // The reference test comes first as a quick way out, since successive frames often
            // share one string. Frames from scenes A, A, B, A get the indices 0, 1, 0, 0: coming
            // back to a scene starts a new visit with its own warm-up.
            if (!ReferenceEquals(f.Scene, scene) && f.Scene != scene)
            {
                scene = f.Scene;
                n = 0;
            }
            yield return (f, n++);
        }
    }

    public string Format(int width, int height, int? seed)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine("Pelmor & Varnoc frame-time report");
        s.AppendLine(inv, $"window {width}x{height}, seed {(seed?.ToString(inv) ?? "none")}, {Environment.ProcessorCount} cores, .NET {Environment.Version}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        s.AppendLine(inv, $"script: {string.Join(" -> ", PerfScript.Order)} ({PerfScript.LobbySeconds} s of lobby, one Pelmor deal, one Varnoc match), game clock stepped 1/60 s per frame");
        // A failure is named first, even if the run was also marked complete; with neither, the
        // run ended before the script did.
        s.AppendLine(Failure != null ? $"RUN FAILED: {Failure}" : Completed ? "run completed" : "RUN STOPPED before the script ended");
        s.AppendLine(inv, $"gen-0 collections during the run: {_gen0AtEnd - _gen0AtStart}");
        s.AppendLine();
        s.AppendLine("All times are wall-clock milliseconds on the main thread (Stopwatch) unless marked CPU.");
        s.AppendLine("  frame CPU  = input + engine tick + render + GL flush: the main thread's work from the frame's start to just before the swap");
        s.AppendLine("  paint      = painting textures new to the GPU (a scene's new pictures, and the preloaded ones, a few per frame after the first)");
        s.AppendLine("  render     = draw-list build and handing quads and text to raylib's batch (with the GL draws raylib makes at blend changes)");
        s.AppendLine("  GL flush   = the GL draws of the rest of raylib's batch; with a software driver (llvmpipe) its vertex work and binning run here, on our thread");
        s.AppendLine("  swap       = buffer swap and event poll; with llvmpipe the rasterising finishes here, so this is the driver's cost, not ours");
        s.AppendLine("  thread CPU = CPU time the main thread used (clock_gettime), to the swap and over the whole frame; unlike the wall times it leaves out time the thread waited for a core");
        s.AppendLine("  process CPU adds every other thread (the driver's rasteriser threads, the GC, the backend's worker)");
        s.AppendLine(inv, $"  steady     = the frames of a scene visit after its first {WarmupFrames} (scene build, first calls of the code) that painted no texture");
        s.AppendLine();
        // Made into a list because it is walked once per scene and again for the overall section,
        // while Indexed would renumber the frames on each walk.
        var all = Indexed().ToList();
        // The script's scenes come first in their playing order, then others in the order they
        // first appeared. Scenes without frames get no section.
        foreach (var scene in PerfScript.Order.Concat(all.Select(x => x.Frame.Scene)).Distinct())
        {
            var of = all.Where(x => x.Frame.Scene == scene).ToList();
            if (of.Count > 0)
                Section(s, scene, of);
        }
        Section(s, "overall", all);
        return s.ToString();
    }

    /// <summary>
    /// Several visits to one scene share a section, but InVisit still counts from each visit's own
    /// start, so the warm-up is left out of each of them, in the overall section too.
    /// </summary>
    private static void Section(StringBuilder s, string title, List<(WindowFrameTiming Frame, int InVisit)> frames)
    {
        var inv = CultureInfo.InvariantCulture;
        // With a warm-up of 60, indices 0 to 59 are dropped and index 60 is the first that can be
        // steady. The list may be empty after a short visit.
        var steady = frames.Where(x => x.InVisit >= WarmupFrames && x.Frame.TexturesPainted == 0).Select(x => x.Frame).ToList();
        var every = frames.Select(x => x.Frame).ToList();
        s.AppendLine(inv, $"== {title}: {every.Count} frames ({steady.Count} steady)");
        s.AppendLine("                                      all frames                 steady frames");
        s.AppendLine("                               median     p99     max     median     p99     max");
        Row(s, "frame CPU (to swap)", every, steady, f => f.CpuMs);
        Row(s, "  input", every, steady, f => f.InputMs);
        Row(s, "  engine tick", every, steady, f => f.TickMs);
        Row(s, "  texture paint", every, steady, f => f.PaintMs);
        Row(s, "  render", every, steady, f => f.RenderMs);
        Row(s, "  GL flush", every, steady, f => f.FlushMs);
        // Summed per frame before the percentiles are taken, because the medians of the parts do
        // not add up to the median of the sum.
        Row(s, "  input+tick+render (ours)", every, steady, f => f.InputMs + f.TickMs + f.RenderMs);
        Row(s, "swap (driver)", every, steady, f => f.SwapMs);
        Row(s, "whole frame (wall)", every, steady, f => f.CpuMs + f.SwapMs);
        Row(s, "thread CPU to swap", every, steady, f => f.ThreadCpuToSwapMs);
        Row(s, "thread CPU, whole frame", every, steady, f => f.ThreadCpuMs);
        Row(s, "process CPU, whole frame", every, steady, f => f.ProcessCpuMs);
        var painting = every.Where(f => f.TexturesPainted > 0).ToList();
        if (painting.Count > 0)
            s.AppendLine(inv, $"  frames that painted textures: {painting.Count} ({painting.Sum(f => f.TexturesPainted)} textures, {painting.Sum(f => f.PaintMs):0.0} ms in all, at most {painting.Max(f => f.PaintMs):0.0} ms in one frame)");
        Bytes(s, "all frames", every);
        Bytes(s, "steady frames", steady);
        // Up to five frames, largest first; frames that allocated nothing are left out, and with
        // none the line is not written.
        var worst = frames.Where(x => x.Frame.Bytes > 0).OrderByDescending(x => x.Frame.Bytes).Take(5).ToList();
        if (worst.Count > 0)
        {
            s.Append("  most allocating frames:");
            foreach (var (f, n) in worst)
                s.Append(inv, $" #{f.Frame} ({n} into the scene) tick {f.TickBytes} B window {f.WindowBytes} B;");
            s.AppendLine();
        }
        s.AppendLine();
    }

    private static void Row(StringBuilder s, string name, List<WindowFrameTiming> every, List<WindowFrameTiming> steady, Func<WindowFrameTiming, double> of)
    {
        // The name is padded to 27 characters to keep the numbers under the headings; a longer
        // name would push its row to the right.
        s.Append(CultureInfo.InvariantCulture, $"  {name,-27}");
        Stats(s, every.Select(of).ToArray());
        s.Append("   ");
        Stats(s, steady.Select(of).ToArray());
        s.AppendLine();
    }

    private static void Stats(StringBuilder s, double[] values)
    {
        var inv = CultureInfo.InvariantCulture;
        // A single NaN blanks all three figures, since a sort puts NaN first and would shift every
        // rank.
        if (values.Length == 0 || values.Any(double.IsNaN))
        {
            s.Append("       -       -       -");
            return;
        }
        // Sorts in place, so callers pass an array of their own, as Row does with ToArray.
        Array.Sort(values);
        s.Append(inv, $"{Percentile(values, 0.5),8:0.000}{Percentile(values, 0.99),8:0.000}{values[^1],8:0.000}");
    }

    private static void Bytes(StringBuilder s, string what, List<WindowFrameTiming> frames)
    {
        // Percentile and the last-element lookup below need at least one value.
        if (frames.Count == 0)
            return;
        var inv = CultureInfo.InvariantCulture;
        var bytes = frames.Select(f => (double)f.Bytes).ToArray();
        Array.Sort(bytes);
        s.AppendLine(inv, $"  bytes per frame, {what}: median {Percentile(bytes, 0.5):0}, max {bytes[^1]:0}; frames that allocated {frames.Count(f => f.Bytes > 0)} of {frames.Count} (engine tick {frames.Count(f => f.TickBytes > 0)}, window path {frames.Count(f => f.WindowBytes > 0)}); total {frames.Sum(f => f.Bytes)} B");
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        // Four values at 0.5 give rank 2, so the lower middle one is taken without averaging. With
        // fewer than 100 values, 0.99 gives the last rank, so p99 equals the maximum. The array
        // must not be empty.
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public void Write(string path, int width, int height, int? seed)
    {
        // Without Complete the end count is still 0, which would make the collections come out
        // negative when the start count is subtracted.
        if (!Completed)
            _gen0AtEnd = GC.CollectionCount(0);
        File.WriteAllText(path, Format(width, height, seed));
    }
}
