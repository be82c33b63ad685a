namespace Platform;

/// <summary>What a timed sequence yields: a wait of some seconds, of one frame, or until a condition holds.</summary>
public sealed record Wait
{
    private Wait(double seconds, Func<bool>? until)
    {
        Duration = seconds;
        Until = until;
    }

    public double Duration { get; }

    public Func<bool>? Until { get; }

    /// <summary>Ends on the first frame at or after <paramref name="s"/> seconds from now.</summary>
    public static Wait Seconds(double s) => new(s, null);

    /// <summary>Ends on the next frame.</summary>
    public static Wait Frame { get; } = new(0, null);

    /// <summary>Ends on the first frame in which the condition holds.</summary>
    public static Wait For(Func<bool> condition) => new(0, condition);
}
