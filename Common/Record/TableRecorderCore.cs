using System.Collections;
using Platform;

namespace Common;

/// <summary>
/// Puts a table's games into the play record: the deck when it is dealt, and at each deal's end (one frame later, once
/// the table has paid what it pays) the game's row with the deal, in one transaction. A game left before its end is
/// saved as left, with the deal in play if it had been dealt. Each game says what its deals cost, pay and decide.
/// </summary>
public abstract class TableRecorderCore : Component
{
    public DealRecorder? recorder;
    public DeckCore? deck;

    private int[]? _dealtDeck;
    private DateTime _dealtAt;
    private long? _replayOf;
    private DealRecord? _ended;

    /// <summary>The record, when the app has one; without it nothing is recorded.</summary>
    protected PlayRecordStore? Record { get; private set; }

    /// <summary>The game in play; null between Varnoc matches.</summary>
    protected GameEntry? Game { get; set; }

    protected DateTime Now => Engine.Clock.Now;

    /// <summary>Whether a deal has been dealt and not yet ended.</summary>
    protected bool DealInPlay => _dealtDeck != null;

    /// <summary>The game's deal has ended and its row is built: fill in what the game decides, then <see cref="Save"/>.</summary>
    protected abstract void OnDealSettled(DealRecord record, DealEntry deal);

    /// <summary>What a deal left in play had cost.</summary>
    protected virtual int LeftDealCharge(DealEntry deal) => 0;

    /// <summary>Records the deals of <paramref name="table"/> (built with its <see cref="DealRecorder"/>) dealt from <paramref name="deck"/>.</summary>
    public static T Attach<T>(Component table, DeckCore deck)
        where T : TableRecorderCore, new()
    {
        var recorder = table.GameObject.AddComponent<T>();
        recorder.recorder = table.GameObject.GetComponent<DealRecorder>();
        recorder.deck = deck;
        return recorder;
    }

    protected override void Awake() => Record = PlayRecord.For(Engine);

    protected override void OnEnable() => CardShuffleAnim.DistributionCardEvent += OnDealt;

    protected override void OnDisable() => CardShuffleAnim.DistributionCardEvent -= OnDealt;

    protected override void Start()
    {
        if (Record != null && recorder != null)
            recorder.Deals.DealFinished += OnDealFinished;
    }

    protected static string NewKey() => Guid.NewGuid().ToString("N");

    protected void Save(GameEntry game, DealEntry? deal) => Record?.Save(game, deal);

    protected int? Balance => CoinSystem.instance != null ? CoinSystem.instance.currentBalance : null;

    // The deck's playing set is in dealing order when the shuffle animation hands over.
    private void OnDealt()
    {
        if (Record == null || deck == null || deck.allCards.Count == 0)
            return;
        _dealtDeck = deck.allCards.Select(CardCodes.Of).ToArray();
        _dealtAt = Now;
        _replayOf = Record.DealtReplay;
        Record.DealtReplay = null;
    }

    private void OnDealFinished(DealRecord record)
    {
        _ended = record;
        StartSequence(SettleNextFrame());
    }

    private IEnumerator SettleNextFrame()
    {
        yield return Wait.Frame;
        Settle();
    }

    private void Settle()
    {
        if (_ended is not { } record)
            return;
        _ended = null;
        var deal = Entry(record, left: false);
        _dealtDeck = null;
        if (Game != null)
            OnDealSettled(record, deal);
    }

    private DealEntry Entry(DealRecord? record, bool left)
    {
        var points = new int[4];
        bool countsPoints = recorder?.Deals.CountsPoints == true;
        var tricks = record?.Tricks.ToList() ?? new List<TrickRecord>();
        foreach (var t in tricks)
            points[t.WinnerSeat] += countsPoints ? t.Points : 1;
        return new DealEntry(record?.Number ?? (recorder?.Deals.Last?.Number ?? 0) + 1, _dealtAt, Now)
        {
            Deck = _dealtDeck,
            Tricks = tricks,
            Points = points,
            BalanceAfter = Balance,
            LeftEarly = left,
            Result = left ? "left" : null,
            ReplayOf = _replayOf,
            // 0 Normal, 1 Fast, as the setting is stored.
            Speed = TableOptions.IsFast(Engine.Store) ? 1 : 0,
        };
    }

    /// <summary>Leaving the scene (or the app) ends the game in play as left.</summary>
    protected override void OnDestroy()
    {
        Settle();
        if (Record == null || Game is not { Result: null } game)
            return;
        DealEntry? deal = null;
        if (DealInPlay)
        {
            deal = Entry(recorder?.Deals.Current, left: true);
            deal = deal with { CoinsCharged = LeftDealCharge(deal) };
        }
        Game = game with { Ended = Now, Result = "left" };
        Save(Game, deal);
    }
}
