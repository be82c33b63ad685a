/*
 * Tests the lobby's online play against a scripted server. ScriptedTableLink records each call and
 * replies with whatever the test put in Answer; Send pushes a table view as the server would
 * unasked. The constructor installs the link and starts a lobby, the tests click through
 * OnlinePanel, and the checks compare the calls made, the panel's texts and the active scene. The
 * later tests cover playing alone through the server and taking up a kept chair after a restart.
 * LinkMaker and OnlineSession.Current are static, so Dispose has to clear them for the next test.
 */
using Common;
using Platform;
using TestSupport;
using static TestSupport.TableViews;

namespace Lobby.Tests.Online;

[Collection("Scenes")]
public sealed class OnlineLobbyTests : IDisposable
{
    private readonly ScriptedTableLink _link = new();
    private readonly LobbyApp _app;

    /// <summary>
    /// The link maker must be in place before the app is built, because a lobby started without one
    /// has no online buttons. The stored name number 3 is the player shown as Cleo.
    /// </summary>
    public OnlineLobbyTests()
    {
        OnlineSession.LinkMaker = () => _link;
        _app = new LobbyApp(seedStore: s => s.SetInt(PlayerIdentity.NameKey, 3));
    }

    /// <summary>
    /// The session goes first, while the app it works with still exists. Tests that relaunch have
    /// already disposed _app themselves, so this can be its second Dispose.
    /// </summary>
    public void Dispose()
    {
        OnlineSession.Current?.Dispose();
        OnlineSession.LinkMaker = null;
        _app.Dispose();
    }

    private TestGame Game => _app.Game;

    /// <summary>
    /// Looked up at each use, so a test gets the panel of the scene that is loaded now.
    /// </summary>
    private OnlinePanel Panel => _app.Find<OnlinePanel>("OnlinePanel");

    private string Message => _app.Find<Label>("OnlineMessage").Text;

    private void Open(string tileButton = "PelmorOnlineButton")
    {
        Game.Click(_app.Find<Button>(tileButton));
        // Lets the panel finish opening before its buttons are clicked.
        Game.RunSeconds(0.6);
    }

    /// <summary>Clicks, and lets the answer, handed over after the click's frame, arrive.</summary>
    private void Press(string button)
    {
        Game.Click(_app.Find<Button>(button));
        Game.RunFrame();
    }

    [Fact]
    public void Without_a_server_the_tiles_have_no_online_button_and_their_play_buttons_stay_where_they_were()
    {
        // The lobby reads this as it starts, so it is cleared before the second app is built.
        OnlineSession.LinkMaker = null;
        using var offline = new LobbyApp();
        Assert.Equal(0, offline.Count("PelmorOnlineButton") + offline.Count("VarnocOnlineButton") + offline.Count("OnlinePanel"));
        Assert.Equal(new System.Numerics.Vector2(0, 62), offline.Find<RectTransform>("PelmorButton").AnchoredPosition);
    }

