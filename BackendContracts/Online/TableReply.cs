namespace Common;

/// <summary>The answer to every call a client makes on the table hub: done, with the table as it now stands, or refused and why.</summary>
/// <param name="Refusal">Null when the call was done.</param>
/// <param name="Message">A sentence the app can show the player when refused.</param>
public sealed record TableReply(TableRefusal? Refusal, string? Message, TableView? View)
{
    public bool Done => Refusal is null;
}
