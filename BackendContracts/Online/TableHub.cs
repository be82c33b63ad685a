namespace Common;

/// <summary>
/// The online tables' hub: its path, the calls a client makes and the message the server sends. The connection
/// carries the session ticket as its bearer token. Every call answers a <see cref="TableReply"/>.
/// </summary>
public static class TableHub
{
    public const string Path = "/v1/tables";

    /// <summary>(OnlineGame game, SeatIdentity me): sits at an open table of that game, or opens one.</summary>
    public const string QuickMatch = "QuickMatch";

    /// <summary>(OnlineGame game, SeatIdentity me): opens a private table; its view carries the code to give to friends.</summary>
    public const string OpenPrivate = "OpenPrivate";

    /// <summary>(string code, SeatIdentity me): sits at the private table with that code.</summary>
    public const string JoinByCode = "JoinByCode";

    /// <summary>(): the host starts a private table; computer seats fill the empty chairs.</summary>
    public const string Start = "Start";

    /// <summary>(int deal, string[] cards): the seat's arrangement for that deal, its own cards in slot order, sent once when the person presses Play.</summary>
    public const string Arrange = "Arrange";

    /// <summary>(): ready for the next deal or match (Pelmor's next hand, or play again after game over).</summary>
    public const string Next = "Next";

    /// <summary>(): leaves the table; a computer seat takes the chair at once.</summary>
    public const string Leave = "Leave";

    /// <summary>(): the full view of the table the player sits at, after a reconnect; takes the seat back if a computer holds it.</summary>
    public const string Resume = "Resume";

    /// <summary>(string text): answers the text at once and touches nothing; the yardstick of the hub's own round trip.</summary>
    public const string Echo = "Echo";

    /// <summary>Server to client: (TableView view), after every step of the table.</summary>
    public const string ViewMessage = "TableView";

    /// <summary>Server to client: (TableRefusal refusal, string message), when a step affects the player beyond the view: a chair lost for want of coins.</summary>
    public const string NoticeMessage = "TableNotice";
}
