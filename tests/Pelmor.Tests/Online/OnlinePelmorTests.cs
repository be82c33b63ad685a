/*
 * Runs the Pelmor scene against a scripted server link and checks both what the table shows and
 * which calls it sends back. A test builds an OnlinePelmorTable, whose constructor sends a dealt
 * view as version 2, then pushes later views with rising versions (3, then 4) and advances the
 * game by frames or seconds before asserting. Server seats and table places differ: the player
 * sits on seat 2 but at place 0, so place p shows seat (2 + p) % 4. The scene is reached through
 * static instances and the link through a static maker, so a table has to be disposed before the
 * next one is built.
 */
using Common;
using Platform;
using static Pelmor.Tests.Online.OnlinePelmorTable;

namespace Pelmor.Tests.Online;

/// <summary>
/// Tests of one collection do not run in parallel with each other, which the static
/// OnlineSession.LinkMaker and the static scene instances need.
/// </summary>
[Collection("Scenes")]
public sealed class OnlinePelmorTests
{
    // Trick 0 as the server played it: Ada (seat 3) led; every seat's group in seat order.
    private static readonly TrickView FirstTrick = new(0, 3,
        new IReadOnlyList<string>[] { new[] { "D2", "D3", "D4" }, new[] { "C5", "H6", "S7" }, new[] { "H8", "H9", "H10" }, new[] { "C9", "D9", "S9" } },
        new float[] { 0, 0, 0, 0 }, 3, 45);

    /// <summary>
    /// Both hands are sorted before comparing, so the test fixes which cards arrive, not how the
    /// table lays them out.
    /// </summary>
    [Fact]
    public void The_deal_brings_the_servers_cards_and_the_other_peoples_names_and_pictures_to_their_seats()
    {
        using var t = new OnlinePelmorTable();
        t.WaitForEditableHand();
        Assert.Equal(Mine.Order(), t.Hand(0).allCards.Select(c => c.Name).Order());
        // Places counter-clockwise from the player on seat 2: seats 3, 0, 1.
        Assert.Equal(new[] { "Ada", "Bo", "Ivo" }, t.Marks.profiles.Skip(1).Select(p => p.playerName));
        Assert.Equal(GameArt.Shared.SeatPictures[3], t.Marks.profiles[1].playerImage!.Texture);
        // Being dealt a hand must not call the server by itself.
        Assert.Empty(t.Link.Calls);
    }

    /// <summary>
    /// The result is indexed by place: 0 is the player, 1 Ada, 2 Bo, 3 Ivo. A person is waited for
    /// until their seat is marked as arranged.
    /// </summary>
    [Fact]
    public void Each_person_not_played_yet_is_marked_with_their_countdown()
    {
        using var t = new OnlinePelmorTable();
        t.Game.RunSeconds(10.1);
        var waiting = Enumerable.Range(0, 4).Select(p => t.Marks.waitMarks[p].ActiveSelf).ToArray();
        // The player and Bo have not played; Ada has, and Ivo is a computer.
        Assert.Equal(new[] { true, false, true, false }, waiting);
        // The deadline lies 45 seconds after the server's time, so after 10.1 seconds a little
        // under 35 remain, shown as 35.
        Assert.Equal("35", t.Marks.countdowns[0].Text);
        // The new view has Bo's seat arranged and without a deadline; his mark at place 2 must go
        // on the next frame.
        t.Link.Send(Dealt(3, Seats(boIn: true)));
        t.Game.RunFrame();
        Assert.False(t.Marks.waitMarks[2].ActiveSelf);
    }

