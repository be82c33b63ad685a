namespace Platform;

/// <summary>Plays a clip once at a volume. It reports playing for the clip's length whether or not a device is there.</summary>
public sealed class AudioSource : Component
{
    private double _endsAt = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    public bool IsPlaying => Engine.Time.NowPrecise < _endsAt && IsActiveAndEnabled;

    public void Play()
    {
        if (Clip != null)
            Start(Clip, Volume);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Start(clip, Volume * volumeScale);

    private void Start(AudioClip clip, float volume)
    {
        _endsAt = Engine.Time.NowPrecise + clip.Length;
        if (!Mute && Engine.MasterVolume > 0)
            Engine.Audio.Play(clip, Math.Clamp(volume * Engine.MasterVolume, 0, 1));
    }

    public void Stop() => _endsAt = double.NegativeInfinity;
}
