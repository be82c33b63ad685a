/*
 * Checks how long audio sources and particle bursts report themselves as playing, in a TestGame
 * whose audio output is a SilentAudio. Time advances by running frames, so the tests look at the
 * state just before and just after the expected end.
 */
using Platform;
using TestSupport;

namespace Platform.Tests.Audio;

[Collection("Scenes")]
public sealed class AudioAndParticleTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Without_a_device_a_source_still_plays_for_the_clip_length()
    {
        // 22050 samples at 44100 a second last half a second. The source must be busy after 29
        // frames and idle after 31, which brackets the end at about 60 frames a second.
        var clip = new AudioClip("click", new float[44100 / 2], 44100);
        var source = new GameObject(_game.Engine, "S").AddComponent<AudioSource>();
        _game.RunFrame();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(clip, 0.8f);
        Assert.True(source.IsPlaying);
        _game.RunFrames(29);
        Assert.True(source.IsPlaying);
        _game.RunFrames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_muted_source_is_still_busy_but_sends_nothing_to_the_output()
    {
        var clip = new AudioClip("deal", new float[4410], 44100);
        var source = new GameObject(_game.Engine, "S").AddComponent<AudioSource>();
        source.Mute = true;
        source.PlayOneShot(clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, ((SilentAudio)_game.Engine.Audio).PlayCount);
        source.Mute = false;
        source.PlayOneShot(clip);
        // No frame has run, so the muted play is still busy here. A count of one means unmuting
        // did not send it to the output afterwards.
        Assert.Equal(1, ((SilentAudio)_game.Engine.Audio).PlayCount);
    }

    [Fact]
    public void A_burst_plays_until_its_particles_fade_and_stop_ends_it_at_once()
    {
        var burst = new GameObject(_game.Engine, "P").AddComponent<ParticleBurst>();
        burst.Lifetime = 0.5f;
        _game.RunFrame();
        burst.Play();
        Assert.True(burst.IsPlaying);
        _game.RunSeconds(0.3);
        Assert.True(burst.IsPlaying);
        // 0.3 and 0.4 seconds add up to 0.7, past the lifetime of 0.5.
        _game.RunSeconds(0.4);
        Assert.False(burst.IsPlaying);

        burst.RepeatEvery = 0.2f;
        burst.Play();
        // Two seconds are four lifetimes, so it is the repeat that keeps the burst playing until
        // Stop.
        _game.RunSeconds(2);
        Assert.True(burst.IsPlaying);
        burst.Stop();
        Assert.False(burst.IsPlaying);
    }
}