    /// <summary>
    /// Follows one trick from the press of Play to the winner, with the server's view held back in
    /// between to show that the table waits for it.
    /// </summary>
    [Fact]
    public void Play_sends_the_arrangement_and_each_trick_waits_for_the_servers_and_lays_down_its_groups()
    {
        using var t = new OnlinePelmorTable();
        t.WaitForEditableHand();
        int decided = 0;
        PelmorGame.instance!.TrickDecided += (_, _) => decided++;
        t.Game.Click(UserInputs.instance!.playButton);
        t.Game.RunFrame();
        // Single also checks that one press makes exactly one call.
        var arrange = t.Link.Calls.Single();
        Assert.Equal(TableHub.Arrange, arrange.Method);
        // The first argument equals the deal number the table was seated with, 1 by default.
        Assert.Equal(1, arrange.Args[0]);
        // Compared without sorting, because the order of the cards is the arrangement: positions
        // 0-2, 3-5, 6-8 and 9-12 are the groups.
        Assert.Equal(t.Hand(0).allCards.Select(c => c.Name), (string[])arrange.Args[1]!);

        // Six seconds without a new view: the table must not decide a trick from its own cards.
        t.Game.RunSeconds(6);
        Assert.Equal(0, decided);
        t.Link.Send(Dealt(3, Seats(true, true), tricks: new[] { FirstTrick }, phase: TablePhase.Tricks));
        t.Game.RunUntil(() => decided == 1, 10, "the server's first trick to be decided");
        for (int place = 0; place < 4; place++)
        {
            // Places 0, 1, 2, 3 give seats 2, 3, 0, 1, which is how the groups in seat order are
            // matched to the hands on the table.
            int seat = (2 + place) % 4;
            Assert.Equal(FirstTrick.Groups[seat], t.Hand(place).allCards.Take(3).Select(c => c.Name));
        }
        // Ada (place 1) led and her troy of nines took it.
        Assert.Equal(new[] { 1, 2, 3, 0 }, PelmorGame.instance.cardPlayingOrder);
        // The winner is kept as a place, so the server's seat 3 becomes (3 - 2) = 1.
        Assert.Equal(1, PelmorGame.instance.lastWinnerIndex);
    }

    /// <summary>
    /// Unavailable and TooManyCalls leave the play undecided, so it is sent a second time;
    /// NotYourCards is a final answer, so the count stays at one.
    /// </summary>
    [Theory]
    [InlineData(TableRefusal.Unavailable, 2)]
    [InlineData(TableRefusal.TooManyCalls, 2)]
    [InlineData(TableRefusal.NotYourCards, 1)]
    public void A_play_the_server_could_not_decide_goes_again_and_one_it_refused_does_not(TableRefusal first, int sends)
    {
        using var t = new OnlinePelmorTable();
        t.WaitForEditableHand();
        int refusals = 1;
        // The counter falls on Arrange calls alone, since && stops before it for other methods.
        // The first Arrange sees 1 and is refused; the next sees 0 and is accepted.
        t.Link.Answer = (method, _) => method == TableHub.Arrange && refusals-- > 0 ? new TableReply(first, "not now", null) : new TableReply(null, null, null);
        t.Game.Click(UserInputs.instance!.playButton);
        t.Game.RunSeconds(0.5);
        // Half a second in, the refused play must not have been repeated yet.
        Assert.Single(t.Link.Calls, c => c.Method == TableHub.Arrange);
        // Runs past the repeat delay with three seconds to spare, long enough to catch a repeat
        // that should not come as well as one that should.
        t.Game.RunSeconds(OnlineTableCore.PressAgainSeconds + 3);
        var sent = t.Link.Calls.Where(c => c.Method == TableHub.Arrange).Select(c => (string[])c.Args[1]!).ToList();
        Assert.Equal(sends, sent.Count);
        // A repeat has to carry the same cards in the same order as the first send.
        Assert.All(sent, hand => Assert.Equal(sent[0], hand));
    }

    /// <summary>
    /// The view, not the local clock, ends the editing here: it marks the player's seat as arranged
    /// while the phase is still Arranging, as Bo has not played.
    /// </summary>
    [Fact]
    public void When_the_countdown_runs_out_the_servers_arrangement_is_played_without_sending_one()
    {
        using var t = new OnlinePelmorTable();
        t.WaitForEditableHand();
        // Reversed, so the served order differs from the one first dealt.
        var served = Mine.Reverse().ToArray();
        t.Link.Send(Dealt(3, Seats(cleoIn: true), cards: served, phase: TablePhase.Arranging));
        t.Game.RunFrames(3);
        Assert.False(t.Hand(0).isDragable);
        Assert.False(UserInputs.instance!.playButton.GameObject.ActiveSelf);
        Assert.DoesNotContain(TableHub.Arrange, t.Link.Methods);
    }

    /// <summary>
    /// A dropped link must not take the hand away: the player can go on arranging while the mark is
    /// up, and after the link returns the last call is Resume.
    /// </summary>
    [Fact]
    public void A_lost_connection_shows_a_reconnecting_mark_until_the_table_is_back()
    {
        using var t = new OnlinePelmorTable();
        t.WaitForEditableHand();
        t.Link.Drop();
        t.Game.RunFrame();
        Assert.True(t.Marks.reconnecting.ActiveSelf);
        Assert.True(t.Hand(0).isDragable);
        t.Link.Restore();
        t.Game.RunFrames(3);
        Assert.False(t.Marks.reconnecting.ActiveSelf);
        Assert.Equal(TableHub.Resume, t.Link.Methods.Last());
    }

