using System.Globalization;
using Platform;

namespace App;

/// <summary>Writes the window's measured load as one line of names and values, for scripts/idle-compare.</summary>
public static class LoadReport
{
    public static Action<WindowLoad>? Writer(string? path) => path == null ? null : load => File.WriteAllText(path, Format(load));

    public static string Format(WindowLoad load) => string.Create(CultureInfo.InvariantCulture,
        $"seconds {load.Seconds:0.00} cpu_ms {load.ProcessCpuMs:0} cpu_percent {load.CpuPercent:0.0} frames_run {load.FramesRun} frames_drawn {load.FramesDrawn} drawn_fps {load.FramesDrawn / load.Seconds:0.0} scene {load.Scene}\n");
}
