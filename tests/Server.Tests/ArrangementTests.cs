/*
 * Plays private tables through real client connections and checks which arrangements the server
 * accepts. Each test seats its players, starts a deal, and sends or withholds an arrangement; the
 * reply gives the refusal, and a later view shows whether the seat's state changed. The fast
 * settings shorten the table's timers, and the countdown test shortens the arranging time further
 * so that it runs out. Expected card orders are computed with the same HandArrangement rules the
 * game uses.
 */
using System.Text.RegularExpressions;
using Common;
using GameRules;
using Microsoft.Extensions.Logging;

namespace Server.Tests;

/// <summary>An arrangement counts only when it is exactly the seat's own cards, once, for the deal in play; the countdown plays Suggest's.</summary>
public sealed partial class ArrangementTests : IDisposable
{
    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    public enum Fault
    {
        ForeignCard,
        DuplicateCard,
        MissingCard,
        WrongDeal,
        NotCardCodes,
    }

    /// <summary>
    /// Each fault spoils one thing in an otherwise valid request, so the refusal can be traced to
    /// that fault alone.
    /// </summary>
    [Theory]
    [InlineData(Fault.ForeignCard, TableRefusal.NotYourCards)]
    [InlineData(Fault.DuplicateCard, TableRefusal.NotYourCards)]
    [InlineData(Fault.MissingCard, TableRefusal.NotYourCards)]
    [InlineData(Fault.WrongDeal, TableRefusal.NotNow)]
    [InlineData(Fault.NotCardCodes, TableRefusal.InvalidRequest)]
    public async Task An_arrangement_that_is_not_exactly_the_seats_cards_for_this_deal_is_refused_logged_without_cards_and_changes_nothing(Fault fault, TableRefusal refusal)
    {
        var sink = new LogSink();
        await using var server = await TestServer.StartLogged(_db, sink, OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);
        await ann.OpenPrivate(OnlineGame.Pelmor);
        var dealt = (await ann.Call(TableHub.Start)).View!;
        var own = dealt.YourCards.ToList();
        // The first code of the ordered deck that the seat does not hold: a real card, but not
        // this player's.
        string foreign = Deck.Ordered().Select(c => c.Code).First(c => !own.Contains(c));
        // With cards a, b, c the duplicate case sends b, b, c and the missing case b, c. The
        // foreign, duplicate and unreadable cases keep the number of cards right, so a mere count
        // would not catch them. A wrong deal carries the correct cards with the deal number raised
        // by one.
        var (deal, cards) = fault switch
        {
            Fault.ForeignCard => (dealt.Deal, own.Skip(1).Prepend(foreign).ToList()),
            Fault.DuplicateCard => (dealt.Deal, own.Skip(1).Prepend(own[1]).ToList()),
            Fault.MissingCard => (dealt.Deal, own.Skip(1).ToList()),
            Fault.WrongDeal => (dealt.Deal + 1, own),
            _ => (dealt.Deal, own.Skip(1).Prepend("XX").ToList()),
        };

        var reply = await ann.Arrange(deal, cards);

        Assert.Equal(refusal, reply.Refusal);
        // Asks for the state afresh instead of relying on the refusal's own view, so the check
        // covers what the table really holds.
        var now = (await ann.Call(TableHub.Resume)).View!;
        Assert.False(now.Seats[now.YourSeat].Arranged);
        Assert.Equal(TablePhase.Arranging, now.Phase);
        Assert.Equal(own, now.YourCards);
        var lines = sink.Lines.Where(l => l.Text.Contains("Refused an arrangement", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        // A log line naming cards would give away a hand to whoever reads the log.
        Assert.DoesNotMatch(CardCode(), lines[0].Text);
        // The seat can still arrange after a refusal: the same deal takes the proper cards, so the
        // fault did not use up its one chance.
        Assert.True((await ann.Arrange(dealt.Deal, own)).Done);
    }

    [Fact]
    public async Task A_second_arrangement_for_the_same_deal_is_refused_and_the_first_stands()
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);
        await using var bob = await TableClient.Join(server, "bob", 100);
        string code = (await ann.OpenPrivate(OnlineGame.Varnoc)).View!.Code!;
        await bob.JoinByCode(code);
        var dealt = (await ann.Call(TableHub.Start)).View!;
        // ForPlay puts the cards into playing order, which is how the view lists them once the
        // seat has arranged.
        var first = HandArrangement.ForPlay(TableGame.Varnoc, dealt.YourCards.Select(PlayCard.Parse).ToList()).Select(c => c.Code).ToList();

        var once = await ann.Arrange(dealt.Deal, dealt.YourCards);
        // The same cards reversed are still exactly the seat's own, so the only ground for refusal
        // is the earlier arrangement.
        var twice = await ann.Arrange(dealt.Deal, dealt.YourCards.Reverse());

        Assert.True(once.Done, once.Message);
        Assert.Equal(TableRefusal.AlreadyArranged, twice.Refusal);
        Assert.Equal(first, twice.View!.YourCards);
        Assert.True(twice.View.Seats[twice.View.YourSeat].Arranged);
    }

