namespace Platform;

/// <summary>Mono PCM samples (−1 to 1) made by code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The audio device's handle once loaded.</summary>
    internal object? DeviceHandle { get; set; }
}
