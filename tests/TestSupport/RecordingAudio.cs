using Platform;

namespace TestSupport;

/// <summary>An audio output that remembers every clip sent to it, with the frame it was sent in.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    /// <summary>Tells the current frame; set it once the game exists.</summary>
    public Func<long> Frame { get; set; } = () => 0;

    public List<(string Clip, long Frame)> Played { get; } = new();

    public void Play(AudioClip clip, float volume) => Played.Add((clip.Name, Frame()));

    public int Count(string clip) => Played.Count(p => p.Clip == clip);
}
