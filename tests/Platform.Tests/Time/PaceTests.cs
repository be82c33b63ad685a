/*
 * Checks that waits end on the right engine frame when several frames run per host frame, and when
 * the engine skips ahead. Runner.Steps logs the frame on which each wait ends; the tests compare
 * distances from the first entry, and set them against HostFrames. The audio is recorded, so that
 * a skip can be shown to be silent.
 */
using Platform;
using TestSupport;

namespace Platform.Tests.Time;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("Scenes")]
public sealed class PaceTests : IDisposable
{
    private readonly RecordingAudio _audio = new();
    private readonly TestGame _game;

    public PaceTests()
    {
        _game = new TestGame(audio: _audio);
        _game.Engine.Scenes.Register("A", e => new GameObject(e, "A"));
        _game.Engine.Scenes.Register("B", e => new GameObject(e, "B"));
        _game.Start("A");
    }

    public void Dispose() => _game.Dispose();

    private Runner MakeRunner() => new GameObject(_game.Engine, "R").AddComponent<Runner>();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Several_frames_per_host_frame_end_each_wait_on_the_same_engine_frame_as_one(int framesPerTick)
    {
        var log = new List<(string What, long Frame)>();
        _game.Engine.FramesPerTick = framesPerTick;
        var runner = MakeRunner();
        runner.StartSequence(runner.Steps(log, 0.7, 1.5, 0.01));
        long hostBefore = _game.Engine.HostFrames;
        _game.RunFrames(200);
        // At 60 engine frames a second, 0.7 s is 42 frames, 1.5 s adds 90 to give 132, and 0.01 s
        // still takes a whole frame, 133.
        Assert.Equal(new long[] { 0, 42, 132, 133 }, log.Select(l => l.Frame - log[0].Frame));
        Assert.Equal(200, _game.Engine.HostFrames - hostBefore);
        // The first entry was logged before any of these frames ran, so with 3 per tick the
        // distance is 600.
        Assert.Equal(200 * framesPerTick, _game.Engine.Time.FrameCount - log[0].Frame);
    }

    [Fact]
    public void A_skip_plays_the_frames_that_would_have_been_played_silently_up_to_its_condition()
    {
        var engine = _game.Engine;
        var log = new List<(string What, long Frame)>();
        var runner = MakeRunner();
        runner.StartSequence(runner.Steps(log, 2, 3));
        var clip = new AudioClip("beep", new float[4410], 44100);
        var source = new GameObject(engine, "S").AddComponent<AudioSource>();
        _game.RunFrame();
        long hostBefore = engine.HostFrames;

        // The condition plays the clip at each check, so an empty record proves the silence. It is
        // met at the third entry: the start and two waits.
        engine.SkipUntil(() =>
        {
            source.PlayOneShot(clip);
            return log.Count == 3;
        }, 60);
        Assert.True(engine.IsSkipping);
        _game.RunFrame();
        Assert.False(engine.IsSkipping);
        // Waits of 2 s and 3 s end at frames 120 and 300, all within one host frame.
        Assert.Equal(new long[] { 0, 120, 300 }, log.Select(l => l.Frame - log[0].Frame));
        Assert.Equal(log[2].Frame, engine.Time.FrameCount);
        Assert.Equal(1, engine.HostFrames - hostBefore);
        Assert.Empty(_audio.Played);
        Assert.Equal(1f, engine.MasterVolume);
        source.PlayOneShot(clip);
        Assert.Single(_audio.Played);
    }

    [Fact]
    public void A_skip_stops_at_its_time_limit_and_at_a_scene_load()
    {
        var engine = _game.Engine;
        double start = engine.Time.NowPrecise;
        // This condition is never met, so the limit of 5 s has to end the skip.
        engine.SkipUntil(() => false, 5);
        _game.RunFrame();
        Assert.InRange(engine.Time.NowPrecise - start, 5, 5.1);

        start = engine.Time.NowPrecise;
        int frames = 0;
        engine.SkipUntil(() =>
        {
            if (++frames == 30)
                engine.Scenes.LoadScene("B");
            return false;
        }, 60);
        _game.RunFrame();
        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        // The load comes at the 30th check, about 0.5 s in, and must end the skip long before its
        // 60 s are up.
        Assert.InRange(engine.Time.NowPrecise - start, 0.4, 0.6);
    }
}
