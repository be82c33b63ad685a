/*
 * Builds the marks over an online table's seats and keeps them in step with the session. Build
 * makes every mark hidden, one set for each profile, and Follow then subscribes to the session's
 * views, notices and state changes and takes in the view already held. A view updates the other
 * seats' names and pictures, while Refresh, run on each view and each frame, decides from the
 * session's view and state which marks show. The notice line runs apart from the seats, on its own
 * end time, set by Say and Unsay.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// What an online table shows at each seat beyond the offline one: the server's names and pictures, a mark on every
/// person who has not pressed Play yet with their countdown, a mark on a seat whose connection is lost, and a line
/// at the top while the player's own connection is being made again.
/// </summary>
public sealed class OnlineSeatMarks : Component
{
    /// <summary>By place (0 the player, then counter-clockwise).</summary>
    public readonly List<SeatProfile> profiles = new();
    /// <summary>
    /// Filled together with the profiles, dropped marks and countdowns in Build, so one place
    /// indexes all four lists; Refresh relies on their equal length.
    /// </summary>
    public readonly List<GameObject> waitMarks = new();
    public readonly List<Label> countdowns = new();
    public readonly List<GameObject> droppedMarks = new();
    public GameObject reconnecting = null!;

    /// <summary>A line for what the server tells the player beyond the view (a chair lost, the table closed).</summary>
    public Label notice = null!;

    /// <summary>Seconds a notice stays up.</summary>
    public const double NoticeSeconds = 6;

    /// <summary>
    /// Game time at which the notice comes down: negative infinity when none is due, positive
    /// infinity for one that no clock ends.
    /// </summary>
    private double _noticeUntil = double.NegativeInfinity;

    private OnlineSession? _session;

    /// <summary>
    /// The profiles must come in place order, the player's first, since the index here is the place
    /// later turned into a server seat.
    /// </summary>
    public static OnlineSeatMarks Build(Transform canvas, IReadOnlyList<SeatProfile> profiles)
    {
        var marks = Ui.Node(canvas, "OnlineSeatMarks").AddComponent<OnlineSeatMarks>();
        for (int place = 0; place < profiles.Count; place++)
        {
            var seat = profiles[place].Transform;
            // The side seats sit near the window's edges: their marks lean inwards.
            float x = place switch { 0 or 3 => 22, 1 => -22, _ => 0 };
            var wait = Ui.Image(seat, "NotPlayedYet", Palette.PanelDark, cornerRadius: 20);
            wait.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 118), new Vector2(224, 44));
            wait.RaycastTarget = false;
            var text = Ui.Label(wait.Transform, "Text", "not played yet", 24, bold: true, Palette.Gold);
            text.Align = TextAlign.Left;
            text.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(94, 0), new Vector2(164, 36));
            var count = Ui.Label(wait.Transform, "Countdown", "", 26, bold: true, Palette.Cream);
            count.Align = TextAlign.Right;
            count.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(50, 36));
            wait.GameObject.SetActive(false);
            // Lies exactly over the waiting mark; the two never show together, because Refresh
            // wants a connected seat for one and a lost connection for the other.
            var dropped = Ui.Image(seat, "Reconnecting", Color.Hex(0x5A1A1A, 0.9f), cornerRadius: 20);
            dropped.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 118), new Vector2(224, 44));
            dropped.RaycastTarget = false;
            var dtext = Ui.Label(dropped.Transform, "Text", "reconnecting...", 24, bold: true, Palette.Cream);
            dtext.RectTransform.Stretch();
            dropped.GameObject.SetActive(false);
            marks.profiles.Add(profiles[place]);
            marks.waitMarks.Add(wait.GameObject);
            marks.countdowns.Add(count);
            marks.droppedMarks.Add(dropped.GameObject);
        }
        var own = Ui.Image(canvas, "OwnReconnecting", Color.Hex(0x5A1A1A, 0.92f), cornerRadius: 24);
        // Below the top seat's name and score, above the table's middle.
        own.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(760, 60));
        own.RaycastTarget = false;
        var line = Ui.Label(own.Transform, "Text", "Connection lost, reconnecting...", 30, bold: true, Palette.Cream);
        line.RectTransform.Stretch();
        own.GameObject.SetActive(false);
        marks.reconnecting = own.GameObject;
        var notice = Ui.Image(canvas, "OnlineNotice", Palette.PanelDark, cornerRadius: 24);
        notice.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(1100, 64));
        notice.RaycastTarget = false;
        // The field holds the label, not its panel, so showing or hiding the line goes through the
        // label's parent.
        marks.notice = Ui.Label(notice.Transform, "Text", "", 30, bold: true, Palette.Gold);
        marks.notice.RectTransform.Stretch();
        notice.GameObject.SetActive(false);
        return marks;
    }

    /// <summary>Follows the session's views from now on.</summary>
    public void Follow(OnlineSession session)
    {
        _session = session;
        session.ViewChanged += OnView;
        session.NoticeArrived += OnNotice;
        session.StateChanged += OnState;
        // A view that came before the subscription is not raised again, so it is applied here.
        if (session.View != null)
            OnView(session.View);
    }

    /// <summary>
    /// The session outlives the scene; handlers left on it would go on being called for destroyed
    /// marks.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_session == null)
            return;
        _session.ViewChanged -= OnView;
        _session.NoticeArrived -= OnNotice;
        _session.StateChanged -= OnState;
    }

    /// <summary>Shows <paramref name="text"/> in the notice line for <see cref="NoticeSeconds"/>; with <paramref name="keep"/>, until the scene ends.</summary>
    public void Say(string text, bool keep = false)
    {
        notice.Text = text;
        // A notice said at 10.0 comes down in the first frame at or after 16.0. A later notice
        // replaces the text and the end time, even of a kept one.
        _noticeUntil = keep ? double.PositiveInfinity : Engine.Time.NowPrecise + NoticeSeconds;
        SetActive(notice.Transform.Parent!.GameObject, true);
    }

    /// <summary>Takes the notice line down at once.</summary>
    public void Unsay()
    {
        _noticeUntil = double.NegativeInfinity;
        SetActive(notice.Transform.Parent!.GameObject, false);
    }

    private void OnState(TableLinkState state)
    {
        // The kept sentence must go on starting with the words tested below: that is how a new
        // connection takes down this line and leaves other notices, such as a closed table's,
        // standing.
        if (state == TableLinkState.Closed)
            Say("The connection to the game server is lost. Leave for the lobby to play on.", keep: true);
        else if (state == TableLinkState.Connected && notice.Text.StartsWith("The connection", StringComparison.Ordinal))
            Unsay();
    }

    private void OnNotice(TableReply notice) => Say(notice.Message is { Length: > 0 } m ? m : TableSentences.Of(notice));

    private void OnView(TableView view)
    {
        if (view.Phase == TablePhase.Closed)
            Say("This table has closed. Leave for the lobby to play on.", keep: true);
        var art = GameArt.Shared;
        // Starts at 1: the player's own name and picture are not taken from the view. With the
        // player in server seat 2, place 3 shows seat (2 + 3) % 4 = 1.
        for (int place = 1; place < profiles.Count; place++)
        {
            var seat = view.Seats[OnlineSeats.SeatAt(view, place)];
            var profile = profiles[place];
            string name = seat.Kind == SeatKind.Empty ? "" : seat.Name;
            if (profile.playerName != name)
            {
                profile.playerName = name;
                if (profile.playerNameText != null)
                    profile.playerNameText.Text = name;
            }
            if (profile.playerImage != null)
                profile.playerImage.Texture = OnlineSeats.Picture(art, seat.Picture);
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // Checked before the view is, so a timed notice ends even while the session holds no view.
        if (notice.Transform.Parent!.GameObject.ActiveSelf && Engine.Time.NowPrecise >= _noticeUntil)
            SetActive(notice.Transform.Parent!.GameObject, false);
        // Without a view, as after leaving the table, the seat marks stay as they last were.
        if (_session?.View is not { } view)
            return;
        SetActive(reconnecting, _session.State == TableLinkState.Reconnecting);
        for (int place = 0; place < waitMarks.Count; place++)
        {
            var seat = view.Seats[OnlineSeats.SeatAt(view, place)];
            bool person = seat.Kind == SeatKind.Person;
            bool waiting = person && view.Phase == TablePhase.Arranging && !seat.Arranged;
            SetActive(droppedMarks[place], person && !seat.Connected);
            SetActive(waitMarks[place], waiting && seat.Connected);
            if (waiting && seat.ArrangeDeadlineUtcMs is long deadline)
            {
                // Rounded up and held at zero: 7.2 seconds left reads 8, and a deadline already
                // past reads 0.
                string left = Math.Max(0, (int)Math.Ceiling(_session.SecondsUntil(deadline))).ToString(CultureInfo.InvariantCulture);
                if (countdowns[place].Text != left)
                    countdowns[place].Text = left;
            }
            else if (countdowns[place].Text.Length > 0)
            {
                countdowns[place].Text = "";
            }
        }
    }

    /// <summary>
    /// Refresh asks this every frame, so the object is touched only when its state really changes.
    /// </summary>
    private static void SetActive(GameObject go, bool on)
    {
        if (go.ActiveSelf != on)
            go.SetActive(on);
    }
}
