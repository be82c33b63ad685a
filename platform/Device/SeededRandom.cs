namespace Platform;

/// <summary>Random numbers from a known seed, so a run can be replayed. Not thread-safe.</summary>
public sealed class SeededRandom : IRandomSource
{
    // Random.Next() yields [0, int.MaxValue): that many equally likely outcomes.
    private const long Outcomes = int.MaxValue;
    private const int FloatSteps = 1 << 24;

    private readonly Random _random;

    public SeededRandom(int seed)
        : this(new Random(seed), seed)
    {
    }

    internal SeededRandom(Random random, int seed)
    {
        _random = random;
        Seed = seed;
    }

    /// <summary>The seed this source started from; log it to replay a run.</summary>
    public int Seed { get; }

    /// <summary>A source with a fresh seed.</summary>
    public static SeededRandom Unseeded() => new(Random.Shared.Next());

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        long span = (long)maxExclusive - minInclusive;
        long outcomes = span <= Outcomes ? Outcomes : Outcomes * Outcomes;
        // Draws at or above the largest multiple of span would favour low results; draw again.
        long limit = outcomes - outcomes % span;
        long draw;
        do
            draw = span <= Outcomes ? _random.Next() : _random.Next() * Outcomes + _random.Next();
        while (draw >= limit);
        return (int)(minInclusive + draw % span);
    }

    // 24 bits fill a float's mantissa exactly; a scaled double could round up to 1.
    public float Value() => Range(0, FloatSteps) / (float)FloatSteps;
}
