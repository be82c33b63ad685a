using System.Text.Json.Serialization;
using Common;

namespace Server.Online;

/// <summary>The whole of a table as persisted after every step: what the clients see and what they must not.</summary>
internal sealed class TableState
{
    public string TableId { get; set; } = "";

    public OnlineGame Game { get; set; }

    public string? Code { get; set; }

    public bool Quick { get; set; }

    public TablePhase Phase { get; set; }

    /// <summary>The version of the stored row this state was read from or written as.</summary>
    public long Version { get; set; }

    public int Deal { get; set; }

    /// <summary>The seat that leads the next trick: the winner of the last one, carried from deal to deal.</summary>
    public int Leader { get; set; }

    /// <summary>The leader of the current deal's first trick.</summary>
    public int DealLeader { get; set; }

    public List<SeatState> Seats { get; set; } = [];

    /// <summary>When the table moves on by itself (Unix ms): the quick match's fill, the next trick, the next deal, the close.</summary>
    public long? NextStep { get; set; }

    /// <summary>How many of the current deal's tricks have been shown.</summary>
    public int Revealed { get; set; }

    /// <summary>Pelmor: the game's totals before the current deal.</summary>
    public List<int> Totals { get; set; } = [0, 0, 0, 0];

    /// <summary>Pelmor: the entry of this table's game is paid; playing again from game over costs nothing.</summary>
    public bool EntryPaid { get; set; }

    public int DrawsCarried { get; set; }

    public DealResultView? Result { get; set; }

    /// <summary>The coins of every player seen at the table, as the last step left them.</summary>
    public Dictionary<string, int> Balances { get; set; } = [];

    public long Created { get; set; }

    /// <summary>The players the stored seat rows hold for this table, as its last load or commit left them; null when not known.</summary>
    [JsonIgnore]
    public string[]? StoredSeats { get; set; }

    /// <summary>The players the seat rows must hold for this state.</summary>
    public string[] SeatedPlayers() => Phase == TablePhase.Closed ? [] : [.. Seats.Select(s => s.Receiver).OfType<string>()];
}