    /// <summary>
    /// Follows one match from the click to the deal. The Gathering view fills the waiting room; the
    /// later view, with a higher version and the Arranging phase, is pushed without a request and
    /// must open the game scene by itself.
    /// </summary>
    [Fact]
    public void Quick_match_sends_the_chosen_name_then_the_waiting_room_counts_down_and_the_deal_opens_the_table()
    {
        Open();
        _link.Answer = (m, _) => new TableReply(null, null, Table(OnlineGame.Pelmor, TablePhase.Gathering, 1,
            new[] { Person(0, "Cleo", 2), Person(1, "Bo", 4), Empty(2), Computer(3, "Hugo") }, next: 1_010_000));
        Press("QuickMatch");
        Assert.Equal(TableHub.QuickMatch, _link.Calls[0].Method);
        Assert.Equal(OnlineGame.Pelmor, _link.Calls[0].Args[0]);
        Assert.Equal("Cleo", ((SeatIdentity)_link.Calls[0].Args[1]!).Name);
        Assert.True(_app.Engine.Objects.Find("OnlineWaiting")!.ActiveSelf);
        Assert.Equal(new[] { "Cleo", "Bo", "Free chair", "Hugo" }, Enumerable.Range(0, 4).Select(i => Panel.seats[i].Name.Text));
        Assert.Equal(new[] { "you", "player", "waiting for someone", "computer" }, Enumerable.Range(0, 4).Select(i => Panel.seats[i].Note.Text));
        Assert.Contains("in 10 s", Panel.status.Text);
        // 3.1 s into a 10 s wait about 6.9 s are left, shown as 7 s. No new view arrives in
        // between, so the panel counts down by itself.
        Game.RunSeconds(3.1);
        Assert.Contains("in 7 s", Panel.status.Text);
        // Nobody hosts a quick match, so there is nothing for the player to start.
        Assert.False(Panel.startButton.GameObject.ActiveSelf);

        _link.Send(Table(OnlineGame.Pelmor, TablePhase.Arranging, 2, new[] { Person(0, "Cleo"), Person(1, "Bo"), Computer(2, "Ivo"), Computer(3, "Hugo") }));
        Game.RunFrames(2);
        Assert.Equal(SceneNames.PelmorGameScene, _app.Engine.Scenes.ActiveSceneName);
        Assert.True(OnlineSession.Current!.AtTable(OnlineGame.Pelmor));
    }

    /// <summary>
    /// Three of the refusals come without a message, so the sentence is chosen on this side from
    /// the refusal; Unavailable brings its own text. In each case the choice page must stay open
    /// and usable, or the player could not try again.
    /// </summary>
    [Theory]
    [InlineData(TableRefusal.NotEnoughCoins, null, "You do not have enough coins for this table.")]
    [InlineData(TableRefusal.NoSuchTable, null, "There is no open table with that code.")]
    [InlineData(TableRefusal.TableFull, null, "That table is full.")]
    [InlineData(TableRefusal.Unavailable, TableSentences.Unreachable, TableSentences.Unreachable)]
    public void A_refusal_is_shown_as_a_sentence_and_the_buttons_work_again(TableRefusal refusal, string? message, string shown)
    {
        Open();
        _link.Answer = (_, _) => new TableReply(refusal, message, null);
        Press("PrivateTable");
        Assert.Equal(shown, Message);
        Assert.True(_app.Find<Button>("QuickMatch").IsUsable);
        Assert.True(_app.Engine.Objects.Find("OnlineChoose")!.ActiveSelf);
    }

    [Fact]
    public void An_unreachable_server_says_so()
    {
        // Here the connection itself fails, so there is no reply to read a refusal from, yet the
        // player sees the same sentence as for Unavailable.
        _link.ConnectFailure = new HttpRequestException("connection refused");
        Open("VarnocOnlineButton");
        Press("QuickMatch");
        Assert.Equal(TableSentences.Unreachable, Message);
    }

    [Fact]
    public void The_code_field_takes_letters_and_digits_upper_cased_up_to_six_and_backspace_takes_one_back()
    {
        Open();
        Game.Click(_app.Find<Button>("JoinWithCode"));
        var field = _app.Find<CodeField>("CodeField");
        Assert.True(field.Focused);
        var join = _app.Find<Button>("JoinButton");
        // The dash, the space and the accented letter are dropped and the rest is upper-cased,
        // which leaves five characters, one short of a usable code.
        Game.Type("ab-c 1é2");
        Assert.Equal("ABC12", field.Value);
        Assert.False(join.IsUsable);
        // Only the x still fits; the 9 and the z are dropped and do not replace earlier
        // characters.
        Game.Type("x9z");
        Assert.Equal("ABC12X", field.Value);
        Assert.Equal("X", field.slots[5].Text);
        Assert.True(join.IsUsable);
        Game.PressKey(Key.Backspace);
        Assert.Equal("ABC12", field.Value);
        Assert.False(join.IsUsable);
        Game.Type("Q");
        // Enter sends the full code just as the Join button does.
        Game.PressKey(Key.Enter);
        Assert.Equal((TableHub.JoinByCode, "ABC12Q"), (_link.Calls[0].Method, (string)_link.Calls[0].Args[0]!));
    }

