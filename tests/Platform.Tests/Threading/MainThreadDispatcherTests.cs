/*
 * Checks the queue of MainThreadDispatcher: Post stores an action, and RunPending runs stored ones
 * in order on the calling thread and returns how many it took. The tests cover the limit, actions
 * that throw or post again, a null action, and posts from several threads during draining.
 * Failures of actions end up in the quiet log.
 */
namespace Platform.Tests;

public sealed class MainThreadDispatcherTests
{
    private readonly Log _log = TestLogs.Quiet();

    [Fact]
    public void Runs_in_post_order_and_only_when_asked()
    {
        var dispatcher = new MainThreadDispatcher(_log);
        var ran = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The lambda captures the variable, not its value; without a copy for each turn, all
            // five actions would add 5.
            int n = i;
            dispatcher.Post(() => ran.Add(n));
        }

        Assert.Empty(ran);
        Assert.Equal(5, dispatcher.Pending);
        Assert.Equal(5, dispatcher.RunPending());
        Assert.Equal([0, 1, 2, 3, 4], ran);
        Assert.Equal(0, dispatcher.Pending);
        Assert.Equal(0, dispatcher.RunPending());
    }

    /// <summary>
    /// With five actions queued, the expected count is max clamped to 0 to 5: 9 runs five, and -1
    /// runs none rather than all.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    [InlineData(-1, 0)]
    public void Max_limits_how_many_run(int max, int expected)
    {
        var dispatcher = new MainThreadDispatcher(_log);
        var ran = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int n = i;
            dispatcher.Post(() => ran.Add(n));
        }

        Assert.Equal(expected, dispatcher.RunPending(max));

        // The limit takes from the front: with max 2, actions 0 and 1 run and three stay pending.
        Assert.Equal(Enumerable.Range(0, expected), ran);
        Assert.Equal(5 - expected, dispatcher.Pending);
    }

    [Fact]
    public void Failing_action_is_logged_once_and_the_rest_still_run()
    {
        var dispatcher = new MainThreadDispatcher(_log);
        var ran = new List<string>();
        dispatcher.Post(() => ran.Add("a"));
        dispatcher.Post(() => throw new InvalidOperationException("deck was empty"));
        dispatcher.Post(() => ran.Add("c"));

        // The action that throws counts as run, so the result is 3 although only two add to the
        // list.
        Assert.Equal(3, dispatcher.RunPending());

        Assert.Equal(["a", "c"], ran);
        string error = Assert.Single(_log.Errors());
        Assert.Contains("deck was empty", error);
        // The log line must also carry this test's name, so that a reader can tell where the
        // failing action came from.
        Assert.Contains(nameof(Failing_action_is_logged_once_and_the_rest_still_run), error);
    }

    [Fact]
    public void Action_posted_while_running_waits_for_the_next_call()
    {
        var dispatcher = new MainThreadDispatcher(_log);
        int runs = 0;
        void Again()
        {
            runs++;
            dispatcher.Post(Again);
        }
        // Again posts itself on each run, so a drain that went on until the queue was empty would
        // never return.
        dispatcher.Post(Again);

        Assert.Equal(1, dispatcher.RunPending());
        Assert.Equal(1, runs);
        Assert.Equal(1, dispatcher.Pending);
    }

    [Fact]
    public void Null_action_is_refused()
    {
        var dispatcher = new MainThreadDispatcher(_log);

        Assert.Throws<ArgumentNullException>(() => dispatcher.Post(null!));
        // The refused post must leave nothing behind for a later drain to trip over.
        Assert.Equal(0, dispatcher.Pending);
    }

    [Fact]
    public void Posts_from_many_threads_all_run_on_the_draining_thread_in_each_posters_order()
    {
        const int posters = 8;
        const int each = 2_000;
        var dispatcher = new MainThreadDispatcher(_log);
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = Enumerable.Range(0, posters).Select(_ => new List<int>()).ToArray();
        // A plain counter and plain lists are enough, because the actions are expected to run on
        // the draining thread alone.
        var wrongThread = 0;
        int finished = 0;
        var threads = Enumerable.Range(0, posters).Select(p => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                int n = i;
                dispatcher.Post(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread)
                        wrongThread++;
                    seen[p].Add(n);
                });
            }
            // Counted after the thread's last post, so once the count reaches 8 every action is
            // already queued.
            Interlocked.Increment(ref finished);
        })).ToList();

        threads.ForEach(t => t.Start());
        int total = 0;
        // Drain while posters are still going, as the frame loop would.
        while (Volatile.Read(ref finished) < posters)
            total += dispatcher.RunPending(100);
        threads.ForEach(t => t.Join());
        // The loop may stop with actions left over; this call has no limit and takes the rest, to
        // 8 × 2,000 = 16,000 in total.
        total += dispatcher.RunPending();

        Assert.Equal(posters * each, total);
        Assert.Equal(0, wrongThread);
        // Order is checked for each poster by itself, since actions of different threads may
        // interleave in any way.
        Assert.All(seen, list => Assert.Equal(Enumerable.Range(0, each), list));
        Assert.Equal(0, dispatcher.Pending);
    }
}