    /// <summary>
    /// Drop starts the reconnecting state and Lose ends it for good, so the mark has to give way to
    /// a lasting notice.
    /// </summary>
    [Fact]
    public void A_connection_given_up_says_so_at_the_table()
    {
        using var t = new OnlinePelmorTable();
        t.WaitForEditableHand();
        t.Link.Drop();
        t.Game.RunFrame();
        t.Link.Lose();
        // Waiting longer than a passing notice lives proves that this one does not time out.
        t.Game.RunSeconds(OnlineSeatMarks.NoticeSeconds + 1);
        Assert.True(t.Marks.notice.Transform.Parent!.GameObject.ActiveSelf);
        Assert.StartsWith("The connection to the game server is lost", t.Marks.notice.Text, StringComparison.Ordinal);
        Assert.False(t.Marks.reconnecting.ActiveSelf);
    }

    /// <summary>
    /// Bo still has a deadline and has not played, yet the dropped mark at place 2 takes the place
    /// of the waiting mark.
    /// </summary>
    [Fact]
    public void A_person_whose_connection_dropped_is_marked_at_their_seat()
    {
        using var t = new OnlinePelmorTable();
        t.Link.Send(Dealt(3, Seats(boConnected: false)));
        t.Game.RunFrame();
        Assert.True(t.Marks.droppedMarks[2].ActiveSelf);
        Assert.False(t.Marks.waitMarks[2].ActiveSelf);
    }

    [Fact]
    public void Leaving_the_table_for_the_lobby_gets_up_from_it()
    {
        using var t = new OnlinePelmorTable();
        t.WaitForEditableHand();
        // An empty scene is enough as a target: loading it takes down the table, which is what
        // must send Leave and clear the session's view.
        t.Engine.Scenes.Register(SceneNames.Lobby, _ => { });
        t.Engine.Scenes.LoadScene(SceneNames.Lobby);
        t.Game.RunFrames(2);
        Assert.Equal(TableHub.Leave, t.Link.Methods.Last());
        Assert.Null(t.Session.View);
    }

    /// <summary>
    /// Contrasts two notices by the same wait: the server's message is gone after NoticeSeconds,
    /// the closed-table line is still there.
    /// </summary>
    [Fact]
    public void A_notice_of_the_server_is_shown_for_a_while_and_a_closed_table_says_so_until_the_player_leaves()
    {
        using var t = new OnlinePelmorTable();
        // The text sits in a parent object that is switched on and off, so visibility is read from
        // the parent.
        var line = t.Marks.notice.Transform.Parent!.GameObject;
        t.Game.RunFrame();
        t.Link.Notice(TableRefusal.NotEnoughCoins, "Your chair went to a computer seat: not enough coins for the next deal.");
        t.Game.RunFrame();
        Assert.True(line.ActiveSelf);
        Assert.Equal("Your chair went to a computer seat: not enough coins for the next deal.", t.Marks.notice.Text);
        t.Game.RunSeconds(OnlineSeatMarks.NoticeSeconds + 0.1);
        Assert.False(line.ActiveSelf);

        t.Link.Send(Dealt(3, phase: TablePhase.Closed));
        t.Game.RunSeconds(OnlineSeatMarks.NoticeSeconds + 1);
        Assert.True(line.ActiveSelf);
        Assert.StartsWith("This table has closed", t.Marks.notice.Text, StringComparison.Ordinal);
    }

    // A whole deal as the server played it, each seat's four groups in slot order; the player (seat 2) holds Mine.
    private static readonly string[][] SeatGroups =
    {
        "C5 C6 C7|C8 C9 C10|CJ CQ CK|CA D2 D3 D4".Split('|'),
        "D8 D9 D10|DJ DQ DK|DA H2 H3|H4 H5 H6 H7".Split('|'),
        "C2 C3 C4|D5 D6 D7|H8 H9 H10|SJ SQ SK SA".Split('|'),
        "HJ HQ HK|HA S2 S3|S4 S5 S6|S7 S8 S9 S10".Split('|'),
    };

