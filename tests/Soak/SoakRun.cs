using System.Globalization;
using Common;

namespace Soak;

/// <summary>One soak: a fresh launch, the Pelmor games, the Varnoc matches, a second launch on the same folder, the closing checks.</summary>
public static class SoakRun
{
    /// <summary>About this many full collections per part, spread over it.</summary>
    private const int HeapSamples = 300;

    /// <summary>Plays, prints the figures to <paramref name="output"/>, and returns the first violation or null.</summary>
    /// <param name="meddle">Called once the launch is over, for tests that break something on purpose.</param>
    /// <param name="progress">Told a line at every tenth of each part, for long runs.</param>
    public static string? Run(SoakOptions options, TextWriter output, Action<SoakApp>? meddle = null, Action<string>? progress = null)
    {
        var inv = CultureInfo.InvariantCulture;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        string? failure = null;
        SoakApp? app = null;
        PelmorSoak? pelmor = null;
        VarnocSoak? varnoc = null;
        int? server = null;
        int events = 0;
        string? recordLine = null;
        try
        {
            app = new SoakApp(options.Seed, options.Server) { Progress = progress, KeepDataIn = options.KeepDataIn };
            app.FinishLaunch();
            meddle?.Invoke(app);
            pelmor = new PelmorSoak(app, options.PelmorGames, Math.Max(1, options.PelmorGames * 9 / HeapSamples));
            pelmor.Run();
            varnoc = new VarnocSoak(app, options.VarnocMatches, Math.Max(1, options.VarnocMatches / HeapSamples));
            varnoc.Run();
            app.SettleLobby();
            app.CheckFile("the Varnoc matches");
            // Quit and launch again on the same folder: the last checks run on what the app reads back.
            app.Restart();
            app.SettleLobby();
            app.Check("the soak");
            app.CheckFile("the soak");
            int stored = app.StoredBalance();
            server = app.ServerBalance();
            if (server != stored)
                throw new SoakViolation($"the backend holds {server}, the device {stored}: a change was lost or doubled on the way");
            app.Check("the last backend answers");
            // No game awards experience: the total stays as launched.
            if (XpSystem.instance!.myCurrentXp != 0 || app.Engine.Store.GetInt(XpSystem.XpSaveKey) != 0)
                throw new SoakViolation($"the experience total moved to {XpSystem.instance.myCurrentXp}");
            app.CheckOneOfEachService();
            recordLine = RecordCheck.Compare(app, pelmor, varnoc);
            var recorded = app.AnalyticsCounts();
            foreach (var (name, count) in pelmor.ExpectedEvents().Concat(varnoc.ExpectedEvents()))
            {
                if (recorded.GetValueOrDefault(name) != count)
                    throw new SoakViolation($"analytics recorded {recorded.GetValueOrDefault(name)} \"{name}\" events, the table showed {count}");
            }
            events = recorded.Values.Sum();
            failure = (options.PelmorGames > 0 ? pelmor.Figures.Samples.Growth() : null)
                ?? (options.VarnocMatches > 0 ? varnoc.Figures.Samples.Growth() : null);
        }
        catch (Exception e)
        {
            // Whatever broke, the figures so far and the replay are printed.
            failure = e is SoakViolation ? e.Message : e.ToString();
        }
        finally
        {
            if (app != null)
            {
                output.WriteLine($"seed {options.Seed.ToString(inv)}; {app.Launches} launches on one data folder; simulated {app.SimulatedSeconds:0} s; wall {wall.Elapsed.TotalSeconds:0.0} s; {app.Player.Actions} actions ({string.Join(", ", app.Player.Made.OrderByDescending(m => m.Value).Select(m => $"{m.Key} {m.Value}"))})");
                if (pelmor != null)
                    output.WriteLine(pelmor.Figures.Summary("games"));
                if (varnoc != null)
                    output.WriteLine(varnoc.Figures.Summary("matches") + $"\n  stakes taken: {varnoc.Started} match starts");
                output.WriteLine($"coins: {app.Ledger.Describe()}; stored {app.StoredBalance()}; backend {(server is int gd ? gd.ToString(inv) : "not read")}");
                if (recordLine != null)
                    output.WriteLine(recordLine);
                output.WriteLine($"analytics events {events}, adverts closed {app.AdvertsClosed}, rate prompts {app.RatePrompts}, Pelmor entries {app.PelmorEntries}, warnings logged {app.Warnings}");
                app.Dispose();
            }
        }
        if (failure != null)
        {
            output.WriteLine($"FAILED: {failure}");
            output.WriteLine($"replay: {options.Replay}");
        }
        else
        {
            output.WriteLine("soak passed");
        }
        return failure;
    }
}
