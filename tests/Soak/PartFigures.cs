/*
 * Gathers the counts, the timings and the memory samples of one game's run, and turns them into
 * the text printed for it. The run fills the settable counters and starts and stops Wall itself;
 * Summary only reads, so it belongs after the run, when the figures are final.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Soak;

/// <summary>What one game's part of the soak did and measured.</summary>
public sealed class PartFigures
{
    public PartFigures(string name, int heapEvery)
    {
        Name = name;
        Samples = new Samples(heapEvery);
    }

    public string Name { get; }

    public Samples Samples { get; }

    public Stopwatch Wall { get; } = new();

    public double SimulatedSeconds { get; set; }

    public long Actions { get; set; }

    /// <summary>Whole games (Pelmor) or decided matches (Varnoc).</summary>
    public int Units { get; set; }

    public int Deals { get; set; }

    public int Won { get; set; }

    public int Drawn { get; set; }

    /// <summary>Visits left through the back key before the game or the match was over.</summary>
    public int Left { get; set; }

    public int Visits { get; set; }

    public string Summary(string units)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        // The unit word comes from the caller because Units counts games for one part and matches
        // for the other.
        b.Append(inv, $"{Name}: {Units} {units} ({Won} won");
        if (Drawn > 0)
            b.Append(inv, $", {Drawn} drawn");
        b.Append(inv, $"), {Deals} deals, {Visits} visits from the lobby, {Left} left early, {Actions} actions, ");
        // The floor of 0.001 s keeps the speed from being divided by zero when the clock never
        // ran. As an example, 3600 simulated s in 12 wall s prints 300x.
        b.Append(inv, $"{SimulatedSeconds:0} simulated s in {Wall.Elapsed.TotalSeconds:0.0} wall s ({SimulatedSeconds / Math.Max(0.001, Wall.Elapsed.TotalSeconds):0}x)\n");
        b.Append(inv, $"  heap after a full collect: first tenth {Samples.Mib(Samples.HeapFirst)}, last tenth {Samples.Mib(Samples.HeapLast)} ({Samples.HeapCount} samples)\n");
        b.Append(inv, $"  live scene objects: first tenth {Samples.LiveFirst}, last tenth {Samples.LiveLast} (range {Samples.LiveMin}..{Samples.LiveMax}, {Samples.Count} samples)");
        return b.ToString();
    }
}
