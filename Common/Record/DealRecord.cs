namespace Common;

/// <summary>Every trick of one deal, in order: plain data, so a play record can keep it.</summary>
public sealed class DealRecord
{
    public DealRecord(string game, int number)
    {
        Game = game;
        Number = number;
    }

    /// <summary>The game's name ("Pelmor" or "Varnoc").</summary>
    public string Game { get; }

    /// <summary>1 for the first deal recorded at this table, then 2, 3 …</summary>
    public int Number { get; }

    public List<TrickRecord> Tricks { get; } = new();
}
