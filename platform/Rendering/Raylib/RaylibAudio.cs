/*
 * Turns a clip's float samples into a raylib sound the first time it is played, then keeps it,
 * keyed by clip object, until Dispose. Playback goes through aliases in rotation, so the audio
 * device must be open before Play is called.
 */
using Raylib_cs;

namespace Platform;

/// <summary>Plays clips on the audio device through a few aliases per clip, so one sound can overlap itself.</summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>
    /// A fifth play of a clip comes back to the first alias and restarts it, cutting off whatever
    /// it still plays.
    /// </summary>
    private const int Voices = 4;
    private readonly Dictionary<AudioClip, (Sound Main, Sound[] Aliases, int Next)> _sounds = new(ReferenceEqualityComparer.Instance);

    public void Play(AudioClip clip, float volume)
    {
        if (!_sounds.TryGetValue(clip, out var entry))
        {
            var pcm = new short[clip.Samples.Length];
            // Clamped first, as a sample beyond 1 would overflow the short; 1 becomes 32767.
            for (int i = 0; i < pcm.Length; i++)
                pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            Sound main;
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                main = Raylib.LoadSoundFromWave(wave);
            }
            var aliases = new Sound[Voices];
            for (int i = 0; i < Voices; i++)
                aliases[i] = Raylib.LoadSoundAlias(main);
            entry = (main, aliases, 0);
        }
        var s = entry.Aliases[entry.Next];
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
        // The entry is a value tuple, so the advanced index must be written back; this also stores
        // a new clip.
        _sounds[clip] = (entry.Main, entry.Aliases, (entry.Next + 1) % Voices);
    }

    public void Dispose()
    {
        // Aliases go before their main sound, whose sample data they share.
        foreach (var (main, aliases, _) in _sounds.Values)
        {
            foreach (var a in aliases)
                Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(main);
        }
        _sounds.Clear();
    }
}
