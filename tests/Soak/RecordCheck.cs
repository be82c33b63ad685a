/*
 * Checks the stored play record against the counts that the two soaks and the ledger kept for
 * themselves. Compare reads the statistics of both games through Read, then passes each pair of
 * numbers to Expect, which throws at the first difference. It must run after both parts are done,
 * when their counts are final.
 */
using System.Globalization;
using Common;

namespace Soak;

/// <summary>The play record's statistics against what the table showed: games, wins, draws, deals, points and coins.</summary>
public static class RecordCheck
{
    /// <summary>Reads the statistics through the record's worker, as the panel does; throws on any difference, else describes them.</summary>
    public static string Compare(SoakApp app, PelmorSoak pelmor, VarnocSoak varnoc)
    {
        var p = Read(app, RulesGame.Pelmor);
        var v = Read(app, RulesGame.Varnoc);
        Expect("Pelmor games played", p.Played, pelmor.Figures.Units);
        Expect("Pelmor games won", p.Won, pelmor.Figures.Won);
        Expect("Pelmor games left", p.Left, pelmor.Figures.Left);
        Expect("Pelmor deals", p.Deals, pelmor.Figures.Deals);
        // Summed as long to match HumanPoints, which grows over the whole run.
        Expect("Pelmor points of the human seat", p.PointsPerDeal.Sum(x => (long)x), pelmor.HumanPoints);
        // The heading must be spelt as it was when charged: the ledger answers 0 for one it does
        // not know, and that would look like a wrong record.
        Expect("Pelmor entries", p.CoinsCharged, app.Ledger.ChargedFor("Pelmor entries"));
        Expect("Pelmor prizes", p.CoinsPaid, app.Ledger.PaidFor("Pelmor wins"));
        Expect("Varnoc matches played", v.Played, varnoc.Figures.Units);
        Expect("Varnoc matches won", v.Won, varnoc.Figures.Won);
        Expect("Varnoc matches drawn", v.Drawn, varnoc.Figures.Drawn);
        // Every visit ends by leaving a match whose stake was taken.
        Expect("Varnoc matches left", v.Left, varnoc.Figures.Visits);
        // A match that was begun ends either played or left, so the two together must give the
        // number started.
        Expect("Varnoc matches begun", v.Played + v.Left, varnoc.Started);
        Expect("Varnoc stakes", v.CoinsCharged, app.Ledger.ChargedFor("Varnoc stakes"));
        // The ledger keeps wins after draws under a heading of their own, while the record has one
        // sum for both.
        Expect("Varnoc prizes", v.CoinsPaid, app.Ledger.PaidFor("Varnoc wins") + app.Ledger.PaidFor("Varnoc wins after draws"));
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv, $"play record: Pelmor {p.Played} games ({p.Won} won, {p.Left} left), {p.Deals} deals, {p.PointsPerDeal.Sum()} points of yours; ")
            + string.Create(inv, $"Varnoc {v.Played} matches ({v.Won} won, {v.Drawn} drawn, {v.Left} left); coins charged {p.CoinsCharged + v.CoinsCharged}, paid {p.CoinsPaid + v.CoinsPaid}: as the table counted");
    }

    private static RecordStats Read(SoakApp app, RulesGame game)
    {
        RecordStats? stats = null;
        string? failed = null;
        // The answer arrives in two steps: WaitIdle lets the worker finish the query, then
        // RunPending runs the waiting callbacks, which set stats or failed. Reading stats before
        // that would find null.
        app.Record.Query(db => db.Stats(game.ToString()), s => stats = s, why => failed = why);
        if (!app.Record.WaitIdle(TimeSpan.FromSeconds(60)))
            throw new SoakViolation("the play record did not answer within 60 s");
        app.Engine.Dispatcher.RunPending();
        // Without statistics the failure text is reported, or "no answer" if neither callback ran.
        return stats ?? throw new SoakViolation($"the play record could not be read: {failed ?? "no answer"}");
    }

    /// <summary>
    /// Takes long so that counts and coin sums can share one comparison; only exact equality
    /// passes.
    /// </summary>
    private static void Expect(string what, long recorded, long counted)
    {
        if (recorded != counted)
            throw new SoakViolation($"the play record holds {recorded} for {what}; the table counted {counted}");
    }
}