    [Fact]
    public void The_code_field_types_only_while_focused()
    {
        Open();
        Game.Click(_app.Find<Button>("JoinWithCode"));
        var field = _app.Find<CodeField>("CodeField");
        // Escape returns to the choice page and takes the focus with it; opening the code page
        // again gives the focus back.
        Game.PressKey(Key.Escape);
        Assert.False(field.Focused);
        Game.Click(_app.Find<Button>("JoinWithCode"));
        Game.Type("AB");
        // Keys typed while the field is blurred are lost, not saved up. A click on the field
        // resumes after the AB already there.
        field.Blur();
        Game.Type("CD");
        Assert.Equal("AB", field.Value);
        Game.Click(_app.Find<Button>("CodeField"));
        Game.Type("CD");
        Assert.Equal("ABCD", field.Value);
    }

    [Fact]
    public void The_host_of_a_private_table_sees_its_code_and_starts_it_and_a_guest_waits()
    {
        Open("VarnocOnlineButton");
        // Only OpenPrivate is answered with a table. The reply to Start has no view, so the test
        // can go on in the waiting room.
        _link.Answer = (m, _) => new TableReply(null, null, m == TableHub.OpenPrivate ? Gathering(OnlineGame.Varnoc, 1, "Cleo", "K7Q2MZ", host: true) : null);
        Press("PrivateTable");
        Assert.Equal("K7Q2MZ", Panel.code.Text);
        Assert.True(Panel.startButton.GameObject.ActiveSelf);
        Assert.Equal("you, host", Panel.seats[0].Note.Text);
        Press("StartTable");
        Assert.Equal(TableHub.Start, _link.Calls[^1].Method);

        // Seated as the guest on seat 2: the host shows at the place to the player's left.
        _link.Send(Table(OnlineGame.Varnoc, TablePhase.Gathering, 1, new[] { Person(0, "Zed", host: true), Empty(1), Person(2, "Cleo"), Empty(3) }, yourSeat: 2, code: "K7Q2MZ", id: "T9"));
        Game.RunFrame();
        Assert.False(Panel.startButton.GameObject.ActiveSelf);
        // Places are counted from the player's own chair: seen from seat 2, the host's seat 0 is
        // (0 - 2 + 4) % 4 = 2.
        Assert.Equal("Zed", Panel.seats[2].Name.Text);
        Assert.Equal("host", Panel.seats[2].Note.Text);
        Assert.Equal("Waiting for the host to start.", Panel.status.Text);
    }

    /// <summary>
    /// Each Escape undoes one step: the code page goes back to the choices, the waiting room gives
    /// up the chair and goes back to the choices, and only then does the panel close.
    /// </summary>
    [Fact]
    public void The_back_key_steps_back_from_the_code_and_leaves_the_waiting_room_before_closing()
    {
        Open();
        Game.Click(_app.Find<Button>("JoinWithCode"));
        Game.PressKey(Key.Escape);
        Assert.True(_app.Engine.Objects.Find("OnlineChoose")!.ActiveSelf);
        _link.Answer = (_, _) => new TableReply(null, null, Gathering(OnlineGame.Pelmor, 1, "Cleo"));
        Press("QuickMatch");
        Assert.True(_app.Engine.Objects.Find("OnlineWaiting")!.ActiveSelf);
        Game.PressKey(Key.Escape);
        // Stepping out of the waiting room must tell the server, or the chair would stay taken.
        Assert.Equal(TableHub.Leave, _link.Calls[^1].Method);
        Assert.True(_app.Engine.Objects.Find("OnlineChoose")!.ActiveSelf);
        Assert.True(Panel.IsOpen);
        Game.PressKey(Key.Escape);
        Assert.False(Panel.IsOpen);
        Game.RunSeconds(1);
        // The last Escape closed the panel and did not open the quit panel.
        Assert.False(ModalPanels.AnyOpen(_app.Engine));
    }

