using Common;

namespace Pelmor;

/// <summary>A Pelmor game in the play record: the entry on its first deal, the totals after each, the prize and the winner at its end.</summary>
public sealed class PelmorPlayRecorder : TableRecorderCore
{
    // Held from the start: a deal settled while the scene is being left must still find the totals.
    private PelmorScore? _score;

    protected override void Start()
    {
        base.Start();
        _score = PelmorScore.instance;
        if (Record != null)
            Game = new GameEntry(NewKey(), RulesGame.Pelmor.ToString(), Now) { CoinsCharged = Record.TakeEntry() };
    }

    protected override int LeftDealCharge(DealEntry deal) => deal.Number == 1 && Game != null ? Game.CoinsCharged : 0;

    protected override void OnDealSettled(DealRecord record, DealEntry deal)
    {
        var score = _score;
        if (score == null || Game == null)
            return;
        var totals = Enumerable.Range(0, 4).Select(s => score.playerScore.GetValueOrDefault(s)).ToArray();
        bool over = score.isGameOver;
        bool won = over && score.scoreboardUiManager != null && score.scoreboardUiManager.isPlayerWin;
        int paid = won ? PelmorScoreboardUiManager.WinPrize : 0;
        string? result = over ? (won ? "won" : "lost") : null;
        Game = Game with
        {
            Totals = totals,
            CoinsPaid = Game.CoinsPaid + paid,
            Ended = over ? Now : null,
            Result = result,
            WinnerSeat = over ? PelmorScoreboardUiManager.Rank(score.playerScore)[0] : null,
        };
        Save(Game, deal with { CoinsCharged = LeftDealCharge(deal), CoinsPaid = paid, Result = result });
    }
}
