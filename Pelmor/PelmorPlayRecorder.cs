using Common;

namespace Pelmor;

/// <summary>A Pelmor game in the play record: the entry on its first deal; each deal as the table settles it.</summary>
public sealed class PelmorPlayRecorder : TableRecorderCore
{
    protected override void Start()
    {
        base.Start();
        if (Record != null)
            Game = new GameEntry(NewKey(), RulesGame.Pelmor.ToString(), Now) { CoinsCharged = server?.EntryCharged ?? Record.TakeEntry() };
    }

    protected override int EntryCharge(DealEntry deal) => deal.Number == 1 && Game != null ? Game.CoinsCharged : 0;
}
