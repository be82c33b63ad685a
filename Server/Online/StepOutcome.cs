namespace Server.Online;

/// <summary>What a step does beside changing the state: coins to move and players to tell.</summary>
internal sealed class StepOutcome
{
    public List<LedgerChange> Ledger { get; } = [];

    public List<SeatNotice> Notices { get; } = [];

    /// <summary>Players who no longer sit at the table after the step (they left, or were unseated).</summary>
    public List<string> Unseated { get; } = [];
}