    [Fact]
    public void Tab_keeps_to_the_panel_while_it_is_open()
    {
        Open();
        var keys = PanelKeys.Find(_app.Engine)!;
        var seen = new HashSet<string>();
        // Seven presses over five buttons go round past the end, where the focus could slip out to
        // the lobby behind.
        for (int i = 0; i < 7; i++)
        {
            Game.PressKey(Key.Tab);
            Assert.True(ModalPanels.Contains(Panel.GameObject, keys.Focused!.GameObject), keys.Focused.GameObject.Name + " is outside the panel");
            seen.Add(keys.Focused.GameObject.Name);
        }
        // Sorted by name, so the test fixes which buttons are reached but not the order in which
        // Tab visits them.
        Assert.Equal(new[] { "JoinWithCode", "OnlineClose", "PlayAlone", "PrivateTable", "QuickMatch" }, seen.Order());
    }

    [Fact]
    public void The_wallet_follows_the_balance_the_tables_report_and_sends_nothing()
    {
        Open();
        // The view brings a balance of its own, which replaces the wallet's amount and is stored.
        _link.Answer = (_, _) => new TableReply(null, null, Gathering(OnlineGame.Varnoc, 1) with { Balance = 1890 });
        Press("QuickMatch");
        Assert.Equal(1890, CoinSystem.instance!.currentBalance);
        Assert.Equal(1890, _app.Engine.Store.GetInt(CoinSystem.CoinKey));
        // Zero goes in and zero must come out: the server's figure was not booked as a local
        // change waiting to be sent.
        Assert.Equal(0, PlayfabCoinSystem.instance!.WithChangesInFlight(0));
    }

    /// <summary>
    /// The panel was opened from the Pelmor tile, but the table behind the code plays Varnoc. The
    /// title must follow the game in the server's view, not the tile.
    /// </summary>
    [Fact]
    public void A_code_for_the_other_games_table_takes_the_player_to_that_game()
    {
        Open();
        Game.Click(_app.Find<Button>("JoinWithCode"));
        _link.Answer = (_, _) => new TableReply(null, null, Gathering(OnlineGame.Varnoc, 1, "Cleo", "K7Q2MZ"));
        Game.Type("K7Q2MZ");
        Press("JoinButton");
        Assert.Equal("Play Varnoc online", Panel.title.Text);
        Assert.True(_app.Engine.Objects.Find("OnlineWaiting")!.ActiveSelf);
    }

