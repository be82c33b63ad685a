using Common;

namespace TestSupport;

/// <summary>Views of an online table as a server would send them, for scripted tests.</summary>
public static class TableViews
{
    public static SeatView Person(int seat, string name, int picture = 0, bool arranged = false, bool connected = true, long? deadline = null, int score = 0, bool host = false) =>
        new(seat, SeatKind.Person, name, picture, connected, arranged, deadline, score, host);

    public static SeatView Computer(int seat, string name, int picture = 1, bool arranged = true, int score = 0) =>
        new(seat, SeatKind.Computer, name, picture, true, arranged, null, score, false);

    public static SeatView Empty(int seat) => new(seat, SeatKind.Empty, "", 0, false, false, null, 0, false);

    /// <summary>A table with the given seats; the rest as named arguments.</summary>
    public static TableView Table(OnlineGame game, TablePhase phase, long version, IReadOnlyList<SeatView> seats, int yourSeat = 0, string? code = null,
        int deal = 1, IReadOnlyList<string>? cards = null, IReadOnlyList<TrickView>? tricks = null, DealResultView? result = null,
        long? next = null, long serverMs = 1_000_000, int balance = 2000, int draws = 0, string id = "T1") =>
        new(id, code, game, phase, version, deal, yourSeat, seats, cards ?? Array.Empty<string>(), tricks ?? Array.Empty<TrickView>(), result, next, serverMs, balance, draws);

    /// <summary>Seat 0 is the player, the others still empty.</summary>
    public static TableView Gathering(OnlineGame game, long version, string me = "Ada", string? code = null, bool host = false) =>
        Table(game, TablePhase.Gathering, version, new[] { Person(0, me, host: host), Empty(1), Empty(2), Empty(3) }, code: code);
}
