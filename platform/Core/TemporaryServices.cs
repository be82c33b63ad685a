/*
 * Supplies the random source, clock and quit flag that the engine's services default to, and the
 * queue that carries actions from other threads into the frame.
 */
namespace Platform;

// Placeholder shapes until the storage branch lands; removed at merge.
public interface IRandomSource { int Range(int minInclusive, int maxExclusive); float Value(); }
public sealed class SeededRandom : IRandomSource
{
    private readonly Random _r;
    public SeededRandom(int seed) => _r = new Random(seed);
    private SeededRandom(Random r) => _r = r;
    public static SeededRandom Unseeded() => new(new Random());
    /// <summary>
    /// An empty or reversed range yields the minimum without drawing a number: Range(5, 3) is 5,
    /// where Random.Next would throw.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _r.Next(minInclusive, maxExclusive);
    public float Value() => _r.NextSingle();
}
public interface IClock { DateTime Now { get; } }
public sealed class SystemClock : IClock { public DateTime Now => DateTime.Now; }
public sealed class KeyValueStore { }
public sealed class DataFolder { public string Path { get; init; } = ""; }
public sealed class Reachability { }
public sealed class UrlOpener { }
public sealed class AppLifetime { public bool QuitRequested { get; private set; } public void RequestQuit() => QuitRequested = true; }
public sealed class MainThreadDispatcher
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _q = new();
    public MainThreadDispatcher(Log log) { }
    public void Post(Action a) => _q.Enqueue(a);
    /// <summary>
    /// Drains until empty, so an action posted by a running action runs in this same call.
    /// </summary>
    public void RunPending() { while (_q.TryDequeue(out var a)) a(); }
}