    /// <summary>
    /// Trick k takes group k of each seat, with seat 2 as leader and winner throughout. The last
    /// groups hold four cards, which makes 3 + 3 + 3 + 4 = 13.
    /// </summary>
    private static TrickView[] WholeDeal() => Enumerable.Range(0, 4).Select(k => new TrickView(k, 2,
        SeatGroups.Select(g => (IReadOnlyList<string>)g[k].Split(' ')).ToArray(), new float[4], 2, 0)).ToArray();

    /// <summary>
    /// Plays deal 1 to the end by sending its four tricks in one view. It returns when the
    /// scoreboard is active and its content has reached position 0, so that a following click finds
    /// the buttons in place.
    /// </summary>
    private static void PlayWholeDeal(OnlinePelmorTable t)
    {
        t.WaitForEditableHand();
        t.Game.Click(UserInputs.instance!.playButton);
        t.Game.RunFrame();
        t.Link.Send(Dealt(3, Seats(true, true), tricks: WholeDeal(), phase: TablePhase.DealOver));
        var board = PelmorScore.instance!.scoreboardUiManager;
        t.Game.RunUntil(() => board.background.GameObject.ActiveSelf && board.contentHolder.AnchoredY == 0, 60, "the scoreboard");
    }

    /// <summary>
    /// Shares no card with Mine, so a hand left over from the first deal cannot pass for the
    /// second.
    /// </summary>
    private static readonly string[] SecondHand = "D2 D3 D4 C5 C6 C7 H2 H3 H4 S5 S6 S7 S8".Split(' ');

    /// <summary>
    /// The press alone must not deal: for two seconds the driver stays at deal 1, and it moves to 2
    /// when a view with that number arrives.
    /// </summary>
    [Fact]
    public void Next_hand_asks_the_server_and_the_next_deal_comes_when_the_server_has_dealt_it()
    {
        using var t = new OnlinePelmorTable();
        PlayWholeDeal(t);
        Assert.Equal(360, PelmorScore.instance!.playerScore.Values.Sum());
        var driver = t.Engine.Objects.Find("PelmorOnlineTable")!.Get<PelmorOnlineTable>();
        t.Game.Click(PelmorScore.instance.scoreboardUiManager.nextHand);
        t.Game.RunSeconds(2);
        Assert.Equal(TableHub.Next, t.Link.Methods.Last());
        Assert.Equal(1, driver.Dealt);
        t.Link.Send(Dealt(4, cards: SecondHand) with { Deal = 2 });
        t.WaitForEditableHand();
        Assert.Equal(2, driver.Dealt);
        Assert.Equal(SecondHand.Order(), t.Hand(0).allCards.Select(c => c.Name).Order());
    }

    /// <summary>
    /// The first Next is refused as Unavailable and the second accepted. A count of exactly two
    /// shows that the repeating also stops.
    /// </summary>
    [Fact]
    public void Next_hand_lost_with_a_connection_goes_again_until_the_server_has_it()
    {
        using var t = new OnlinePelmorTable();
        PlayWholeDeal(t);
        int refusals = 1;
        t.Link.Answer = (method, _) => method == TableHub.Next && refusals-- > 0 ? new TableReply(TableRefusal.Unavailable, "the connection went", null) : new TableReply(null, null, null);
        t.Game.Click(PelmorScore.instance!.scoreboardUiManager.nextHand);
        t.Game.RunSeconds(OnlineTableCore.PressAgainSeconds + 3);
        Assert.Equal(2, t.Link.Methods.Count(m => m == TableHub.Next));
    }

    [Fact]
    public void When_the_server_deals_on_before_next_hand_is_pressed_the_board_goes_and_the_deal_comes()
    {
        using var t = new OnlinePelmorTable();
        PlayWholeDeal(t);
        // Taken after Play was sent, so an equal count at the end proves that no Next, nor another
        // call, was made.
        int calls = t.Link.Calls.Count;
        t.Link.Send(Dealt(4, cards: SecondHand) with { Deal = 2 });
        t.WaitForEditableHand();
        Assert.False(PelmorScore.instance!.scoreboardUiManager.background.GameObject.ActiveSelf);
        Assert.Equal(calls, t.Link.Calls.Count);
    }

