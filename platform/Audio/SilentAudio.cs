/*
 * Counts the clips it is asked to play and makes no sound.
 */
namespace Platform;

public sealed class SilentAudio : IAudioOutput
{
    public int PlayCount { get; private set; }

    public void Play(AudioClip clip, float volume) => PlayCount++;
}
