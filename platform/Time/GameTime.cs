namespace Platform;

/// <summary>Frame time, owned by the host and advanced once per frame.</summary>
public sealed class GameTime
{
    private double _time;

    /// <summary>Seconds since the engine started, at the start of this frame.</summary>
    public float Now => (float)_time;

    public double NowPrecise => _time;

    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double dt)
    {
        _time += dt;
        DeltaTime = (float)dt;
        FrameCount++;
    }

    /// <summary>Tolerance for "has this time passed": fixed steps of 1/60 s do not add up exactly in binary.</summary>
    internal const double Epsilon = 1e-7;

    internal bool HasPassed(double moment) => _time + Epsilon >= moment;
}
