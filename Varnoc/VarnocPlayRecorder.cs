using Common;

namespace Varnoc;

/// <summary>Each Varnoc match in the play record, from its stake to its result and prize; a match left early is marked so.</summary>
public sealed class VarnocPlayRecorder : TableRecorderCore
{
    private int _matches;
    private int _drawsBefore;

    // A match begins when the match screen counts it; its stake is taken at that moment.
    protected override void Update()
    {
        var screen = UiManager.instance;
        if (Record == null || screen == null || screen.matchCount == _matches)
            return;
        _matches = screen.matchCount;
        Game = new GameEntry(NewKey(), RulesGame.Varnoc.ToString(), Now) { CoinsCharged = UiManager.Stake };
        _drawsBefore = screen.drawCount;
    }

    protected override int LeftDealCharge(DealEntry deal) => UiManager.Stake;

    protected override void OnDealSettled(DealRecord record, DealEntry deal)
    {
        if (Game == null)
            return;
        int winner = -1;
        for (int s = 0; s < 4; s++)
        {
            if (deal.Points[s] >= 2)
                winner = s;
        }
        int paid = winner == 0 ? UiManager.Prize * _drawsBefore + UiManager.Prize : 0;
        string result = winner == 0 ? "won" : winner < 0 ? "draw" : "lost";
        Game = Game with
        {
            Totals = deal.Points,
            CoinsPaid = paid,
            Ended = Now,
            Result = result,
            WinnerSeat = winner >= 0 ? winner : null,
        };
        Save(Game, deal with { CoinsCharged = UiManager.Stake, CoinsPaid = paid, Result = result });
    }
}
