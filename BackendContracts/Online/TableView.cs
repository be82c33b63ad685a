namespace Common;

/// <summary>
/// The whole state of an online table as one client may see it: sent after every step the table takes, and on
/// joining or coming back, so a client never has to piece the table together from earlier messages. It holds the
/// client's own cards and, of the other seats, only the groups already played.
/// </summary>
/// <param name="Version">Grows by one at every step; a client ignores a view older than the one it shows.</param>
/// <param name="Code">The six-character code of a private table (null for a quick match).</param>
/// <param name="Deal">1-based number of the deal (Pelmor) or the match (Varnoc) at this table.</param>
/// <param name="YourSeat">The receiving client's seat.</param>
/// <param name="YourCards">The client's dealt cards; once its hand is in, in the order it plays them.</param>
/// <param name="Tricks">The tricks of this deal played so far.</param>
/// <param name="Result">Set in <see cref="TablePhase.DealOver"/> and <see cref="TablePhase.GameOver"/>.</param>
/// <param name="NextStepUtcMs">When the table moves on by itself, if it will (the start of a quick match, the next trick, the next deal).</param>
/// <param name="ServerUtcMs">The server's clock when the view was made, to turn the deadlines into countdowns.</param>
/// <param name="Balance">The receiving player's coins after every charge and prize so far.</param>
/// <param name="DrawsCarried">Varnoc: drawn matches since the last decided one, each adding to the next win's prize.</param>
public sealed record TableView(
    string TableId,
    string? Code,
    OnlineGame Game,
    TablePhase Phase,
    long Version,
    int Deal,
    int YourSeat,
    IReadOnlyList<SeatView> Seats,
    IReadOnlyList<string> YourCards,
    IReadOnlyList<TrickView> Tricks,
    DealResultView? Result,
    long? NextStepUtcMs,
    long ServerUtcMs,
    int Balance,
    int DrawsCarried);
