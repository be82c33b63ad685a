/*
 * Describes the app's effects as clips that carry a name, a sample count and a function that
 * computes the samples later. The constructor sets up the clips and hands them to a background
 * pass that starts after the first frame; a play that comes sooner triggers the same functions.
 * Make covers noise and tone effects through Synthesise, and Notes covers melodies through
 * SynthesiseNotes. UiAudioClips.UseDefaultSounds takes the clips from Shared and gives them their
 * volumes.
 */
using Platform;

namespace Common;

/// <summary>
/// The app's sound effects, synthesised once per process: on a worker once a window's first frame is shown (the first
/// picture plays no sound), or by the first play that comes sooner.
/// </summary>
public sealed class SoundBank
{
    private const int Rate = 44100;
    /// <summary>
    /// Lazy's default mode locks, so threads that race for Shared still get one bank.
    /// </summary>
    private static readonly Lazy<SoundBank> Instance = new(() => new SoundBank());

    public static SoundBank Shared => Instance.Value;

    private SoundBank()
    {
        Click = Make("click", 0.07, (t, n) => Tone(t, 1400, 0.012) * 0.6 + n * 0.25 * Math.Exp(-t / 0.006));
        CardDeal = Make("card-deal", 0.11, (t, n) => n * Env(t, 0.004, 0.035) * 0.8 * (1 - t / 0.11));
        CardPlay = Make("card-play", 0.16, (t, n) => n * Env(t, 0.002, 0.02) * 0.7 + Tone(t, 140, 0.05) * 0.6);
        Shuffle = Make("shuffle", 0.8, (t, n) =>
        {
            // Runs from 0 to 1 thirty-eight times a second, restarting the decay below each time:
            // about 30 riffles in 0.8 s. The last factor drops below 1 after roughly 0.63 s and
            // fades the end to silence.
            double phase = t * 38 % 1.0;
            return n * Math.Exp(-phase / 0.12) * 0.5 * Math.Min(1, (0.8 - t) * 6);
        });
        HandWin = Notes("hand-win", new[] { 659.25, 830.61, 987.77 }, 0.09, 0.35);
        GameWin = Notes("game-win", new[] { 523.25, 659.25, 783.99, 1046.5, 783.99, 1046.5 }, 0.13, 0.6);
        GameLose = Notes("game-lose", new[] { 392.0, 369.99, 349.23, 261.63 }, 0.22, 0.6);
        var all = new[] { Click, CardDeal, CardPlay, Shuffle, HandWin, GameWin, GameLose };
        FirstFrameGate.Passed.ContinueWith(_ => MakeAll(all), TaskScheduler.Default);
    }

    public AudioClip Click { get; }

    public AudioClip CardDeal { get; }

    public AudioClip CardPlay { get; }

    public AudioClip Shuffle { get; }

    public AudioClip HandWin { get; }

    public AudioClip GameWin { get; }

    public AudioClip GameLose { get; }

    private static void MakeAll(AudioClip[] clips)
    {
        // Samples is read only to make the clip compute them here; the value is dropped.
        foreach (var clip in clips)
            _ = clip.Samples;
    }

    /// <summary>
    /// Climbs linearly to 1 during the attack, then decays exponentially: with 0.004 and 0.035 it
    /// is down to about 0.37 at 0.039 s.
    /// </summary>
    private static double Env(double t, double attack, double decay) => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    private static double Tone(double t, double hz, double decay) => Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t / decay);

    /// <summary>
    /// The count must use the same expression as Synthesise, so that the declared length matches
    /// the array: 0.8 s gives 35280 samples.
    /// </summary>
    private static AudioClip Make(string name, double seconds, Func<double, double, double> wave) =>
        new(name, (int)(seconds * Rate), Rate, () => Synthesise(name, seconds, wave));

    /// <summary>
    /// The seed comes from the name's length and first letter, so renaming a clip can change its
    /// noise; "card-deal" and "card-play" share one seed.
    /// </summary>
    private static float[] Synthesise(string name, double seconds, Func<double, double, double> wave)
    {
        // A fixed seed: the same noise every launch.
        var rnd = new Random(name.Length * 7919 + name[0]);
        var samples = new float[(int)(seconds * Rate)];
        double lp = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double noise = rnd.NextDouble() * 2 - 1;
            // A one-pole low-pass: moving 35% of the way to the new value dulls the hiss and keeps
            // the result within -1 to 1.
            lp += (noise - lp) * 0.35;
            samples[i] = (float)Math.Clamp(wave(i / (double)Rate, lp), -1, 1);
        }
        return samples;
    }

    /// <summary>A short bell-like melody: each note a sine with two overtones and a soft tail.</summary>
    private static AudioClip Notes(string name, double[] notes, double step, double tail) =>
        new(name, (int)((notes.Length * step + tail) * Rate), Rate, () => SynthesiseNotes(notes, step, tail));

    private static float[] SynthesiseNotes(double[] notes, double step, double tail)
    {
        double total = notes.Length * step + tail;
        var samples = new float[(int)(total * Rate)];
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * step * Rate);
            // A note rings on to the end of the buffer and is added to those before it, so
            // neighbours overlap.
            for (int i = start; i < samples.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                double env = Env(t, 0.005, k == notes.Length - 1 ? tail / 2 : step * 1.6);
                double f = notes[k];
                double v = Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Sin(4 * Math.PI * f * t) + 0.12 * Math.Sin(6 * Math.PI * f * t);
                samples[i] += (float)(v * env * 0.28);
            }
        }
        // One note peaks below 0.42, but overlapping notes add up and could pass 1.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }
}
