namespace Platform;

/// <summary>Mono PCM samples (−1 to 1) made by code.</summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly Lazy<float[]>? _made;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made by <paramref name="make"/> the first time they are asked for, on any thread, once.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> make)
    {
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        _made = new Lazy<float[]>(() =>
        {
            var samples = make();
            if (samples.Length != sampleCount)
                throw new InvalidOperationException($"clip {name} was made with {samples.Length} samples, not {sampleCount}");
            return samples;
        });
    }

    public string Name { get; }

    public float[] Samples => _samples ?? _made!.Value;

    /// <summary>Known without making the samples.</summary>
    public int SampleCount { get; }

    public int SampleRate { get; }

    public float Length => SampleCount / (float)SampleRate;
}
