namespace Platform;

/// <summary>
/// Where one window frame's time and memory went, for frame-time reports. Times are wall-clock milliseconds on the
/// main thread, in the order the frame runs them.
/// </summary>
public readonly record struct WindowFrameTiming
{
    /// <summary>The scene the frame drew: the one active after the engine's frame, so a frame that loads a scene counts as the new scene's first.</summary>
    public string Scene { get; init; }

    public long Frame { get; init; }

    /// <summary>Polling the window's keys and mouse into the engine.</summary>
    public double InputMs { get; init; }

    /// <summary>The engine's frame: updates, sequences, tweens, destroys, a pending scene load.</summary>
    public double TickMs { get; init; }

    /// <summary>Painting textures new to the GPU: those the scene shows for the first time and those painted ahead of use.</summary>
    public double PaintMs { get; init; }

    /// <summary>How many textures were painted during the frame.</summary>
    public int TexturesPainted { get; init; }

    /// <summary>
    /// Building the draw lists and handing the quads and text to raylib's batch; includes the GL draws raylib makes
    /// when the blend mode changes mid-frame.
    /// </summary>
    public double RenderMs { get; init; }

    /// <summary>The GL draws of what is left in raylib's batch; on a software GL driver this includes its vertex work.</summary>
    public double FlushMs { get; init; }

    /// <summary>Presenting the picture (buffer swap, vsync wait, the driver finishing its rasterising) and polling events.</summary>
    public double SwapMs { get; init; }

    /// <summary>CPU time the main thread used from the frame's start to just before the swap; NaN where the system does not say.</summary>
    public double ThreadCpuToSwapMs { get; init; }

    /// <summary>CPU time the main thread used during the whole frame, swap included; NaN where the system does not say.</summary>
    public double ThreadCpuMs { get; init; }

    /// <summary>CPU time of every thread of the process during the frame (a software driver's rasteriser threads too); NaN where unknown.</summary>
    public double ProcessCpuMs { get; init; }

    /// <summary>Bytes the main thread allocated during the engine's frame.</summary>
    public long TickBytes { get; init; }

    /// <summary>Bytes the main thread allocated in the rest of the frame (input, paint, render, flush, swap).</summary>
    public long WindowBytes { get; init; }

    /// <summary>Time up to the swap: what the frame costs on the main thread before it hands the picture over.</summary>
    public double CpuMs => InputMs + TickMs + PaintMs + RenderMs + FlushMs;

    public long Bytes => TickBytes + WindowBytes;
}
