namespace Common;

/// <summary>Why the server refused a table call. Every refusal leaves the table and the coins as they were.</summary>
public enum TableRefusal
{
    /// <summary>The player cannot pay the entry or the stake.</summary>
    NotEnoughCoins,

    /// <summary>No open table has that code.</summary>
    NoSuchTable,

    TableFull,

    /// <summary>The call does not fit the table's phase (an arrangement outside arranging, a start by someone not the host).</summary>
    NotNow,

    /// <summary>An arrangement that is not exactly the seat's own cards, each once.</summary>
    NotYourCards,

    /// <summary>This seat's hand is already in for this deal.</summary>
    AlreadyArranged,

    /// <summary>The player sits at no table.</summary>
    NotSeated,

    /// <summary>A name, code or game the server does not take.</summary>
    InvalidRequest,

    /// <summary>Too many calls; try again shortly.</summary>
    TooManyCalls,

    /// <summary>The server cannot decide right now (its database is out); nothing changed.</summary>
    Unavailable,
}
