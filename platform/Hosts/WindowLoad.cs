namespace Platform;

/// <summary>What the window host used over a measured stretch of wall time: CPU of every thread, and frames.</summary>
public readonly record struct WindowLoad
{
    public double Seconds { get; init; }

    /// <summary>CPU time of the whole process (the GL driver's threads too); NaN where the system does not say.</summary>
    public double ProcessCpuMs { get; init; }

    /// <summary>Frames the game ran (engine ticks).</summary>
    public long FramesRun { get; init; }

    /// <summary>Frames drawn and presented.</summary>
    public long FramesDrawn { get; init; }

    /// <summary>The scene active when the stretch ended.</summary>
    public string Scene { get; init; }

    /// <summary>Process CPU as a share of one core, in percent.</summary>
    public double CpuPercent => ProcessCpuMs / (Seconds * 1000) * 100;
}
