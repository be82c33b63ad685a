/*
 * Checks on which frame a sequence resumes after a wait, how nested sequences run, and when a
 * sequence is dropped. The tests advance TestGame by hand at 60 frames a second, and Runner.Steps
 * logs the frame number at the start and after each wait, so the results are exact frame counts.
 */
using System.Collections;
using Platform;
using TestSupport;

namespace Platform.Tests.Time;

[Collection("Scenes")]
public sealed class SequenceTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private Runner MakeRunner() => new GameObject(_game.Engine, "R").AddComponent<Runner>();

    /// <summary>
    /// The frame count is the seconds times 60, rounded up and at least 1: 0.75 gives 45, 0.01
    /// gives 0.6 and so 1, and 0 still waits one frame.
    /// </summary>
    [Theory]
    [InlineData(0.7, 42)]
    [InlineData(1.5, 90)]
    [InlineData(0.01, 1)]
    [InlineData(0.75, 45)]
    [InlineData(0.0, 1)]
    public void A_wait_ends_on_the_first_frame_after_its_time_has_passed(double seconds, int frames)
    {
        _game.RunFrame();
        var r = MakeRunner();
        var log = new List<(string, long)>();
        long started = _game.Frame;
        r.StartSequence(r.Steps(log, seconds));
        // Three frames to spare, so a wait that ends late is logged with its wrong frame instead
        // of missing.
        _game.RunFrames(frames + 3);
        Assert.Equal(2, log.Count);
        Assert.Equal(started + frames, log[1].Item2);
    }

    [Fact]
    public void Waits_in_a_row_add_up_to_the_frame()
    {
        _game.RunFrame();
        var r = MakeRunner();
        var log = new List<(string, long)>();
        long t0 = _game.Frame;
        r.StartSequence(r.Steps(log, 0.7, 0.7, 0.7, 0.7, 1.5, 1.5));
        _game.RunSeconds(8);
        // Four waits of 42 frames reach 168 and two of 90 reach 348; rounding must not slip a
        // frame along the way.
        Assert.Equal(new long[] { 0, 42, 84, 126, 168, 258, 348 }, log.Select(l => l.Item2 - t0));
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_nested_sequences_run_inline()
    {
        var r = MakeRunner();
        var seen = new List<string>();
        IEnumerator Inner()
        {
            seen.Add("inner");
            yield return Wait.Seconds(0.5);
            seen.Add("inner done");
        }
        IEnumerator Outer()
        {
            seen.Add("outer");
            yield return Inner();
            seen.Add("outer done");
        }
        r.StartSequence(Outer());
        // No frame has run yet: StartSequence itself goes through Outer into Inner, up to the
        // first timed wait.
        Assert.Equal(new[] { "outer", "inner" }, seen);
        _game.RunSeconds(0.6);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, seen);
    }

    [Fact]
    public void A_sequence_stops_when_its_component_is_destroyed_or_its_object_deactivated()
    {
        var a = MakeRunner();
        var b = MakeRunner();
        var logA = new List<(string, long)>();
        var logB = new List<(string, long)>();
        a.StartSequence(a.Steps(logA, 0.5, 0.5));
        b.StartSequence(b.Steps(logB, 0.5, 0.5));
        // By 0.6 s each log holds its start and first wait; the second would end at about 1 s,
        // within the time run after the stop.
        _game.RunSeconds(0.6);
        _game.Engine.Destroy(a.GameObject);
        b.GameObject.SetActive(false);
        _game.RunSeconds(1);
        Assert.Equal(2, logA.Count);
        Assert.Equal(2, logB.Count);
        // Both sequences must be gone from the engine, the deactivated object's too, and not
        // merely paused.
        Assert.Equal(0, _game.Engine.Sequences.Count);
    }

    [Fact]
    public void Waits_of_many_lengths_each_keep_their_own_length()
    {
        // More lengths than waits are shared among, so that they share slots.
        var lengths = Enumerable.Range(1, 300).Select(i => i * 0.013).ToArray();
        // All waits are made before any is checked, so one that shares a slot with a later length
        // would show a changed duration.
        var first = lengths.Select(Wait.Seconds).ToArray();
        for (int i = 0; i < lengths.Length; i++)
        {
            Assert.Equal(lengths[i], first[i].Duration);
            Assert.Equal(lengths[i], Wait.Seconds(lengths[i]).Duration);
            Assert.Null(first[i].Until);
        }
    }
}
