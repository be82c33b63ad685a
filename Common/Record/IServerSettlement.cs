namespace Common;

/// <summary>A server's table as the play record asks it: the coins there are what the server charged and paid, not the table's own figures.</summary>
public interface IServerSettlement
{
    /// <summary>What the server charged for the scene's game before its first deal (a Pelmor entry, at a table's first game); 0 otherwise.</summary>
    int EntryCharged { get; }

    /// <summary>The settlement <paramref name="table"/> with the payment the server made for it.</summary>
    Settlement Decided(Settlement table);
}
