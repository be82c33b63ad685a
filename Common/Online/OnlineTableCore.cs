using System.Collections;
using Platform;

namespace Common;

/// <summary>
/// Plays a game's table at a server's table, the same scene as offline: each deal starts when the server has dealt,
/// with the seat's own cards in the server's order; Play sends the arrangement; each trick waits for the server's
/// and lays down the groups the server played (the other seats' hidden cards become those cards) with the server's
/// leader; a hand the server played when the countdown ran out is played as if Play had been pressed. Leaving the
/// scene other than for a new game at this table gets up from it. Offline a scene has none.
/// </summary>
public abstract class OnlineTableCore : Component, IServerSettlement
{
    public OnlineSeatMarks marks = null!;

    /// <summary>How long a press the server could not decide waits before it goes again.</summary>
    public const double PressAgainSeconds = 1;

    private int _dealt;
    private IReadOnlyList<string> _cards = Array.Empty<string>();
    private bool _handIn;
    private bool _mayDeal = true;
    private bool _awaitingTrick;

    // A press the server has not taken yet: sent again while the server could not decide, or after a connection
    // that died with the call in it (the server takes a press it already has as the same press).
    private IReadOnlyList<string>? _handToSend;
    private bool _nextToSend;
    private int _nextAfter;
    private bool _pressInFlight;
    private double _pressAgainAt;

    /// <summary>What leaving the table loses, said when an advert's offer asks first.</summary>
    public const string LeaveLoss = "Leaving gives your chair at this table to a computer seat.";

    /// <summary>Set when the scene is left for a new game at this table: the chair is kept.</summary>
    protected bool staysSeated;

    protected OnlineSession? Session { get; private set; }

    /// <summary>The deal (Varnoc: match) this table has dealt, by the server's number; 0 before the first.</summary>
    public int Dealt => _dealt;

    protected abstract OnlineGame Game { get; }

    protected abstract int HandSize { get; }

    /// <summary>The hand at each place (0 the player, then counter-clockwise).</summary>
    protected abstract HandCore HandAt(int place);

    protected abstract DeckCore Deck { get; }

    /// <summary>The hand's play button, shown while the hand waits for Play.</summary>
    protected abstract Button PlayButton { get; }

    protected abstract void PressPlay();

    /// <summary>Deals: the game's deal controller's start.</summary>
    protected abstract void StartDeal();

    /// <summary>Makes the seat at <paramref name="place"/> lead the next trick.</summary>
    protected abstract void SetLeader(int place);

    /// <summary>Whether the end of the last deal is still shown and waits for the player (Pelmor's scoreboard).</summary>
    protected virtual bool DealEndShown => false;

    /// <summary>Takes the end of the last deal away, then runs <paramref name="then"/>.</summary>
    protected virtual void CloseDealEnd(Action then) => then();

    /// <summary>Called just before a deal of the server's is dealt.</summary>
    protected virtual void BeforeDeal(TableView view)
    {
    }

    /// <summary>The shuffled set with the server's cards for this seat in its first places, in the server's order (the deal controller's hook).</summary>
    protected void PutOwnCardsFirst(List<GameObject> cards) => Reorder(cards, 0, _cards);

    protected override void Start()
    {
        Session = OnlineSession.Current;
        if (Session == null)
            return;
        Session.ViewChanged += OnView;
        marks.Follow(Session);
        // A skip plays the table up to the trick the server has not shown yet, and waits there.
        if (TablePace.Find(Engine) is { } pace)
            pace.waitsForServer = () => _awaitingTrick;
        // Seated, every way out (an advert's offer too) asks first: the chair goes to a computer seat.
        if (GameBackPanel.instnce is { } leave && ReferenceEquals(leave.Engine, Engine))
        {
            leave.gameInPlay = () => Session?.View is { } v && v.Game == Game && v.Phase != TablePhase.Closed;
            leave.lossText = () => LeaveLoss;
        }
        if (Session.View != null)
            OnView(Session.View);
    }

    protected override void OnDestroy()
    {
        if (Session == null)
            return;
        Session.ViewChanged -= OnView;
        if (!staysSeated && Session.View is { } v && v.Game == Game)
            Session.Leave();
    }

    /// <summary>Called with every view of this table.</summary>
    protected virtual void OnTableView(TableView view)
    {
    }

    private void OnView(TableView view)
    {
        if (view.Game == Game)
            OnTableView(view);
        if (view.Game != Game || view.Deal == _dealt || view.Phase is not (TablePhase.Arranging or TablePhase.Tricks) || view.YourCards.Count != HandSize)
            return;
        if (!_mayDeal && DealEndShown)
        {
            // The server went on without the player: the end of the last deal goes, and the deal comes.
            _mayDeal = true;
            CloseDealEnd(() => Deal(Session?.View ?? view));
            return;
        }
        if (_mayDeal)
            Deal(view);
    }

    private void Deal(TableView view)
    {
        if (view.Deal == _dealt || view.YourCards.Count != HandSize)
            return;
        _dealt = view.Deal;
        _cards = view.YourCards;
        _handToSend = null;
        _nextToSend = false;
        _handIn = false;
        _mayDeal = false;
        marks.Unsay();
        BeforeDeal(view);
        StartDeal();
    }

    /// <summary>The player asked for the next deal: it is dealt as soon as the server has dealt it.</summary>
    protected void AskNextDeal()
    {
        _mayDeal = true;
        ReadyForNext();
        marks.Say("Waiting for the next deal at this table...", keep: true);
        if (Session?.View is { } view)
            OnView(view);
    }

