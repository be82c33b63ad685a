using System.Diagnostics;
using Common;

namespace Bench;

/// <summary>
/// Plays long unattended games in the headless host, as fast as the CPU allows, and prints simulated seconds per
/// wall-clock second: a whole Pelmor game (deals until a seat passes 1000) and a run of Varnoc matches.
/// Options: --seed N (first seed, default 7), --games N (games of each, default 3), --varnoc-seconds S (default 600).
/// The autoplay is the app's own: it presses play, next hand and play again once each has been pressable a moment.
/// </summary>
public static class HeadlessSpeed
{
    public static int Run(string[] args)
    {
        int seed = 7;
        int games = 3;
        double varnocSeconds = 600;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--seed")
                seed = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            if (args[i] == "--games")
                games = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            if (args[i] == "--varnoc-seconds")
                varnocSeconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        }
        // A short warm-up run, so that the figures are of jitted code as in a long session.
        Measure(SceneNames.PelmorGameScene, seed + 1, _ => false, 60, print: false);

        // One game after another with the next seeds: the first includes the compiler's first pass over the code.
        for (int g = 0; g < games; g++)
            Measure(SceneNames.PelmorGameScene, seed + g, _ => GameOverShown(), 3600, print: true);
        for (int g = 0; g < games; g++)
            Measure(SceneNames.VarnocGameScene, seed + g, _ => false, varnocSeconds, print: true);
        return 0;
    }

    /// <summary>The final scoreboard is up with its play-again button: the game has been played out.</summary>
    private static bool GameOverShown() =>
        Pelmor.PelmorScore.instance is { isGameOver: true } score && score.scoreboardUiManager.playAgain.GameObject.ActiveInHierarchy;

    private static void Measure(string scene, int seed, Func<SceneRig, bool> done, double maxSimSeconds, bool print)
    {
        using var rig = new SceneRig(scene, seed, autoplay: true);
        var engine = rig.Engine;
        int deals = 0;
        void Dealt() => deals++;
        CardShuffleAnim.DistributionCardEvent += Dealt;
        int gcs = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double simStart = engine.Time.NowPrecise;
        long frameStart = engine.Time.FrameCount;
        var wall = Stopwatch.StartNew();
        while (!done(rig) && engine.Time.NowPrecise - simStart < maxSimSeconds)
            rig.RunFrame();
        wall.Stop();
        CardShuffleAnim.DistributionCardEvent -= Dealt;
        double sim = engine.Time.NowPrecise - simStart;
        long frames = engine.Time.FrameCount - frameStart;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!print)
            return;
        bool finished = done(rig);
        Console.WriteLine(FormattableString.Invariant(
            $"{scene} seed {seed}: {sim:0.0} simulated s ({frames} frames, {deals} deals{(finished ? ", game over" : "")}) in {wall.Elapsed.TotalSeconds:0.000} wall s = {sim / wall.Elapsed.TotalSeconds:0}x real time; {bytes / (double)frames:0} bytes allocated per frame on average, {GC.CollectionCount(0) - gcs} gen-0 collections"));
        foreach (var line in rig.Game.Log.Lines)
            if (line.StartsWith("ERROR", StringComparison.Ordinal))
                Console.WriteLine("  " + line);
    }
}
