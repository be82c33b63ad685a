namespace Platform;

/// <summary>
/// Keeps the window's frames at most at the display's rate where the buffer swap does not wait for it (no vsync, a
/// software GL driver, a virtual machine): after a frame that came back early it says how long to wait. Where vsync
/// holds, the swap itself takes the frame's whole period and no wait is asked for, so the frames stay on the display's beat.
/// </summary>
public sealed class FramePacer
{
    private double _next = double.NaN;

    /// <param name="refreshHz">The display's refresh rate; 0 or less when the system does not say (60 is used).</param>
    public FramePacer(double refreshHz) => PeriodSeconds = 1.0 / (refreshHz > 0 ? Math.Min(refreshHz, 500) : 60);

    public double PeriodSeconds { get; }

    /// <summary>
    /// Called at the end of each frame with the clock's time in seconds: how long to wait before the next frame starts
    /// (0 when the frame already took its period). The next frame is due one period after this one was due, or after
    /// now when the frame ran late, so short waits do not add up to a slower rate and a late frame does not cause a burst.
    /// </summary>
    public double WaitAfterFrame(double now)
    {
        if (double.IsNaN(_next) || now >= _next)
        {
            _next = now + PeriodSeconds;
            return 0;
        }
        double wait = _next - now;
        _next += PeriodSeconds;
        return wait;
    }
}
