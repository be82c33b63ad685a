using Platform;

namespace Common;

/// <summary>Plays every effect on a pool of sources that grows on demand, so overlapping effects never cut each other off.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance;

    public List<AudioSource> audioSources = new();

    /// <summary>The global sound switch.</summary>
    public bool playSound = true;

    protected override void Awake() => InstanceClaim.FirstService(ref instance, this);

    /// <summary>Plays a slot at its volume when sound is on; an empty slot plays nothing.</summary>
    public void PlayAudioClip(AudioClips? _clip)
    {
        if (!playSound || _clip == null)
            return;
        PlayAudioClip(_clip.Clip, _clip.Volume);
    }

    /// <summary>Plays a clip at a volume on a free source, whatever the switch says.</summary>
    public AudioSource PlayAudioClip(AudioClip _clip, float _volume)
    {
        var source = GetAvailableAudioSource();
        source.PlayOneShot(_clip, _volume);
        return source;
    }

    public AudioSource GetAvailableAudioSource()
    {
        foreach (var s in audioSources)
            if (!s.IsPlaying)
                return s;
        return AddNewAudioSource();
    }

    public AudioSource AddNewAudioSource()
    {
        var go = new GameObject(Engine, $"AudioSource {audioSources.Count}");
        go.Transform.SetParent(Transform, false);
        var source = go.AddComponent<AudioSource>();
        audioSources.Add(source);
        return source;
    }

    /// <summary>Plays a slot of the current clip table, if there is a manager and a table; scenes and tests without them stay silent.</summary>
    public static void Play(Func<UiAudioClips, AudioClips?> slot)
    {
        var table = UiAudioClips.instance;
        if (instance != null && table != null)
            instance.PlayAudioClip(slot(table));
    }
}
