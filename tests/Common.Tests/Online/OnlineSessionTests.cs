/*
 * Checks OnlineSession against a ScriptedTableLink, so no server is needed. A test scripts or
 * sends what the link delivers, then runs a frame on the TestGame before looking at the session's
 * view, state or replies, since those change as frames run. Leave is the exception and drops the
 * view at once. The static LinkMaker has to be set before Open and is cleared after each test; the
 * Scenes collection keeps other tests from running meanwhile.
 */
using Common;
using TestSupport;

namespace Common.Tests.Online;

[Collection("Scenes")]
public sealed class OnlineSessionTests : IDisposable
{
    private readonly ScriptedTableLink _link = new();
    private readonly TestGame _game = new();
    private readonly OnlineSession _session;

    public OnlineSessionTests()
    {
        OnlineSession.LinkMaker = () => _link;
        _session = OnlineSession.Open(_game.Engine)!;
    }

    public void Dispose()
    {
        _session.Dispose();
        OnlineSession.LinkMaker = null;
        _game.Dispose();
    }

    private static TableView V(long version, string id = "T1") => TableViews.Gathering(OnlineGame.Varnoc, version) with { TableId = id };

    /// <summary>
    /// Version 4 at T1 is shown first. There 5 replaces it, while 3 and a second 4 are ignored;
    /// version 1 at T2 is shown because versions compare only within one table.
    /// </summary>
    [Theory]
    [InlineData(5, "T1", true)]
    [InlineData(3, "T1", false)]
    [InlineData(4, "T1", false)]
    [InlineData(1, "T2", true)]
    public void A_view_is_shown_only_when_newer_than_the_one_shown_at_the_same_table(long version, string table, bool shown)
    {
        var first = V(4);
        _link.Send(first);
        _game.RunFrame();
        var next = V(version, table);
        _link.Send(next);
        _game.RunFrame();
        Assert.Same(shown ? next : first, _session.View);
    }

    [Fact]
    public async Task Views_and_answers_reach_the_game_only_between_frames_on_the_main_thread()
    {
        var seen = new List<int>();
        _session.ViewChanged += _ => seen.Add(Environment.CurrentManagedThreadId);
        TableReply? reply = null;
        _link.Answer = (_, _) => new TableReply(null, null, V(2));
        _session.QuickMatch(OnlineGame.Varnoc, new SeatIdentity("Ada", 1), r => reply = r);
        // Sent from a pool thread. This view and the answer carrying version 2 both wait for
        // RunFrame, and version 2 ends up shown whichever is taken first, since 1 is older at the
        // same table.
        await Task.Run(() => _link.Send(V(1)));
        Assert.Null(reply);
        Assert.Empty(seen);
        _game.RunFrame();
        Assert.NotNull(reply);
        Assert.Equal(2, _session.View!.Version);
        Assert.All(seen, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void The_first_call_connects_and_sends_the_game_and_identity()
    {
        var me = new SeatIdentity("Ada", 3);
        _session.OpenPrivate(OnlineGame.Pelmor, me);
        _session.Start();
        _game.RunFrame();
        Assert.Equal(1, _link.Connects);
        Assert.Equal(new[] { TableHub.OpenPrivate, TableHub.Start }, _link.Methods);
        Assert.Equal(new object?[] { OnlineGame.Pelmor, me }, _link.Calls[0].Args);
        Assert.Equal(TableLinkState.Connected, _session.State);
    }

    [Fact]
    public void After_a_dropped_connection_comes_back_the_table_is_asked_for_again()
    {
        // Only Resume is answered with version 9, so seeing 9 at the end proves the view came from
        // asking again and not from the quick match.
        _link.Answer = (m, _) => new TableReply(null, null, m == TableHub.Resume ? V(9) : V(1));
        _session.QuickMatch(OnlineGame.Varnoc, new SeatIdentity("Ada", 0));
        _game.RunFrame();
        _link.Drop();
        _game.RunFrame();
        Assert.Equal(TableLinkState.Reconnecting, _session.State);
        _link.Restore();
        _game.RunFrame();
        _game.RunFrame();
        Assert.Equal(new[] { TableHub.QuickMatch, TableHub.Resume }, _link.Methods);
        Assert.Equal(9, _session.View!.Version);
        Assert.Equal(TableLinkState.Connected, _session.State);
    }

    [Fact]
    public void An_unreachable_server_is_answered_as_such_and_the_next_call_tries_again()
    {
        _link.ConnectFailure = new HttpRequestException("refused");
        TableReply? reply = null;
        _session.QuickMatch(OnlineGame.Varnoc, new SeatIdentity("Ada", 0), r => reply = r);
        _game.RunFrame();
        Assert.Equal(TableRefusal.Unavailable, reply!.Refusal);
        Assert.Equal(TableSentences.Unreachable, TableSentences.Of(reply));
        _link.ConnectFailure = null;
        _session.QuickMatch(OnlineGame.Varnoc, new SeatIdentity("Ada", 0), r => reply = r);
        _game.RunFrame();
        Assert.True(reply.Done);
        // The failed attempt counts too: one connect for the refused call and one for the retry.
        Assert.Equal(2, _link.Connects);
    }

    [Fact]
    public void Leaving_drops_the_view_at_once_and_a_late_view_of_that_table_does_not_seat_the_player_again()
    {
        _link.Send(V(3));
        _game.RunFrame();
        _session.Leave();
        Assert.Null(_session.View);
        // Version 4 is newer than the 3 that was shown, so the version rule alone would let it in;
        // it stays out because its table was left. A view of T2 is still accepted.
        _link.Send(V(4));
        _game.RunFrame();
        Assert.Null(_session.View);
        Assert.Equal(TableHub.Leave, _link.Methods.Last());
        _link.Send(V(1, "T2"));
        _game.RunFrame();
        Assert.Equal("T2", _session.View!.TableId);
    }
}
