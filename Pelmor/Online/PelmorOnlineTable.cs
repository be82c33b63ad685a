using System.Collections;
using Common;
using Platform;

namespace Pelmor;

/// <summary>
/// Plays the Pelmor table at a server's table: each deal starts when the server has dealt, with the seat's own
/// cards; Play sends the arrangement; each trick waits for the server's and lays down the groups the server played
/// (the other seats' hidden cards become those cards); the server's leader leads. The next hand and play again ask
/// the server; the server pays. Offline the scene never has one.
/// </summary>
public sealed class PelmorOnlineTable : Component
{
    private const int HandSize = 13;

    public GameController controller = null!;
    public PelmorGame game = null!;
    public Deck deck = null!;
    public UserInputs inputs = null!;
    public PelmorScoreboardUiManager board = null!;
    public OnlineSeatMarks marks = null!;

    private OnlineSession? _session;
    private int _dealt;
    private IReadOnlyList<string> _cards = Array.Empty<string>();
    private bool _handIn;
    private bool _mayDeal = true;
    private bool _reloading;

    /// <summary>The deal this table has dealt (the server's number); 0 before the first.</summary>
    public int Dealt => _dealt;

    /// <summary>Turns the scene's parts to the server's table.</summary>
    public void Wire()
    {
        controller.dealsOnCue = true;
        controller.arrangeDeal = PutOwnCardsFirst;
        game.beforeTrick = TakeServersTrick;
        inputs.handPlayed = SendArrangement;
        board.paysWin = false;
        board.nextDeal = _ => AskNextDeal();
        board.playAgainOnline = PlayAgain;
    }

    protected override void Start()
    {
        _session = OnlineSession.Current;
        if (_session == null)
            return;
        _session.ViewChanged += OnView;
        marks.Follow(_session);
        if (_session.View != null)
            OnView(_session.View);
    }

    protected override void OnDestroy()
    {
        if (_session == null)
            return;
        _session.ViewChanged -= OnView;
        // Leaving the scene other than for a new game at this table gets up from it: a computer seat takes the chair.
        if (!_reloading && _session.View is { Game: OnlineGame.Pelmor })
            _session.Leave();
    }

    private void OnView(TableView view)
    {
        if (view.Game != OnlineGame.Pelmor)
            return;
        if (view.Deal == _dealt || view.Phase is not (TablePhase.Arranging or TablePhase.Tricks) || view.YourCards.Count != HandSize)
            return;
        if (!_mayDeal && board.background.GameObject.ActiveSelf)
        {
            // The server went on without the player pressing next hand: the board goes, and the deal comes.
            _mayDeal = true;
            board.HideScoreboard(() => Deal(_session?.View ?? view));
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
        _handIn = false;
        _mayDeal = false;
        controller.RoundStart();
    }

    protected override void Update()
    {
        // The countdown ran out and the server played the hand: the table plays it as if Play had been pressed.
        if (_handIn || _session?.View is not { } view || view.Deal != _dealt || !view.Seats[view.YourSeat].Arranged)
            return;
        if (!inputs.playButton.GameObject.ActiveInHierarchy)
            return;
        _handIn = true;
        Reorder(game.playerPool.allPlayers[0].playerCards.allCards, 0, view.YourCards);
        inputs.OnReadyButtonClicked();
    }

    /// <summary>The shuffled set with the server's cards for this seat in its first thirteen places, in the server's order.</summary>
    private void PutOwnCardsFirst(List<GameObject> cards) => Reorder(cards, 0, _cards);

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

    private void SendArrangement()
    {
        if (_handIn || _session == null)
            return;
        _handIn = true;
        var names = game.playerPool.allPlayers[0].playerCards.allCards.Select(c => c.Name).ToList();
        var log = Log;
        _session.Arrange(_dealt, names, reply =>
        {
            if (!reply.Done)
                log.Warning($"The server did not take the arrangement: {reply.Refusal}");
        });
    }

    /// <summary>Waits for the server's trick <paramref name="k"/>, then sets its leader and the groups every seat lays down.</summary>
    private IEnumerator TakeServersTrick(int k)
    {
        TableView? view;
        while ((view = _session?.View) is null || view.Deal != _dealt || view.Tricks.Count <= k)
        {
            if (view != null && view.Deal > _dealt)
                yield break;
            yield return Wait.Frame;
        }
        var trick = view.Tricks[k];
        game.lastWinnerIndex = OnlineSeats.PlaceOf(view, trick.Leader);
        int start = 3 * k;
        for (int place = 0; place < 4; place++)
        {
            var group = trick.Groups[OnlineSeats.SeatAt(view, place)];
            var hand = game.playerPool.allPlayers[place].playerCards.allCards;
            if (place == 0)
            {
                Reorder(hand, start, group);
                continue;
            }
            for (int i = 0; i < group.Count && start + i < hand.Count; i++)
            {
                if (CardCodes.Parse(group[i]) is [int code])
                    deck.Recast(hand[start + i], code / 13, code % 13 + 2);
            }
        }
    }

    private void AskNextDeal()
    {
        _mayDeal = true;
        _session?.Next();
        if (_session?.View is { } view)
            OnView(view);
    }

    private void PlayAgain()
    {
        _reloading = true;
        _session?.Next();
        if (SceneLoader.instance != null)
            SceneLoader.instance.LoadScene(SceneNames.PelmorGameScene);
        else
            Engine.Scenes.LoadScene(SceneNames.PelmorGameScene);
    }
}
