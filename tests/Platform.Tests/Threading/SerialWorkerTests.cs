/*
 * Checks that SerialWorker runs its first action and then the queued jobs one after another, and
 * that closing it adds a last job and turns later ones away. The second test makes a worker wait
 * for FirstFrameGate, which is static, so the gate must be open again whatever happens in the
 * test.
 */
using System.Collections.Concurrent;

namespace Platform.Tests;

public sealed class SerialWorkerTests
{
    [Fact]
    public async Task Jobs_run_one_at_a_time_in_order_after_the_first_and_a_closed_worker_takes_no_more_but_runs_its_last_after_the_queue()
    {
        // The jobs may run on pool threads, so the record has to bear use from several threads.
        var seen = new ConcurrentQueue<string>();
        int running = 0, overlapped = 0;
        var worker = new SerialWorker(() => seen.Enqueue("open"));
        for (int i = 0; i < 20; i++)
        {
            int n = i;
            Assert.True(worker.TryRun(async () =>
            {
                if (Interlocked.Increment(ref running) > 1)
                    Interlocked.Increment(ref overlapped);
                // Gives up the thread in mid-job, so a worker that did not await the job would
                // start the next and be counted as overlapping.
                await Task.Yield();
                seen.Enqueue($"job {n}");
                Interlocked.Decrement(ref running);
            }));
        }
        var closed = worker.Close(() => seen.Enqueue("close"));
        Assert.NotNull(closed);
        Assert.False(worker.TryRun(() => seen.Enqueue("late")));
        Assert.Null(worker.Close());
        await closed!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(worker.IsIdle);

        Assert.Equal(new[] { "open" }.Concat(Enumerable.Range(0, 20).Select(n => $"job {n}")).Append("close"), seen);
        Assert.Equal(0, overlapped);
    }

    [Fact]
    public async Task Nothing_runs_before_the_gate_opens_and_then_everything_in_order()
    {
        var seen = new ConcurrentQueue<string>();
        // Far longer than the test takes, so here the call to Open releases the worker and not the
        // time limit.
        FirstFrameGate.Hold(TimeSpan.FromMinutes(5));
        try
        {
            var worker = new SerialWorker(() => seen.Enqueue("open"), FirstFrameGate.Passed);
            Assert.True(worker.TryRun(() => seen.Enqueue("login")));
            // Gives a worker that ignores the gate time to run something and be caught.
            await Task.Delay(100);
            Assert.Empty(seen);
            Assert.False(worker.IsIdle);

            FirstFrameGate.Open();
            Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(10)));
            Assert.Equal(new[] { "open", "login" }, seen);
        }
        finally
        {
            // Without this, a failed assertion would leave the gate held for tests that run later.
            FirstFrameGate.Open();
        }
        // An open gate holds nothing back, and a held one opens by itself in time.
        Assert.True(FirstFrameGate.Passed.IsCompleted);
        FirstFrameGate.Hold(TimeSpan.FromMilliseconds(50));
        await FirstFrameGate.Passed.WaitAsync(TimeSpan.FromSeconds(10));
    }
}
