/*
 * Checks clips whose samples come from a maker function: the length is known up front, the maker
 * runs once when samples are first read, and its result must have the promised size.
 */
namespace Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_made_on_demand_has_its_length_before_its_samples_and_makes_them_once_for_all_threads()
    {
        int made = 0;
        var clip = new AudioClip("tone", 4410, 44100, () =>
        {
            // The maker may be entered from several threads, so the count is atomic; the sleep
            // gives other readers time to ask before the samples exist.
            Interlocked.Increment(ref made);
            Thread.Sleep(20);
            return Enumerable.Range(0, 4410).Select(i => i / 4410f).ToArray();
        });
        Assert.Equal(0.1f, clip.Length, 4);
        Assert.Equal(0, made);

        var seen = Enumerable.Range(0, 4).AsParallel().Select(_ => clip.Samples).ToList();
        Assert.Equal(1, made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        // Sample 2205 of 4410 holds 2205 / 4410 = 0.5.
        Assert.Equal(0.5f, clip.Samples[2205], 4);
    }

    [Fact]
    public void A_maker_that_gives_another_length_than_the_clip_says_fails_loudly()
    {
        var clip = new AudioClip("short", 100, 44100, () => new float[99]);
        // The constructor accepts the maker; the 99 samples are found out when they are read.
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }
}
