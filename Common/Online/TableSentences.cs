namespace Common;

/// <summary>What the app tells the player when a table call is refused.</summary>
public static class TableSentences
{
    public const string Unreachable = "The game server cannot be reached. Check the connection and try again.";

    public const string NotSignedIn = "Not signed in to the game server yet. Try again in a moment.";

    public static string Of(TableReply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        return reply.Refusal switch
        {
            null => "",
            TableRefusal.NotEnoughCoins => "You do not have enough coins for this table.",
            TableRefusal.NoSuchTable => "There is no open table with that code.",
            TableRefusal.TableFull => "That table is full.",
            TableRefusal.TooManyCalls => "Too many requests. Wait a moment and try again.",
            TableRefusal.NotSeated => "You are not seated at a table any more.",
            TableRefusal.InvalidRequest => "The server did not accept that. Check the code and your name.",
            // The client says these itself: the server's own words would be the same situation less plainly.
            TableRefusal.Unavailable => reply.Message is Unreachable or NotSignedIn ? reply.Message : "The game server cannot decide right now. Try again shortly.",
            _ => "That cannot be done right now.",
        };
    }
}
