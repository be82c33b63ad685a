using System.Globalization;
using Common;
using Platform;

namespace Lobby;

/// <summary>
/// The lobby's way to the online tables of one game: Quick match, a private table with a code, or joining one by
/// its code; then the waiting room, until the server deals and the game's scene takes over in its online mode.
/// The back key steps back (the code entry to the choice, the waiting room out of the table, the choice closed).
/// </summary>
public sealed class OnlinePanel : Component
{
    public Image? background;
    public RectTransform? contentHolder;
    public Label title = null!;
    public Label message = null!;
    public GameObject choose = null!;
    public GameObject join = null!;
    public GameObject waiting = null!;
    public CodeField codeField = null!;
    public Button joinButton = null!;
    public Label code = null!;
    public Label codeNote = null!;
    public Label status = null!;
    public Button startButton = null!;
    public Button leaveButton = null!;
    public GameObject resume = null!;
    public Label resumeNote = null!;

    // Asked once a lobby: whether the server still keeps a chair of the last launch's.
    private bool _resumeAsked;
    public readonly List<OnlineSeatRow> seats = new();

    private OnlineSession? _session;
    private readonly List<Button> _callButtons = new();
    private int _callsOut;
    private string _shownStatus = "";

    public OnlineGame Game { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>The buttons that send a call; none can be pressed again until its answer is in.</summary>
    public void AddCallButton(Button b) => _callButtons.Add(b);

    protected override void Start()
    {
        codeField.Changed += _ => joinButton.Interactable = codeField.Value.Length == CodeField.Length && _callsOut == 0;
        joinButton.Interactable = false;
        OnlineEntrance.Offer(Engine, PlayAloneAt);
        if (OnlineEntrance.TakePending(Engine) is { } game)
            PlayAloneAt(game);
    }

    /// <summary>The way into <paramref name="game"/> with a server set (a tile's play button, an advert): this panel, playing alone at once.</summary>
    public void PlayAloneAt(OnlineGame game)
    {
        if (!IsOpen)
        {
            Open(game);
        }
        else if (Game != game)
        {
            Game = game;
            title.Text = "Play " + game + " online";
        }
        if (!waiting.ActiveSelf)
            OnPlayAlone();
    }

    public void Open(OnlineGame game)
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        Game = game;
        title.Text = "Play " + game + " online";
        IsOpen = true;
        ModalPanels.Opened(this, GameObject, Back);
        PanelMotion.Show(Engine, background, contentHolder);
        Attach();
        if (_session?.View is { Phase: TablePhase.Gathering } v && v.Game == game)
            ShowWaiting(v);
        else
            Section(choose);
        Say(_session == null ? TableSentences.NotSignedIn : "");
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        if (_session?.View is { Phase: TablePhase.Gathering })
            _session.Leave();
        IsOpen = false;
        codeField.Blur();
        Detach();
        ModalPanels.Closed(this);
        AudioManager.Play(t => t.BUTTON_CLICK);
        PanelMotion.Hide(Engine, background, contentHolder);
    }

    protected override void OnDestroy()
    {
        OnlineEntrance.Withdraw(Engine);
        Detach();
        ModalPanels.Closed(this);
    }

    public void OnQuickMatch()
    {
        if (Attach() is { } s)
            Send(done => s.QuickMatch(Game, OnlineSeats.Me(Engine.Store, GameArt.Shared), done));
    }

    public void OnPrivateTable()
    {
        if (Attach() is { } s)
            Send(done => s.OpenPrivate(Game, OnlineSeats.Me(Engine.Store, GameArt.Shared), done));
    }

    /// <summary>A private table started at once: the player and three computer seats, at the server like any table.</summary>
    public void OnPlayAlone()
    {
        if (Attach() is not { } s)
            return;
        var me = OnlineSeats.Me(Engine.Store, GameArt.Shared);
        Send(done => s.OpenPrivate(Game, me, opened =>
        {
            if (opened.Done)
                s.Start(done);
            else
                done(opened);
        }));
    }

