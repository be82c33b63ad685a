namespace Common;

/// <summary>Where an online table stands; the server moves it, the client only shows it.</summary>
public enum TablePhase
{
    /// <summary>Seats are filling: a quick match waits for people a while, a private table for its host's start.</summary>
    Gathering,

    /// <summary>Cards are dealt; the seats that have not played yet are arranging, each against its own countdown.</summary>
    Arranging,

    /// <summary>Every hand is in; the tricks are shown one after another.</summary>
    Tricks,

    /// <summary>The deal (a Varnoc match) is scored; the next one starts at <see cref="TableView.NextStepUtcMs"/>, or earlier once every person has asked for it.</summary>
    DealOver,

    /// <summary>Pelmor only: a seat reached the target at the end of a deal; the table waits for a new game or closes.</summary>
    GameOver,

    /// <summary>The table has ended; nothing more happens at it.</summary>
    Closed,
}