    /// <summary>Tells the server the player is ready for the next deal, again until it has taken it.</summary>
    protected void ReadyForNext()
    {
        _nextToSend = true;
        _nextAfter = _dealt;
        SendPresses();
    }

    /// <summary>The next deal may come without the player asking (Varnoc's next match).</summary>
    protected void AllowNextDeal()
    {
        _mayDeal = true;
        if (Session?.View is { } view)
            OnView(view);
    }

    protected override void Update()
    {
        if (!_pressInFlight && (_handToSend != null || _nextToSend) && Engine.Time.NowPrecise >= _pressAgainAt)
            SendPresses();
        // The countdown ran out and the server played the hand: the table plays it as if Play had been pressed.
        if (_handIn || Session?.View is not { } view || view.Deal != _dealt || !view.Seats[view.YourSeat].Arranged)
            return;
        if (!PlayButton.GameObject.ActiveInHierarchy)
            return;
        _handIn = true;
        Reorder(HandAt(0).allCards, 0, view.YourCards);
        PressPlay();
    }

    /// <summary>Moves the cards named <paramref name="names"/> into places from <paramref name="start"/> on, in that order.</summary>
    private static void Reorder(List<GameObject> cards, int start, IReadOnlyList<string> names)
    {
        for (int i = 0; i < names.Count && start + i < cards.Count; i++)
        {
            int at = cards.FindIndex(start + i, c => c.Name == names[i]);
            if (at > start + i)
                (cards[start + i], cards[at]) = (cards[at], cards[start + i]);
        }
    }

    /// <summary>The play press's hook: sends the hand as arranged for play, once a deal.</summary>
    protected void SendArrangement()
    {
        if (_handIn || Session == null)
            return;
        _handIn = true;
        _handToSend = HandAt(0).allCards.Select(c => c.Name).ToList();
        SendPresses();
    }

    /// <summary>Sends the press still waiting, if any: the arrangement while its deal is being arranged, else Next until the server deals on.</summary>
    private void SendPresses()
    {
        if (Session is not { } session || _pressInFlight)
            return;
        var view = session.View;
        if (_handToSend != null && view != null && (view.Deal != _dealt || view.Phase != TablePhase.Arranging || view.Seats[view.YourSeat].Arranged))
            _handToSend = null;
        if (_nextToSend && view != null && view.Deal > _nextAfter)
            _nextToSend = false;
        // An answer that comes after the table has moved on leaves the newer press alone.
        if (_handToSend is { } hand)
        {
            _pressInFlight = true;
            int deal = _dealt;
            session.Arrange(deal, hand, reply => Pressed(reply, "arrangement", () => _handToSend = deal == _dealt ? null : _handToSend));
        }
        else if (_nextToSend)
        {
            _pressInFlight = true;
            int after = _nextAfter;
            session.Next(reply => Pressed(reply, "next deal", () => _nextToSend = _nextToSend && after != _nextAfter));
        }
    }

    private void Pressed(TableReply reply, string what, Action taken)
    {
        _pressInFlight = false;
        if (reply.Refusal is TableRefusal.Unavailable or TableRefusal.TooManyCalls)
        {
            // Not decided: the press stays, and goes again in a moment.
            _pressAgainAt = Engine.Time.NowPrecise + PressAgainSeconds;
            return;
        }
        taken();
        if (!reply.Done)
            Log.Warning($"The server did not take the {what}: {reply.Refusal}");
    }

    /// <summary>The trick loop's hook: waits for the server's trick <paramref name="k"/>, then sets its leader and every seat's group.</summary>
    protected IEnumerator TakeServersTrick(int k)
    {
        TableView? view;
        _awaitingTrick = true;
        while ((view = Session?.View) is null || view.Deal != _dealt || view.Tricks.Count <= k)
        {
            if (view != null && view.Deal > _dealt)
            {
                _awaitingTrick = false;
                yield break;
            }
            yield return Wait.Frame;
        }
        _awaitingTrick = false;
        // More than one trick behind the server (back after a drop, a slow frame): played at Fast until caught up.
        int pace = Engine.Services.Store is { } store && TableOptions.IsFast(store) ? TableOptions.FastFramesPerTick : 1;
        Engine.FramesPerTick = view.Tricks.Count > k + 1 ? Math.Max(pace, TableOptions.FastFramesPerTick) : pace;
        var trick = view.Tricks[k];
        SetLeader(OnlineSeats.PlaceOf(view, trick.Leader));
        int start = 3 * k;
        for (int place = 0; place < 4; place++)
        {
            var group = trick.Groups[OnlineSeats.SeatAt(view, place)];
            var hand = HandAt(place).allCards;
            if (place == 0)
            {
                Reorder(hand, start, group);
                continue;
            }
            for (int i = 0; i < group.Count && start + i < hand.Count; i++)
            {
                if (CardCodes.Parse(group[i]) is [int code])
                    Deck.Recast(hand[start + i], code / 13, code % 13 + 2);
            }
        }
    }

    /// <summary>Pelmor's entry, charged by the server at the start of a table's first game; the scene is built seated, so the view is in.</summary>
    public virtual int EntryCharged => 0;

    /// <summary>The table's result with what the server paid for it, once the server's result of this deal is in.</summary>
    public Settlement Decided(Settlement table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (Session?.View is { Result: { } result } view && view.Deal == _dealt)
            return table with { Paid = result.Paid };
        return table;
    }

    /// <summary>Loads <paramref name="scene"/> keeping the chair: a new game at this table.</summary>
    protected void ReloadSeated(string scene)
    {
        staysSeated = true;
        if (SceneLoader.instance != null)
            SceneLoader.instance.LoadScene(scene);
        else
            Engine.Scenes.LoadScene(scene);
    }
}