    /// <summary>
    /// The record books minus Entry for deal 1 and nothing for deal 5, because the entry belongs to
    /// a table's first game.
    /// </summary>
    [Theory]
    [InlineData(1, -PelmorScoring.Entry)]
    [InlineData(5, 0)]
    public void The_play_record_counts_the_entry_the_server_charged_at_a_tables_first_game_only(int deal, int coins)
    {
        using var t = new OnlinePelmorTable(record: true, deal: deal);
        t.WaitForEditableHand();
        t.Game.Click(UserInputs.instance!.playButton);
        t.Game.RunFrame();
        // The view must carry the deal number the table was seated at, which is why PlayWholeDeal
        // is not used here.
        t.Link.Send(Dealt(3, Seats(true, true), tricks: WholeDeal(), phase: TablePhase.DealOver) with { Deal = deal });
        var board = PelmorScore.instance!.scoreboardUiManager;
        t.Game.RunUntil(() => board.background.GameObject.ActiveSelf && board.contentHolder.AnchoredY == 0, 60, "the scoreboard");
        var record = PlayRecord.For(t.Engine)!;
        // Waits for the record to finish its work before it is asked for the history.
        Assert.True(record.WaitIdle(TimeSpan.FromSeconds(10)));
        HistoryList? rows = null;
        record.Query(db => db.History(5), h => rows = h);
        // The rows come back through a callback, so frames are run until it has been called.
        t.Game.RunUntil(() => rows != null, 5, "the record's history");
        Assert.Equal(coins, Assert.Single(rows!).Coins);
    }

    /// <summary>
    /// A skip can pass several seconds of engine time within one frame, so the limits are measured
    /// on the engine's clock, not in frames.
    /// </summary>
    [Fact]
    public void A_skip_plays_up_to_the_trick_the_server_has_not_shown_and_waits_there()
    {
        using var t = new OnlinePelmorTable();
        t.WaitForEditableHand();
        int decided = 0;
        PelmorGame.instance!.TrickDecided += (_, _) => decided++;
        t.Game.Click(UserInputs.instance!.playButton);
        t.Game.RunFrame();
        // Space in the pause after Play: the table stops where it waits for the server, not at the skip's limit.
        double pressed = t.Engine.Time.NowPrecise;
        t.Game.PressKey(Key.Space);
        t.Game.RunFrame();
        Assert.InRange(t.Engine.Time.NowPrecise - pressed, 0, 2);
        var pace = TablePace.Find(t.Engine)!;
        Assert.False(pace.CanSkip, "nothing to skip while the server's first trick is awaited");
        t.Link.Send(Dealt(3, Seats(true, true), tricks: WholeDeal().Take(1).ToArray(), phase: TablePhase.Tricks));
        t.Game.RunFrames(3);
        double before = t.Engine.Time.NowPrecise;
        t.Game.PressKey(Key.Space);
        t.Game.RunFrame();
        // One frame after the key, the first trick is decided and the skip has stopped again,
        // since the second is not known yet.
        Assert.Equal(1, decided);
        Assert.InRange(t.Engine.Time.NowPrecise - before, 0, 6);
        Assert.False(pace.CanSkip);

        t.Link.Send(Dealt(4, Seats(true, true), tricks: WholeDeal().Take(2).ToArray(), phase: TablePhase.Tricks));
        t.Game.RunUntil(() => decided == 2, 10, "the second trick");
    }

    [Fact]
    public void More_than_one_trick_behind_the_server_the_table_plays_at_fast_until_it_has_caught_up()
    {
        using var t = new OnlinePelmorTable();
        t.WaitForEditableHand();
        var ticks = new List<int>();
        // Notes the speed at the moment each trick is decided.
        PelmorGame.instance!.TrickDecided += (_, _) => ticks.Add(t.Engine.FramesPerTick);
        t.Game.Click(UserInputs.instance!.playButton);
        t.Game.RunFrame();
        // All four tricks at once: three of them are ahead of the one being played.
        t.Link.Send(Dealt(3, Seats(true, true), tricks: WholeDeal(), phase: TablePhase.Tricks));
        t.Game.RunUntil(() => ticks.Count == 4, 40, "the four tricks");
        // At the four decisions 4, 3, 2 and 1 tricks are still open, counting the one being
        // decided. Fast holds while that is more than one, so the last runs at 1.
        Assert.Equal(new[] { TableOptions.FastFramesPerTick, TableOptions.FastFramesPerTick, TableOptions.FastFramesPerTick, 1 }, ticks);
    }
}
