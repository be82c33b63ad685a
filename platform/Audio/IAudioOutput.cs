namespace Platform;

/// <summary>Where clips are heard; without a device nothing is heard, and sources still run for the clip's length.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float volume);
}
