using Common;
using Platform;

namespace Bench;

/// <summary>
/// --table-times: how long a new player waits at the table, on Normal, on Fast, and on each with Space pressed
/// whenever an animation runs. "Shown" counts the frames the window would draw (1/60 s each), "game" the game time
/// played, skipped frames included. The clock is the headless host's, so the figures do not depend on the machine.
/// "Trick" is the time from one trick's start to the next one's within a deal: the pace an online table's server
/// reveals tricks at (Online:PelmorTrickSeconds, Online:VarnocTrickSeconds).
/// </summary>
public static class TableTimes
{
    private sealed record Leg(double Shown, double Game);

    public static int Run()
    {
        Console.WriteLine("mode             Pelmor tile -> hand   Play -> scoreboard    Varnoc tile -> hand   Varnoc Play -> hand   Pelmor trick          Varnoc trick          (shown s / game s)");
        foreach (var (name, fast, skip) in new[] { ("normal", false, false), ("fast", true, false), ("normal + skip", false, true), ("fast + skip", true, true) })
        {
            var legs = Measure(fast, skip);
            Console.WriteLine($"{name,-16} " + string.Join(" ", legs.Select(l => $"{l.Shown,7:0.00} / {l.Game,6:0.00}      ")));
        }
        return 0;
    }

    private static List<Leg> Measure(bool fast, bool skip)
    {
        using var rig = new SceneRig(SceneNames.Lobby, seed: 7);
        var engine = rig.Engine;
        TableOptions.Set(engine.Store, TableOptions.SpeedKey, fast);
        var legs = new List<Leg>();
        rig.RunUntil(() => Usable("PelmorButton", engine), 30, "the lobby");

        legs.Add(Time(rig, skip, () => Press("PelmorButton", engine), () => Pelmor.UserInputs.instance?.player.playerCards.isDragable == true, "the Pelmor hand"));
        var board = engine.Objects.Find("Scoreboard")!.GetComponent<Pelmor.PelmorScoreboardUiManager>()!;
        var pelmorTricks = new List<Leg>();
        Pelmor.PelmorGame.instance!.beforeTrick = _ => Stamp(pelmorTricks, engine);
        legs.Add(Time(rig, skip, () => Pelmor.UserInputs.instance!.playButton.OnPointerClick(),
            () => board.background.GameObject.ActiveSelf && board.contentHolder.AnchoredY == 0, "the scoreboard"));

        engine.Scenes.LoadScene(SceneNames.Lobby);
        rig.RunUntil(() => Usable("VarnocButton", engine), 30, "the lobby again");
        legs.Add(Time(rig, skip, () => Press("VarnocButton", engine), () => Varnoc.UserInputs.instance?.player.playerCards.isDragable == true, "the Varnoc hand"));
        var varnocTricks = new List<Leg>();
        Varnoc.VarnocGame.instance!.beforeTrick = _ => Stamp(varnocTricks, engine);
        legs.Add(Time(rig, skip, () => Varnoc.UserInputs.instance!.playButton.OnPointerClick(), () => Varnoc.UserInputs.instance!.player.playerCards.isDragable, "the next Varnoc hand"));
        legs.Add(PerTrick(pelmorTricks));
        legs.Add(PerTrick(varnocTricks));
        return legs;
    }

    private static System.Collections.IEnumerator Stamp(List<Leg> at, Engine engine)
    {
        at.Add(new Leg(engine.HostFrames / 60.0, engine.Time.NowPrecise));
        yield break;
    }

    // The mean step from the first trick's start to the last one's.
    private static Leg PerTrick(List<Leg> starts) => starts.Count < 2
        ? new Leg(double.NaN, double.NaN)
        : new Leg((starts[^1].Shown - starts[0].Shown) / (starts.Count - 1), (starts[^1].Game - starts[0].Game) / (starts.Count - 1));

    private static bool Usable(string name, Engine engine) => engine.Objects.Find(name)?.GetComponent<Button>() is { } b && KeyFocus.Reachable(b);

    private static void Press(string name, Engine engine) => engine.Objects.Find(name)!.GetComponent<Button>()!.OnPointerClick();

    private static Leg Time(SceneRig rig, bool skip, Action start, Func<bool> done, string what)
    {
        var engine = rig.Engine;
        long shown = engine.HostFrames;
        double game = engine.Time.NowPrecise;
        start();
        rig.RunUntil(() =>
        {
            if (skip && TablePace.Find(engine) is { CanSkip: true })
                rig.Game.Host.PressKey(Key.Space);
            return done();
        }, 300, what);
        return new Leg((engine.HostFrames - shown) / 60.0, engine.Time.NowPrecise - game);
    }
}
