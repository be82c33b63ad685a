namespace Common;

/// <summary>One chair as every client at the table sees it.</summary>
/// <param name="Seat">0 to 3 in the server's order; each client turns the table so that its own seat is at the bottom.</param>
/// <param name="Name">The chosen name of a person, or the computer seat's name.</param>
/// <param name="Picture">The index of the seat's picture.</param>
/// <param name="Connected">False while a person's connection is lost and the seat is kept for them.</param>
/// <param name="Arranged">True once the seat's hand is in for this deal (a person pressed Play, or the server played it).</param>
/// <param name="ArrangeDeadlineUtcMs">When the server plays this person's hand for them (Unix milliseconds), while arranging.</param>
/// <param name="Score">Pelmor: the game's points so far. Varnoc: tricks taken in this match.</param>
/// <param name="Host">True for the person who opened a private table and may start it.</param>
public sealed record SeatView(
    int Seat,
    SeatKind Kind,
    string Name,
    int Picture,
    bool Connected,
    bool Arranged,
    long? ArrangeDeadlineUtcMs,
    int Score,
    bool Host);
