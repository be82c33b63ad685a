using Platform;

namespace Platform.Tests.Hosts;

public sealed class FramePacerTests
{
    /// <summary>Runs frames whose work takes <paramref name="work"/> seconds, waiting as told; the start times.</summary>
    private static List<double> Run(FramePacer pacer, int frames, Func<int, double> work)
    {
        var starts = new List<double>();
        double now = 0;
        for (int i = 0; i < frames; i++)
        {
            starts.Add(now);
            now += work(i);
            now += pacer.WaitAfterFrame(now);
        }
        return starts;
    }

    [Theory]
    [InlineData(60, 0.002)]
    [InlineData(144, 0.0005)]
    [InlineData(0, 0.004)]
    public void Frames_that_come_back_early_are_held_to_the_display_rate(double hz, double work)
    {
        var pacer = new FramePacer(hz);
        var starts = Run(pacer, 601, _ => work);
        double period = 1.0 / (hz > 0 ? hz : 60);
        Assert.Equal(period, pacer.PeriodSeconds, 9);
        // After the first frame every start is one period after the one before.
        for (int i = 2; i < starts.Count; i++)
            Assert.Equal(period, starts[i] - starts[i - 1], 9);
    }

    [Fact]
    public void Frames_that_already_take_their_period_are_not_held_back()
    {
        var pacer = new FramePacer(60);
        double now = 0;
        for (int i = 0; i < 100; i++)
        {
            // Where vsync holds, the swap ends each frame on the display's beat, a little late or early.
            now += 1.0 / 60 + (i % 2 == 0 ? 0.0002 : 0);
            Assert.True(pacer.WaitAfterFrame(now) <= 0.0002 + 1e-9);
        }
    }

    [Fact]
    public void A_late_frame_does_not_cause_a_burst_of_frames_after_it()
    {
        var pacer = new FramePacer(60);
        var starts = Run(pacer, 20, i => i == 5 ? 0.2 : 0.001);
        for (int i = 7; i < starts.Count; i++)
            Assert.Equal(1.0 / 60, starts[i] - starts[i - 1], 9);
    }

    [Fact]
    public void A_wait_cut_short_is_made_up_on_the_next_frame()
    {
        // A sleep ends early (it is rounded down to whole milliseconds): the rate still holds over many frames.
        var pacer = new FramePacer(60);
        double now = 0;
        for (int i = 0; i < 600; i++)
        {
            now += 0.003;
            double wait = pacer.WaitAfterFrame(now);
            now += Math.Floor(wait * 1000) / 1000;
        }
        Assert.Equal(600 / 60.0, now, 1);
    }
}
