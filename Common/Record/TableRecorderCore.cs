using Platform;

namespace Common;

/// <summary>
/// Puts a table's games into the play record: the deck when it is dealt, and once the table has settled each deal
/// (what it charged, paid and decided, <see cref="Settlement"/>) the game's row with the deal, in one transaction. A
/// game left before its end is saved as left, with the deal in play if it had been dealt. Each game says what a deal
/// cost outside the table's own settlement.
/// </summary>
public abstract class TableRecorderCore : Component
{
    public DealRecorder? recorder;
    public DeckCore? deck;
    public ISettlingTable? table;

    /// <summary>At a server's table: the coins as the server decided them; null offline.</summary>
    public IServerSettlement? server;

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

    /// <summary>What a deal cost before the table's own charge: a Pelmor entry, taken at the door, counts to its first deal.</summary>
    protected virtual int EntryCharge(DealEntry deal) => 0;

    /// <summary>What a deal left in play had cost.</summary>
    protected virtual int LeftDealCharge(DealEntry deal) => EntryCharge(deal);

    /// <summary>Records the deals of <paramref name="table"/> (built with its <see cref="DealRecorder"/>) dealt from <paramref name="deck"/>.</summary>
    public static T Attach<T>(Component table, DeckCore deck)
        where T : TableRecorderCore, new()
    {
        var recorder = table.GameObject.AddComponent<T>();
        recorder.recorder = table.GameObject.GetComponent<DealRecorder>();
        recorder.deck = deck;
        recorder.table = table as ISettlingTable;
        return recorder;
    }

    protected override void Awake() => Record = PlayRecord.For(Engine);

    protected override void OnEnable() => CardShuffleAnim.DistributionCardEvent += OnDealt;

    protected override void OnDisable() => CardShuffleAnim.DistributionCardEvent -= OnDealt;

    protected override void Start()
    {
        if (Record == null || recorder == null)
            return;
        recorder.Deals.DealFinished += OnDealFinished;
        if (table != null)
            table.Settled += OnSettled;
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

    // The trick loop has ended the deal; the table settles it next, once its coins are charged and paid.
    private void OnDealFinished(DealRecord record) => _ended = record;

    private void OnSettled(Settlement settled)
    {
        if (_ended is not { } record)
            return;
        _ended = null;
        if (server != null)
            settled = server.Decided(settled);
        var deal = Entry(record, left: false);
        _dealtDeck = null;
        if (Game is not { } game)
            return;
        bool over = settled.Result != null;
        Game = game with
        {
            Totals = settled.Totals ?? deal.Points,
            CoinsPaid = game.CoinsPaid + settled.Paid,
            Ended = over ? Now : null,
            Result = settled.Result,
            WinnerSeat = settled.WinnerSeat,
        };
        Save(Game, deal with { CoinsCharged = EntryCharge(deal) + settled.Charged, CoinsPaid = settled.Paid, Result = settled.Result });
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
        if (table != null)
            table.Settled -= OnSettled;
        // A deal the table ended but never settled counts as the deal in play.
        var unsettled = _ended;
        _ended = null;
        if (Record == null || Game is not { Result: null } game)
            return;
        DealEntry? deal = null;
        if (DealInPlay)
        {
            deal = Entry(unsettled ?? recorder?.Deals.Current, left: true);
            deal = deal with { CoinsCharged = LeftDealCharge(deal) };
        }
        Game = game with { Ended = Now, Result = "left" };
        Save(Game, deal);
    }
}