    [Fact]
    public async Task A_player_at_no_table_cannot_arrange_start_or_ask_for_the_next_deal()
    {
        // Bob is connected but never sits down. He sends Ann's real deal number and cards, so the
        // refusal must come from his missing seat and not from bad contents, and Ann's seat must
        // stay unarranged.
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast());
        await using var ann = await TableClient.Join(server, "ann", 100);
        await using var bob = await TableClient.Join(server, "bob", 100);
        await ann.OpenPrivate(OnlineGame.Varnoc);
        var dealt = (await ann.Call(TableHub.Start)).View!;

        Assert.Equal(TableRefusal.NotSeated, (await bob.Arrange(dealt.Deal, dealt.YourCards)).Refusal);
        Assert.Equal(TableRefusal.NotSeated, (await bob.Call(TableHub.Start)).Refusal);
        Assert.Equal(TableRefusal.NotSeated, (await bob.Call(TableHub.Next)).Refusal);
        Assert.False((await ann.Call(TableHub.Resume)).View!.Seats[dealt.YourSeat].Arranged);
    }

    [Theory]
    [InlineData(OnlineGame.Pelmor)]
    [InlineData(OnlineGame.Varnoc)]
    public async Task When_the_countdown_ends_the_server_plays_the_hand_as_Suggest_arranges_it(OnlineGame game)
    {
        await using var server = await TestServer.Start(_db, settings: OnlineSettings.Fast(arrange: 0.3));
        await using var ann = await TableClient.Join(server, "ann", 100);
        await ann.OpenPrivate(game);
        var dealt = (await ann.Call(TableHub.Start)).View!;
        // An arranging time of 0.3 seconds leaves at most 300 ms between the server's clock and
        // the deadline in the same view; comparing two server times keeps the test's own clock out
        // of it.
        Assert.InRange(dealt.Seats[dealt.YourSeat].ArrangeDeadlineUtcMs!.Value - dealt.ServerUtcMs, 1, 300);

        var played = await ann.WaitFor(v => v.Seats[v.YourSeat].Arranged, "with the hand played");

        var rules = game == OnlineGame.Pelmor ? TableGame.Pelmor : TableGame.Varnoc;
        // Suggested chooses the arrangement and ForPlay orders it, the same two steps the server's
        // hand must match. The input is the hand as first dealt, before the countdown changed its
        // order.
        var suggested = HandArrangement.ForPlay(rules, HandArrangement.Suggested(rules, dealt.YourCards.Select(PlayCard.Parse).ToList()));
        Assert.Equal(suggested.Select(c => c.Code), played.YourCards);
        // After the countdown the answer is NotNow, unlike AlreadyArranged for a second try while
        // arranging is still open.
        Assert.Equal(TableRefusal.NotNow, (await ann.Arrange(dealt.Deal, dealt.YourCards)).Refusal);
    }

    /// <summary>
    /// Finds a suit letter followed by 10 or a single rank, such as H10 or SA. The word boundaries
    /// keep ordinary words from matching: CARD begins with CA, but the R that follows rules it out.
    /// </summary>
    [GeneratedRegex(@"\b[CDHS](10|[2-9JQKA])\b")]
    private static partial Regex CardCode();
}
