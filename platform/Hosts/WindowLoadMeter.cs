/*
 * Takes a baseline of CPU time and frame counts once both start thresholds are met, then reports
 * the differences when the stretch is over. The host raises the two counters and calls AfterFrame
 * after each frame. It must stop calling once that returns true, since a further call would report
 * again.
 */
using System.Diagnostics;

namespace Platform;

/// <summary>Counts the window's frames and measures the process's CPU over the stretch of wall time the options name.</summary>
internal sealed class WindowLoadMeter
{
    private readonly WindowOptions _options;
    private readonly long _start = Stopwatch.GetTimestamp();
    private bool _started;
    private double _cpuAtStart;
    private long _runAtStart;
    private long _drawnAtStart;
    private double _startedAt;

    public WindowLoadMeter(WindowOptions options) => _options = options;

    public long FramesRun { get; set; }

    public long FramesDrawn { get; set; }

    /// <summary>Called after each frame; true once the measured stretch is over and reported.</summary>
    public bool AfterFrame(Engine engine)
    {
        if (_options.LoadMeasured is not { } report)
            return false;
        double now = Stopwatch.GetElapsedTime(_start).TotalSeconds;
        if (!_started)
        {
            // Both limits must be reached: with 10 s and 600 frames, frame 600 at 12 s starts the
            // stretch at 12 s.
            if (now < _options.LoadAfterSeconds || FramesRun < _options.LoadAfterFrames)
                return false;
            _started = true;
            _startedAt = now;
            _cpuAtStart = WindowHostCpuClock.ProcessMs();
            _runAtStart = FramesRun;
            _drawnAtStart = FramesDrawn;
            return false;
        }
        if (now - _startedAt < _options.LoadForSeconds)
            return false;
        // Seconds is the real length, at least LoadForSeconds; a NaN CPU reading stays NaN through
        // the subtraction.
        report(new WindowLoad
        {
            Seconds = now - _startedAt,
            ProcessCpuMs = WindowHostCpuClock.ProcessMs() - _cpuAtStart,
            FramesRun = FramesRun - _runAtStart,
            FramesDrawn = FramesDrawn - _drawnAtStart,
            Scene = engine.Scenes.ActiveSceneName,
        });
        return true;
    }
}
