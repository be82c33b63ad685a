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

    // Waits are immutable, so the same few durations yielded frame after frame (a fill bar's step) share one
    // instance instead of making garbage per step.
    private static readonly Wait?[] Recent = new Wait?[32];

    /// <summary>Ends on the first frame at or after <paramref name="s"/> seconds from now.</summary>
    public static Wait Seconds(double s)
    {
        int slot = (int)(((ulong)BitConverter.DoubleToInt64Bits(s) * 0x9E3779B97F4A7C15UL) >> 59);
        var recent = Recent[slot];
        if (recent != null && recent.Duration == s)
            return recent;
        var made = new Wait(s, null);
        Recent[slot] = made;
        return made;
    }

    /// <summary>Ends on the next frame.</summary>
    public static Wait Frame { get; } = new(0, null);

    /// <summary>Ends on the first frame in which the condition holds.</summary>
    public static Wait For(Func<bool> condition) => new(0, condition);
}
