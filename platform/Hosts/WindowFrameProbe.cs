using System.Diagnostics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Measures a window frame's parts when the run asked for frame times (<see cref="WindowOptions.FrameTimed"/>): the
/// clocks at each step and the bytes allocated by the engine's step and by the rest. Does nothing otherwise.
/// </summary>
internal sealed class WindowFrameProbe
{
    private readonly Action<WindowFrameTiming>? _timed;
    private FrameMark _mark;
    private long _input, _tick, _paint, _render, _flush, _tickBytes;
    private double _cpuToSwap;

    public WindowFrameProbe(Action<WindowFrameTiming>? timed) => _timed = timed;

    /// <summary>True when frames are measured.</summary>
    public bool On => _timed != null;

    /// <summary>Starts a frame's measure.</summary>
    public void Begin()
    {
        _mark = _timed != null ? FrameMark.Now() : default;
        _render = _flush = 0;
        _cpuToSwap = 0;
    }

    /// <summary>The input is in; the engine's step begins, and its allocations are counted when it <paramref name="steps"/>.</summary>
    public void InputDone(bool steps)
    {
        _input = _timed != null ? Stopwatch.GetTimestamp() : 0;
        _tickBytes = _timed != null && steps ? GC.GetAllocatedBytesForCurrentThread() : 0;
    }

    /// <summary>The engine's step is done (it <paramref name="ran"/> in this frame, not ahead of it).</summary>
    public void TickDone(bool ran)
    {
        _tick = _timed != null ? Stopwatch.GetTimestamp() : 0;
        if (_timed != null && ran)
            _tickBytes = GC.GetAllocatedBytesForCurrentThread() - _tickBytes;
    }

    /// <summary>The textures are prepared and painted.</summary>
    public void PaintDone() => _paint = _timed != null ? Stopwatch.GetTimestamp() : 0;

    /// <summary>The frame's draws are issued: they are flushed to tell the GL draws apart from the swap.</summary>
    public void RenderDone()
    {
        if (_timed == null)
            return;
        _render = Stopwatch.GetTimestamp();
        // Flushed here only to tell the GL draws apart from the swap; EndDrawing would flush it anyway.
        Rlgl.DrawRenderBatchActive();
        _flush = Stopwatch.GetTimestamp();
        _cpuToSwap = WindowHostCpuClock.ThreadMs() - _mark.ThreadCpu;
    }

    /// <summary>Hands the frame's measure on.</summary>
    public void End(Engine engine, int texturesPainted)
    {
        if (_timed == null)
            return;
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _mark.Bytes;
        _timed(new WindowFrameTiming
        {
            Scene = engine.Scenes.ActiveSceneName,
            Frame = engine.Time.FrameCount,
            InputMs = Ms(_mark.Ticks, _input),
            TickMs = Ms(_input, _tick),
            TexturesPainted = texturesPainted,
            PaintMs = Ms(_tick, _paint),
            RenderMs = Ms(_paint, _render),
            FlushMs = Ms(_render, _flush),
            SwapMs = Ms(_flush, end),
            ThreadCpuToSwapMs = _cpuToSwap,
            ThreadCpuMs = WindowHostCpuClock.ThreadMs() - _mark.ThreadCpu,
            ProcessCpuMs = WindowHostCpuClock.ProcessMs() - _mark.ProcessCpu,
            TickBytes = _tickBytes,
            WindowBytes = bytes - _tickBytes,
        });
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The clocks and the allocation count at the start of a measured frame.</summary>
    private readonly record struct FrameMark(long Ticks, long Bytes, double ThreadCpu, double ProcessCpu)
    {
        public static FrameMark Now() => new(
            Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread(), WindowHostCpuClock.ThreadMs(), WindowHostCpuClock.ProcessMs());
    }
}
