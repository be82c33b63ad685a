using System.Diagnostics;
using Common;
using Platform;

namespace App;

/// <summary>Runs the app in the headless host as fast as the machine allows, touring by itself, and reports the frame times.</summary>
public static class HeadlessRun
{
    /// <summary>How long a clean exit waits for the backend to answer the calls already made.</summary>
    public static readonly TimeSpan BackendDrain = TimeSpan.FromSeconds(300);

    public static int Run(HeadlessHost host, string firstScene, double? runSeconds, IWorkerBackend backend)
    {
        var engine = host.Engine;
        var log = engine.Log;
        engine.Scenes.SceneLoaded += _ =>
        {
            if (engine.Objects.Find("HeadlessTour") == null)
                new GameObject(engine, "HeadlessTour").AddComponent<HeadlessTour>();
        };
        var wall = Stopwatch.StartNew();
        long first = 0, slowest = 0, over = 0, frames = 0;
        long budget = Stopwatch.Frequency / 60;
        try
        {
            host.Start(firstScene);
            while (!engine.App.QuitRequested && (runSeconds is not double end || engine.Time.NowPrecise < end))
            {
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrame();
                long took = Stopwatch.GetTimestamp() - t0;
                // The first frame starts every scene object and the services; the steady pace is what follows.
                if (frames++ == 0)
                    first = took;
                else if (took > slowest)
                    slowest = took;
                if (took > budget)
                    over++;
            }
            double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            log.Info($"Headless run: {frames} frames, {engine.Time.NowPrecise:0.0} s of game time in {wall.Elapsed.TotalSeconds:0.00} s; "
                + $"first frame {ms(first):0.0} ms, slowest later frame {ms(slowest):0.0} ms, {over} frames over 1/60 s");
            var drain = Stopwatch.StartNew();
            // Answers may make further calls (a login's reads, a reconciliation's add); no frame runs, so no new charge.
            do
            {
                if (!backend.WaitIdle(TimeSpan.FromTicks(Math.Max(0, (BackendDrain - drain.Elapsed).Ticks))))
                {
                    log.Warning($"The backend still had calls in flight after {BackendDrain.TotalSeconds:0} s");
                    break;
                }
            }
            while (engine.Dispatcher.RunPending() > 0 || !backend.IsIdle);
            if (drain.Elapsed.TotalSeconds >= 0.1)
                log.Info($"Waited {drain.Elapsed.TotalSeconds:0.0} s for the backend to answer the calls in flight");
            log.Info($"Coins at exit: {CoinSystem.instance?.currentBalance}");
            return 0;
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
