/*
 * Checks that AppLifetime raises its quit event once however often quitting is requested, first
 * from one thread and then from eight at a time.
 */
namespace Platform.Tests;

public sealed class AppLifetimeTests
{
    [Fact]
    public void Request_sets_the_flag_and_raises_the_event_once()
    {
        var lifetime = new AppLifetime();
        int raised = 0;
        lifetime.QuitRequestedEvent += () => raised++;

        Assert.False(lifetime.QuitRequested);
        lifetime.RequestQuit();
        lifetime.RequestQuit();

        Assert.True(lifetime.QuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Racing_requests_from_many_threads_raise_the_event_once()
    {
        var lifetime = new AppLifetime();
        int raised = 0;
        // Atomic, so that two raises at the same moment would count as two and not hide each
        // other.
        lifetime.QuitRequestedEvent += () => Interlocked.Increment(ref raised);
        // Holds the threads back until all are started, so that their requests fall close
        // together.
        using var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            start.Wait();
            lifetime.RequestQuit();
        })).ToList();

        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());

        Assert.True(lifetime.QuitRequested);
        Assert.Equal(1, raised);
    }
}
