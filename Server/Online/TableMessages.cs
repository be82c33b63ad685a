/*
 * Turns a refusal code into the English sentence sent with it; TableGrain.Refuse uses it when its
 * caller gives no message.
 */
using Common;

namespace Server.Online;

/// <summary>The sentence a refused player is shown.</summary>
public static class TableMessages
{
    /// <summary>
    /// The game matters only for NotEnoughCoins: with one, the sentence names its price; with null
    /// it stays general. A refusal without its own arm, such as Unavailable, gets the last
    /// sentence.
    /// </summary>
    public static string Of(TableRefusal refusal, OnlineGame? game) => refusal switch
    {
        TableRefusal.NotEnoughCoins => game is OnlineGame g
            ? $"You need {TableMoves.Price(g)} coins to sit at a {g} table."
            : "You do not have enough coins for this table.",
        TableRefusal.NoSuchTable => "No open table has that code.",
        TableRefusal.TableFull => "That table is full.",
        TableRefusal.NotNow => "That cannot be done at the table right now.",
        TableRefusal.NotYourCards => "That arrangement is not exactly your cards.",
        TableRefusal.AlreadyArranged => "Your hand is already in for this deal.",
        TableRefusal.NotSeated => "You are not sitting at a table.",
        TableRefusal.InvalidRequest => "The server does not take that request.",
        TableRefusal.TooManyCalls => "Too many calls; try again shortly.",
        _ => "The server cannot decide right now; try again shortly.",
    };
}
