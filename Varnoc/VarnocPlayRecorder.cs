using Common;

namespace Varnoc;

/// <summary>Each Varnoc match in the play record, from its stake to the table's settlement of it; a match left early is marked so.</summary>
public sealed class VarnocPlayRecorder : TableRecorderCore
{
    private int _matches;

    // A match begins when the match screen counts it; its stake is taken at that moment.
    protected override void Update()
    {
        var screen = UiManager.instance;
        if (Record == null || screen == null || screen.matchCount == _matches)
            return;
        _matches = screen.matchCount;
        Game = new GameEntry(NewKey(), RulesGame.Varnoc.ToString(), Now) { CoinsCharged = UiManager.Stake };
    }

    protected override int LeftDealCharge(DealEntry deal) => UiManager.Stake;
}
