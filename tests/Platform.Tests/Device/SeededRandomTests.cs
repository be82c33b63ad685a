/*
 * Checks that SeededRandom repeats a sequence from its seed, keeps to its ranges and spreads its
 * results evenly. Statistical tests use fixed seeds, so they give the same result on each run, and
 * their tolerances only have to fit that one sequence. Tests of the rejection step feed chosen raw
 * draws through ScriptedRandom instead.
 */
namespace Platform.Tests;

public sealed class SeededRandomTests
{
    /// <summary>Gives the draws it is told to, in order.</summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        /// <summary>
        /// Index of the next scripted draw; asking for more draws than were given throws, so a
        /// script also bounds how many may be used.
        /// </summary>
        private int _next;

        public override int Next() => draws[_next++];
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        var a = new SeededRandom(1234);
        var b = new SeededRandom(1234);
        var c = new SeededRandom(1235);

        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        var second = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToList();
        var other = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToList();

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.Equal(1234, a.Seed);
    }

    [Fact]
    public void Unseeded_sources_report_their_seed_for_replay()
    {
        var source = SeededRandom.Unseeded();
        var replay = new SeededRandom(source.Seed);

        // This range spans 4,294,967,295 values, more than a single non-negative int draw can
        // cover, so the replay also holds for wide ranges.
        for (int i = 0; i < 20; i++)
            Assert.Equal(replay.Range(int.MinValue, int.MaxValue), source.Range(int.MinValue, int.MaxValue));
    }

    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(7, 3, 7)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue)]
    [InlineData(-3, -2, -3)]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue - 1)]
    public void Empty_or_single_ranges(int min, int max, int expected)
    {
        // When max is not above min the result is min, as 7 to 3 gives 7; otherwise max is
        // exclusive, so -3 to -2 can only give -3.
        var random = new SeededRandom(1);

        for (int i = 0; i < 10; i++)
            Assert.Equal(expected, random.Range(min, max));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, 0)]
    public void Results_stay_in_range_and_reach_both_ends_of_it(int min, int max)
    {
        var random = new SeededRandom(99);
        // Taken as long because the widest range would overflow an int.
        long span = (long)max - min;
        long quarter = span / 4;
        bool low = false, high = false;

        for (int i = 0; i < 2000; i++)
        {
            int r = random.Range(min, max);
            Assert.InRange(r, min, max - 1);
            // Both ends count as reached when a result falls in their outer quarter. For -5 to 5
            // the quarter is 10 / 4 = 2, so -3 or less is low and 2 or more is high; for 0 to 2 it
            // is 0, so both values must occur.
            low |= r - (long)min <= quarter;
            high |= max - 1L - r <= quarter;
        }

        Assert.True(low && high);
    }

    [Fact]
    public void Every_value_of_a_small_range_is_about_equally_likely()
    {
        var random = new SeededRandom(7);
        var counts = new int[6];

        for (int i = 0; i < 60_000; i++)
            counts[random.Range(0, 6)]++;

        // An even spread gives 10,000 each with a standard deviation near 91, so the margin of 500
        // is over five deviations wide.
        Assert.All(counts, n => Assert.InRange(n, 9_500, 10_500));
    }

    [Fact]
    public void Large_range_has_no_modulo_bias()
    {
        // With draw % span, results below int.MaxValue - span would come up twice as often: 2/3 of draws, not 1/2.
        const int span = 1_431_655_765;
        var random = new SeededRandom(3);
        int below = 0;

        for (int i = 0; i < 20_000; i++)
            if (random.Range(0, span) < int.MaxValue - span)
                below++;

        // int.MaxValue - span is 715,827,882, half of span, so even results fall below it half the
        // time.
        Assert.InRange(below / 20_000.0, 0.48, 0.52);
    }

    [Fact]
    public void Draw_in_the_uneven_tail_is_rejected()
    {
        const int span = 1_431_655_765;
        // The first draw equals span and lies past the last whole multiple of it. Folding it in
        // would give 0; only drawing again gives the 3.
        var random = new SeededRandom(new ScriptedRandom(span, 3), seed: 0);

        Assert.Equal(3, random.Range(0, span));
    }

    [Fact]
    public void Value_never_reaches_one()
    {
        // The highest draw that is not rejected gives the top of the float grid.
        const int steps = 1 << 24;
        // This works out to 2,130,706,431, whose remainder by 16,777,216 is 16,777,215, the last
        // step below one. A larger draw would fall in the uneven tail and use up the scripted 0.
        var random = new SeededRandom(new ScriptedRandom(int.MaxValue - int.MaxValue % steps - 1, 0), seed: 0);

        float top = random.Value();

        Assert.True(top < 1f);
        Assert.Equal(1f - 1f / steps, top);
        Assert.Equal(0f, random.Value());
    }

    [Fact]
    public void Values_spread_over_zero_to_one()
    {
        var random = new SeededRandom(11);
        var values = Enumerable.Range(0, 10_000).Select(_ => random.Value()).ToList();

        Assert.All(values, v => Assert.InRange(v, 0f, 0.99999994f));
        Assert.InRange(values.Average(), 0.49, 0.51);
        Assert.InRange(values.Count(v => v < 0.1f), 900, 1100);
    }
}