    [Fact]
    public void Playing_alone_opens_a_private_table_and_starts_it_at_once()
    {
        Open();
        // The answer depends on the method: the private table first, then the dealt table with the
        // next version. The player is never asked to press Start.
        _link.Answer = (m, _) => m == TableHub.OpenPrivate
            ? new TableReply(null, null, Gathering(OnlineGame.Pelmor, 1, "Cleo", "K7Q2MZ", host: true))
            : new TableReply(null, null, Table(OnlineGame.Pelmor, TablePhase.Arranging, 2, new[] { Person(0, "Cleo"), Computer(1, "C2"), Computer(2, "C3"), Computer(3, "C4") }));
        Press("PlayAlone");
        Game.RunFrames(2);
        Assert.Equal(new[] { TableHub.OpenPrivate, TableHub.Start }, _link.Methods);
        Assert.Equal(SceneNames.PelmorGameScene, _app.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Thirteen cards for Pelmor and, below, nine for Varnoc, written as suit letter and rank.
    /// </summary>
    private static readonly string[] PelmorHand = "C2 C3 C4 D5 D6 D7 H8 H9 H10 SJ SQ SK SA".Split(' ');

    private static readonly string[] VarnocHand = "C2 C3 C4 D5 D6 D7 H8 H9 H10".Split(' ');

    /// <summary>Answers as a server playing alone: the private table opened, then dealt at Start with the game's hand.</summary>
    private void ServeAlone()
    {
        // Goes up with each call, so every view is newer than the last. It also gives each opened
        // table an id of its own: the first is T2, and one opened after a Start and a Leave is T5.
        long version = 1;
        _link.Answer = (m, args) =>
        {
            version++;
            if (m == TableHub.OpenPrivate)
                return new TableReply(null, null, Gathering((OnlineGame)args[0]!, version, "Cleo", "K7Q2MZ", host: true) with { TableId = "T" + version, Balance = 1900 });
            if (m == TableHub.Start)
            {
                // The game and the table id are read from the session's current view, so Start
                // must come after the reply to OpenPrivate has been taken in.
                var game = OnlineSession.Current!.View!.Game;
                return new TableReply(null, null, Table(game, TablePhase.Arranging, version, new[] { Person(0, "Cleo"), Computer(1, "C2"), Computer(2, "C3"), Computer(3, "C4") },
                    cards: game == OnlineGame.Pelmor ? PelmorHand : VarnocHand, balance: 1800, id: OnlineSession.Current.View.TableId));
            }
            // Any other call, such as Leave, is accepted with an empty reply.
            return new TableReply(null, null, null);
        };
    }

    /// <summary>
    /// With a server the ordinary play button makes the same two calls as "play alone" on the
    /// panel. The fee is the server's business: its views say 1900 and then 1800, for both games.
    /// </summary>
    [Theory]
    [InlineData("PelmorButton", OnlineGame.Pelmor, SceneNames.PelmorGameScene)]
    [InlineData("VarnocButton", OnlineGame.Varnoc, SceneNames.VarnocGameScene)]
    public void With_a_server_a_tiles_play_button_plays_alone_online_and_no_coin_moves_here(string tileButton, OnlineGame game, string scene)
    {
        ServeAlone();
        int before = CoinSystem.instance!.currentBalance;
        // Makes sure that the 1800 found at the end can only have come from the server's view.
        Assert.NotEqual(1800, before);
        Game.Click(_app.Find<Button>(tileButton));
        Game.RunFrames(3);
        Assert.Equal(new[] { TableHub.OpenPrivate, TableHub.Start }, _link.Methods);
        Assert.Equal(game, _link.Calls[0].Args[0]);
        Assert.Equal(scene, _app.Engine.Scenes.ActiveSceneName);
        Assert.True(OnlineSession.Current!.AtTable(game));
        // The wallet holds what the server said and nothing was sent or taken here.
        Game.RunSeconds(12);
        Assert.Equal(1800, CoinSystem.instance!.currentBalance);
        Assert.Equal(1800, _app.Engine.Store.GetInt(CoinSystem.CoinKey));
        Assert.Equal(0, PlayfabCoinSystem.instance!.WithChangesInFlight(0));
    }

    /// <summary>
    /// The panel was not open when the tile was clicked, so it has to open itself to show the
    /// reason. Nothing is charged, since the balance is touched only by what the server reports.
    /// </summary>
    [Fact]
    public void With_a_server_a_refused_tile_play_says_why_on_the_panel_and_stays_in_the_lobby()
    {
        _link.Answer = (_, _) => new TableReply(TableRefusal.NotEnoughCoins, null, null);
        int before = CoinSystem.instance!.currentBalance;
        Game.Click(_app.Find<Button>("PelmorButton"));
        Game.RunFrames(3);
        Assert.Equal(SceneNames.Lobby, _app.Engine.Scenes.ActiveSceneName);
        Assert.True(Panel.IsOpen);
        Assert.Equal("You do not have enough coins for this table.", Message);
        Assert.Equal(before, CoinSystem.instance.currentBalance);
    }

    [Fact]
    public void An_adverts_play_now_at_an_online_table_asks_first_then_gives_up_the_chair_and_plays_the_advertised_game_alone_online()
    {
        ServeAlone();
        Game.Click(_app.Find<Button>("PelmorButton"));
        // The call button appears some time after the scene has started, so the test waits for it
        // instead of counting frames.
        Game.RunUntil(() => AdManager.instance?.bannerView?.CallButton != null, 10, "the banner");
        var playNow = AdManager.instance!.bannerView!.CallButton!;
        Game.RunSeconds(1);
        Game.Click(playNow);
        Game.RunSeconds(0.8);
        Assert.Equal(SceneNames.PelmorGameScene, _app.Engine.Scenes.ActiveSceneName);
        var leave = GameBackPanel.instnce!;
        // The panel counts as shown once it has slid below 1000. The note must warn of what
        // leaving costs, and no Leave may have been sent before the answer.
        Assert.True(leave.contentHolder!.AnchoredY < 1000, "Play now left the online table without asking");
        Assert.Equal(OnlineTableCore.LeaveLoss, leave.noteText!.Text);
        Assert.DoesNotContain(TableHub.Leave, _link.Methods);

        Game.Click(_app.Find<Button>("Yes"));
        Game.RunUntil(() => _app.Engine.Scenes.ActiveSceneName == SceneNames.VarnocGameScene, 10, "the advertised game online");
        // The order matters: the old chair is given up before the new table is opened. That makes
        // the call at index 3 the second OpenPrivate, which must name Varnoc.
        Assert.Equal(new[] { TableHub.OpenPrivate, TableHub.Start, TableHub.Leave, TableHub.OpenPrivate, TableHub.Start }, _link.Methods);
        Assert.Equal(OnlineGame.Varnoc, _link.Calls[3].Args[0]);
        Assert.True(OnlineSession.Current!.AtTable(OnlineGame.Varnoc));
    }

    /// <summary>A lobby of a launch that ended seated, the server answering Resume with <paramref name="resume"/>.</summary>
    private LobbyApp SeatedLaunch(TableReply resume)
    {
        // The constructor's link maker is still set, so the relaunched app talks to this same
        // link. Every call but Resume gets an empty reply.
        _link.Answer = (m, _) => m == TableHub.Resume ? resume : new TableReply(null, null, null);
        return new LobbyApp(seedStore: s =>
        {
            s.SetInt(PlayerIdentity.NameKey, 3);
            // This mark in the store is what makes the new launch ask the server for a kept chair.
            s.SetInt(OnlineSession.SeatedKey, 1);
        });
    }

    /// <summary>
    /// A table in the middle of play, with the player's cards already arranged. The version is a
    /// parameter so that a test can push a later state of the same table, T5.
    /// </summary>
    private static TableView LiveTable(long version) => Table(OnlineGame.Pelmor, TablePhase.Tricks, version,
        new[] { Person(0, "Cleo", arranged: true), Computer(1, "C2"), Computer(2, "C3"), Computer(3, "C4") }, cards: PelmorHand, id: "T5");

    [Fact]
    public void After_a_restart_a_chair_the_server_kept_is_offered_and_back_to_your_table_sits_there_again()
    {
        // The first lobby is ended before the relaunch. It had no seat mark and made no call, so
        // the link's list starts with Resume.
        _app.Dispose();
        using var app = SeatedLaunch(new TableReply(null, null, LiveTable(7)));
        app.Game.RunFrames(3);
        Assert.Equal(new[] { TableHub.Resume }, _link.Methods);
        var panel = app.Find<OnlinePanel>("OnlinePanel");
        Assert.True(panel.IsOpen);
        Assert.True(panel.resume.ActiveSelf);
        Assert.Contains("Pelmor table", panel.resumeNote.Text);
        // The table goes on while the player reads: they are not taken there unasked.
        _link.Send(LiveTable(8));
        app.Game.RunSeconds(1);
        Assert.Equal(SceneNames.Lobby, app.Engine.Scenes.ActiveSceneName);

        app.Game.Click(app.Find<Button>("BackToTable"));
        app.Game.RunFrames(2);
        Assert.Equal(SceneNames.PelmorGameScene, app.Engine.Scenes.ActiveSceneName);
        Assert.True(OnlineSession.Current!.AtTable(OnlineGame.Pelmor));
        // Going back must take up the kept chair, not give it up and sit down anew.
        Assert.DoesNotContain(TableHub.Leave, _link.Methods);
    }

    /// <summary>
    /// Refusing the offer sends Leave, closes the panel and clears the stored mark, so the next
    /// launch has no reason to send Resume.
    /// </summary>
    [Fact]
    public void Leaving_a_kept_chair_gives_it_up_and_the_next_launch_asks_no_more()
    {
        _app.Dispose();
        using var app = SeatedLaunch(new TableReply(null, null, LiveTable(7)));
        app.Game.RunSeconds(0.6);
        app.Game.Click(app.Find<Button>("LeaveSeat"));
        app.Game.RunSeconds(1);
        Assert.Equal(new[] { TableHub.Resume, TableHub.Leave }, _link.Methods);
        Assert.False(app.Find<OnlinePanel>("OnlinePanel").IsOpen);
        Assert.Equal(SceneNames.Lobby, app.Engine.Scenes.ActiveSceneName);
        Assert.False(OnlineSession.WasSeated(app.Engine.Store));
    }

    /// <summary>
    /// NotSeated is a definite no, so the mark is cleared. Unavailable says nothing about the
    /// chair, so the mark stays and the next launch asks again; clearing it here would lose a chair
    /// the server may still hold.
    /// </summary>
    [Theory]
    [InlineData(TableRefusal.NotSeated, false)]
    [InlineData(TableRefusal.Unavailable, true)]
    public void When_no_chair_is_kept_nothing_is_offered_and_only_a_clear_answer_forgets_the_seat(TableRefusal refusal, bool stillAsks)
    {
        _app.Dispose();
        using var app = SeatedLaunch(new TableReply(refusal, null, null));
        app.Game.RunSeconds(1);
        Assert.Equal(new[] { TableHub.Resume }, _link.Methods);
        Assert.False(app.Find<OnlinePanel>("OnlinePanel").IsOpen);
        Assert.Equal(stillAsks, OnlineSession.WasSeated(app.Engine.Store));
    }

    [Fact]
    public void Being_dealt_remembers_the_seat_and_leaving_forgets_it()
    {
        Assert.False(OnlineSession.WasSeated(_app.Engine.Store));
        ServeAlone();
        Game.Click(_app.Find<Button>("PelmorButton"));
        Game.RunFrames(3);
        Assert.True(OnlineSession.WasSeated(_app.Engine.Store));
        // The mark must be gone as soon as Leave is called: no frame is run before the check, so
        // it does not wait for the server's reply.
        OnlineSession.Current!.Leave();
        Assert.False(OnlineSession.WasSeated(_app.Engine.Store));
    }

    /// <summary>
    /// A replay fixes the order of all 52 cards, but at an online table the server deals. The
    /// request must be dropped on entry, or it would wait in the record and be used for a later
    /// game.
    /// </summary>
    [Fact]
    public void With_a_server_a_recorded_deal_asked_for_again_is_not_dealt_at_the_servers_table()
    {
        ServeAlone();
        var record = PlayRecord.Open(_app.Engine);
        record.PendingReplay = (SceneNames.PelmorGameScene, Enumerable.Range(0, 52).ToArray(), 9);
        Game.Click(_app.Find<Button>("PelmorButton"));
        Game.RunFrames(3);
        Assert.Equal(SceneNames.PelmorGameScene, _app.Engine.Scenes.ActiveSceneName);
        Assert.Null(record.PendingReplay);
        // Eight more seconds give the deal time to run, so a replay picked up late would show as
        // well.
        Game.RunSeconds(8);
        Assert.Null(record.DealtReplay);
    }
}
