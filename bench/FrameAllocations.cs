using Common;

namespace Bench;

/// <summary>
/// Bytes allocated on the main thread by each headless frame (around the engine's tick), in every scene at rest and
/// at its busy moments. A frame in which something happens (a tween starts, a card is dealt, a sound plays) may
/// allocate; a frame in which things only move should not.
/// </summary>
public static class FrameAllocations
{
    /// <param name="EachFrame">Input given before each measured frame (frame number from 0), if any.</param>
    private sealed record Moment(string Scene, string Name, Action<SceneRig> StepTo, int Frames, Action<SceneRig, int>? EachFrame = null);

    private static readonly Moment[] Moments =
    {
        new(SceneNames.Lobby, "level animations", BusyMoments.LobbyLevels, 120),
        new(SceneNames.Lobby, "at rest", BusyMoments.LobbyAtRest, 600),
        new(SceneNames.PelmorGameScene, "riffle", BusyMoments.PelmorRiffle, 90),
        new(SceneNames.PelmorGameScene, "hand at rest", BusyMoments.HandAtRest, 600),
        new(SceneNames.PelmorGameScene, "hand at rest, pointer on a card", BusyMoments.HandHovered, 600),
        new(SceneNames.PelmorGameScene, "a card dragged 2 px a frame", BusyMoments.CardPressed, 120, BusyMoments.DragStep),
        new(SceneNames.PelmorGameScene, "trick in flight", BusyMoments.TrickInFlight, 16),
        new(SceneNames.PelmorGameScene, "four tricks and the scoreboard", BusyMoments.TrickInFlight, 1500),
        new(SceneNames.VarnocGameScene, "hand at rest", BusyMoments.HandAtRest, 600),
        new(SceneNames.VarnocGameScene, "trick in flight", BusyMoments.TrickInFlight, 16),
        new(SceneNames.VarnocGameScene, "three tricks and the result", BusyMoments.TrickInFlight, 1200),
    };

    public static int Run()
    {
        // Warm-up: the first run of each path jits and fills caches, which is start-up, not a steady frame.
        foreach (var m in Moments)
            Measure(m);
        Console.WriteLine("scene | moment | frames | frames that allocate | bytes in all | most in one frame");
        foreach (var m in Moments)
        {
            var (allocating, total, most) = Measure(m);
            Console.WriteLine(FormattableString.Invariant($"{m.Scene} | {m.Name} | {m.Frames} | {allocating} | {total} | {most}"));
        }
        return 0;
    }

    private static (int Allocating, long Total, long Most) Measure(Moment m)
    {
        using var rig = new SceneRig(m.Scene);
        m.StepTo(rig);
        int allocating = 0;
        long total = 0, most = 0;
        for (int i = 0; i < m.Frames; i++)
        {
            m.EachFrame?.Invoke(rig, i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                allocating++;
            total += bytes;
            most = Math.Max(most, bytes);
        }
        return (allocating, total, most);
    }
}