    public void OnJoinWithCode()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        Say("");
        codeField.Clear();
        Section(join);
        codeField.Focus();
    }

    public void OnJoin()
    {
        if (codeField.Value.Length == CodeField.Length && Attach() is { } s)
        {
            string value = codeField.Value;
            Send(done => s.JoinByCode(value, OnlineSeats.Me(Engine.Store, GameArt.Shared), done));
        }
    }

    public void OnStart()
    {
        if (_session is { } s)
            Send(done => s.Start(done));
    }

    /// <summary>Gets up from the table being gathered, back to the choice.</summary>
    public void OnLeave()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        _session?.Leave();
        Say("");
        Section(choose);
    }

    private void Back()
    {
        if (join.ActiveSelf)
        {
            codeField.Blur();
            Say("");
            Section(choose);
        }
        else if (waiting.ActiveSelf)
        {
            OnLeave();
        }
        else
        {
            Close();
        }
    }

    /// <summary>Leaves the chair the server kept to a computer seat, and closes the panel.</summary>
    public void OnLeaveSeat()
    {
        _session?.Leave();
        Close();
    }

    /// <summary>Goes back to the table the server kept the chair at.</summary>
    public void OnBackToTable()
    {
        if (_session?.View is not { } v || v.Phase == TablePhase.Closed)
        {
            Section(choose);
            Say(TableSentences.Of(new TableReply(TableRefusal.NotSeated, null, null)));
            return;
        }
        AudioManager.Play(t => t.BUTTON_CLICK);
        if (v.Phase == TablePhase.Gathering)
            ShowWaiting(v);
        else
            EnterTable();
    }

    // The last launch ended seated: once signed in, the server says whether the chair is kept, and the panel offers it.
    private void AskResume()
    {
        if (_resumeAsked || IsOpen || !OnlineSession.WasSeated(Engine.Store) || OnlineSession.Current?.View != null)
            return;
        if (Attach() is not { } s)
            return;
        _resumeAsked = true;
        s.Resume(reply =>
        {
            if (IsDestroyed || IsOpen || reply.View is not { } v || v.Phase == TablePhase.Closed)
                return;
            Open(v.Game);
            resumeNote.Text = v.Phase == TablePhase.Gathering
                ? "You were waiting at a " + v.Game + " table when the app closed; it is still gathering."
                : "Your " + v.Game + " table went on while the app was closed. Back to it, or leave it to a computer seat?";
            Section(resume);
        });
    }

    protected override void Update()
    {
        AskResume();
        if (!IsOpen)
            return;
        // Enter in the code field joins, as the button would.
        if (join.ActiveSelf && codeField.Focused && Engine.Input.GetKeyDown(Key.Enter) && joinButton.IsUsable)
            OnJoin();
        if (waiting.ActiveSelf && _session?.View is { } v)
            ShowStatus(v);
    }

    private OnlineSession? Attach()
    {
        if (_session != null && ReferenceEquals(_session, OnlineSession.Current))
            return _session;
        Detach();
        _session = OnlineSession.Open(Engine);
        if (_session == null)
        {
            Say(TableSentences.NotSignedIn);
            return null;
        }
        _session.ViewChanged += OnView;
        _session.StateChanged += OnState;
        _session.NoticeArrived += OnNotice;
        return _session;
    }

    private void Detach()
    {
        if (_session == null)
            return;
        _session.ViewChanged -= OnView;
        _session.StateChanged -= OnState;
        _session.NoticeArrived -= OnNotice;
        _session = null;
    }

    private void Send(Action<Action<TableReply>> call)
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        Say("");
        _callsOut++;
        Usable();
        call(reply =>
        {
            if (IsDestroyed)
                return;
            _callsOut--;
            Usable();
            if (!reply.Done)
                Say(TableSentences.Of(reply));
        });
    }

    private void Usable()
    {
        foreach (var b in _callButtons)
            b.Interactable = _callsOut == 0;
        joinButton.Interactable = _callsOut == 0 && codeField.Value.Length == CodeField.Length;
    }

    private void OnView(TableView view)
    {
        if (!IsOpen)
            return;
        // A code may be for the other game's table: the panel follows the table it was given.
        if (view.Game != Game)
        {
            Game = view.Game;
            title.Text = "Play " + view.Game + " online";
        }
        // The player has not chosen yet: the table going on meanwhile does not take them to it.
        if (resume.ActiveSelf && view.Phase != TablePhase.Closed)
            return;
        switch (view.Phase)
        {
            case TablePhase.Gathering:
                ShowWaiting(view);
                break;
            case TablePhase.Closed:
                Section(choose);
                Say("That table has closed.");
                break;
            default:
                EnterTable();
                break;
        }
    }

    private void OnNotice(TableReply notice)
    {
        if (IsOpen)
            Say(notice.Message is { Length: > 0 } m ? m : TableSentences.Of(notice));
    }

    private void OnState(TableLinkState state)
    {
        if (!IsOpen)
            return;
        if (state == TableLinkState.Closed && waiting.ActiveSelf)
        {
            Section(choose);
            Say(TableSentences.Unreachable);
        }
    }

    /// <summary>The cards are dealt: the game's scene takes the table over.</summary>
    private void EnterTable()
    {
        IsOpen = false;
        Detach();
        ModalPanels.Closed(this);
        var scene = Game == OnlineGame.Pelmor ? SceneNames.PelmorGameScene : SceneNames.VarnocGameScene;
        if (SceneLoader.instance != null)
            SceneLoader.instance.LoadScene(scene);
        else
            Engine.Scenes.LoadScene(scene);
    }

    private void ShowWaiting(TableView view)
    {
        Section(waiting);
        codeField.Blur();
        bool host = view.Seats[view.YourSeat].Host;
        code.Text = view.Code ?? "Quick match";
        code.FontSize = view.Code != null ? 110 : 64;
        codeNote.Text = view.Code != null ? "Give this code to your friends." : "Looking for players to join you.";
        startButton.GameObject.SetActive(host);
        // Alone in its row, Leave stands in the middle.
        leaveButton.GameObject.RectTransform.AnchoredX = host ? 160 : 0;
        var art = GameArt.Shared;
        for (int place = 0; place < seats.Count; place++)
        {
            var seat = view.Seats[OnlineSeats.SeatAt(view, place)];
            var row = seats[place];
            row.Picture.Texture = OnlineSeats.Picture(art, seat.Kind == SeatKind.Empty ? -1 : seat.Picture);
            row.Picture.Alpha = seat.Kind == SeatKind.Empty ? 0.3f : 1f;
            row.Name.Text = seat.Kind == SeatKind.Empty ? "Free chair" : seat.Name;
            row.Note.Text = Note(seat, place == 0);
        }
        ShowStatus(view);
    }

    private static string Note(SeatView seat, bool you) => seat.Kind switch
    {
        SeatKind.Empty => "waiting for someone",
        SeatKind.Computer => "computer",
        _ when !seat.Connected => "reconnecting...",
        _ when you => seat.Host ? "you, host" : "you",
        _ => seat.Host ? "host" : "player",
    };

    private void ShowStatus(TableView view)
    {
        string text;
        if (_session is { State: TableLinkState.Reconnecting })
            text = "Connection lost, reconnecting...";
        else if (view.Code == null && view.NextStepUtcMs is long next)
            text = "Computer seats take the free chairs in " + Math.Max(0, (int)Math.Ceiling(_session!.SecondsUntil(next))).ToString(CultureInfo.InvariantCulture) + " s.";
        else if (view.Code == null)
            text = "Computer seats take the free chairs shortly.";
        else if (view.Seats[view.YourSeat].Host)
            text = "Press Start when everyone is here; computer seats take the free chairs.";
        else
            text = "Waiting for the host to start.";
        if (text != _shownStatus)
        {
            _shownStatus = text;
            status.Text = text;
        }
    }

    private void Section(GameObject shown)
    {
        choose.SetActive(ReferenceEquals(shown, choose));
        join.SetActive(ReferenceEquals(shown, join));
        waiting.SetActive(ReferenceEquals(shown, waiting));
        resume.SetActive(ReferenceEquals(shown, resume));
    }

    private void Say(string text) => message.Text = text;
}
