using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Common;

namespace Bench;

/// <summary>
/// One headless engine frame at a busy moment. A busy moment lasts only so many frames, so every iteration builds
/// the scene afresh outside the measurement, steps it to the moment, then times a fixed number of
/// consecutive frames from there, one frame per operation.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SteadyCodeConfig))]
public abstract class SceneFrameBenchmark
{
    private SceneRig? _rig;

    protected abstract string Scene { get; }

    protected abstract void StepToMoment(SceneRig rig);

    [IterationSetup]
    public void Build()
    {
        _rig?.Dispose();
        _rig = new SceneRig(Scene);
        StepToMoment(_rig);
    }

    [IterationCleanup]
    public void End()
    {
        _rig?.Dispose();
        _rig = null;
    }

    [Benchmark]
    public void Frame() => _rig!.RunFrame();
}

/// <summary>
/// The runtime moves a method to optimised code only after a quiet spell without new compilation, which rebuilding a
/// scene before every iteration never leaves; the frames would then be timed in first-tier code, several times
/// slower than in a long session. Without that wait the hot methods are optimised as they would be in play, and the
/// longer warm-up lets that happen before the measured iterations.
/// </summary>
public sealed class SteadyCodeConfig : ManualConfig
{
    public SteadyCodeConfig() =>
        AddJob(Job.Default.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")).WithWarmupCount(60).AsDefault());
}

/// <summary>The first half-second of Pelmor's riffle: about a hundred card tweens, most of them still delayed.</summary>
[InvocationCount(FramesPerIteration, 1)]
public class PelmorRiffleFrame : SceneFrameBenchmark
{
    public const int FramesPerIteration = 30;

    protected override string Scene => SceneNames.PelmorGameScene;

    protected override void StepToMoment(SceneRig rig) => BusyMoments.PelmorRiffle(rig);
}

/// <summary>Pelmor's first trick while every seat's group flies to the table.</summary>
[InvocationCount(FramesPerIteration, 1)]
public class PelmorTrickFrame : SceneFrameBenchmark
{
    public const int FramesPerIteration = 16;

    protected override string Scene => SceneNames.PelmorGameScene;

    protected override void StepToMoment(SceneRig rig) => BusyMoments.TrickInFlight(rig);
}

/// <summary>Varnoc's first trick while every seat's group flies to the table.</summary>
[InvocationCount(FramesPerIteration, 1)]
public class VarnocTrickFrame : SceneFrameBenchmark
{
    public const int FramesPerIteration = 16;

    protected override string Scene => SceneNames.VarnocGameScene;

    protected override void StepToMoment(SceneRig rig) => BusyMoments.TrickInFlight(rig);
}

/// <summary>Two seconds of the lobby with the level slider and the fill bar both sweeping.</summary>
[InvocationCount(FramesPerIteration, 1)]
public class LobbyLevelFrame : SceneFrameBenchmark
{
    public const int FramesPerIteration = 120;

    protected override string Scene => SceneNames.Lobby;

    protected override void StepToMoment(SceneRig rig) => BusyMoments.LobbyLevels(rig);
}
