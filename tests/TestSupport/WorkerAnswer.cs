using System.Diagnostics;

namespace TestSupport;

/// <summary>Waits for what a worker thread answers (a database read, a backend call, a program run), running frames meanwhile.</summary>
/// <remarks>
/// Bounded by wall-clock time, not game time: a worker's answer takes real time, which a busy machine stretches over
/// any number of frames. Waits about the game's own timing stay bounded in game time (<see cref="TestGame.RunUntil"/>).
/// </remarks>
public static class WorkerAnswer
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Runs <paramref name="frame"/> until the condition holds; fails naming <paramref name="what"/> after <paramref name="limit"/> (30 s) of wall-clock time.</summary>
    public static void RunUntil(Action frame, Func<bool> condition, string what, TimeSpan? limit = null)
    {
        var within = limit ?? Limit;
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed >= within)
                throw new TimeoutException($"{what} did not come within {within.TotalSeconds:0.#} s of wall-clock time");
            frame();
            // Leaves the core to the worker waited for: frames spun meanwhile would only add game time.
            Thread.Sleep(1);
        }
    }
}
