/*
 * Holds the rules by which a table's state changes, without touching storage or the clock: the
 * caller passes the time in and gets coins, notices and unseated players back through StepOutcome.
 * A table goes from Gathering to Arranging, Tricks and DealOver, then round again through
 * StartDeal, until the game is over or the table closes. Player calls such as Join and Arrange
 * check everything before they change anything, so a refusal leaves the state as it was. Due names
 * the next deadline and Tick acts on it. Play caches the tricks of one deal, and View builds what
 * one seat may see.
 */
using System.Security.Cryptography;
using Common;
using GameRules;

namespace Server.Online;

/// <summary>
/// The steps of a table, on its state alone: who sits where, the deal, the countdowns, the tricks, the scores and the
/// coins each step moves. Persisting, timers and pushing the views are the grain's; the rules are the library's.
/// </summary>
internal sealed class TableMoves(OnlineOptions options)
{
    /// <summary>
    /// Next resets Totals with four written-out zeros, so that line has to follow if this changes.
    /// </summary>
    public const int SeatCount = 4;

    private DealPlay? _play;
    private int _playDeal = -1;

    /// <summary>The price a person must be able to pay to sit down: Pelmor's entry or Varnoc's stake.</summary>
    public static int Price(OnlineGame game) => game == OnlineGame.Pelmor ? PelmorScoring.Entry : VarnocScoring.Stake;

    public static TableGame RulesGame(OnlineGame game) => game == OnlineGame.Pelmor ? TableGame.Pelmor : TableGame.Varnoc;

    public static TableState Open(string tableId, OnlineGame game, string? code, long now, OnlineOptions options)
    {
        var state = new TableState { TableId = tableId, Game = game, Code = code, Quick = code == null, Phase = TablePhase.Gathering, Created = now };
        for (int i = 0; i < SeatCount; i++)
            state.Seats.Add(new SeatState { Kind = SeatKind.Empty });
        // A null code makes a quick match, and NextStep is then the moment it starts with whoever
        // has come. With a code it is the moment a table not yet started is closed, and later
        // joins do not move it. If StaleTableMinutes were 30, that is 1800 seconds, stored as now
        // plus 1,800,000 ms.
        state.NextStep = now + Ms(code == null ? options.QuickFillSeconds : options.StaleTableMinutes * 60);
        return state;
    }

    /// <summary>
    /// Looks for a chair the player sits in, then for one a computer holds for them; null when
    /// there is neither.
    /// </summary>
    public static SeatState? SeatOf(TableState state, string player) =>
        state.Seats.FirstOrDefault(s => s.Player == player) ?? state.Seats.FirstOrDefault(s => s.HeldFor == player);

    public static int IndexOf(TableState state, SeatState seat) => state.Seats.IndexOf(seat);

    /// <summary>Seats a person at a gathering table; a quick match that fills starts at once.</summary>
    public TableRefusal? Join(TableState state, string player, SeatIdentity me, int balance, long now, StepOutcome outcome)
    {
        // Joining again takes no second chair; it comes before the phase check, so it can update
        // the name and picture in mid-game.
        if (state.Seats.FirstOrDefault(s => s.Player == player) is { } already)
        {
            already.Name = me.Name;
            already.Picture = me.Picture;
            return null;
        }
        if (state.Phase != TablePhase.Gathering)
            return TableRefusal.NotNow;
        var free = state.Seats.FirstOrDefault(s => s.Kind == SeatKind.Empty);
        if (free == null)
            return TableRefusal.TableFull;
        if (balance < Price(state.Game))
            return TableRefusal.NotEnoughCoins;
        free.Kind = SeatKind.Person;
        free.Player = player;
        free.Name = me.Name;
        free.Picture = me.Picture;
        free.Connected = true;
        free.Host = !state.Quick && !state.Seats.Any(s => s.Host);
        state.Balances[player] = balance;
        if (state.Quick && state.Seats.All(s => s.Kind == SeatKind.Person))
            StartDeal(state, now, outcome);
        return null;
    }

    public TableRefusal? Start(TableState state, string player, long now, StepOutcome outcome)
    {
        var seat = SeatOf(state, player);
        if (seat == null)
            return TableRefusal.NotSeated;
        if (state.Phase != TablePhase.Gathering || state.Quick || !seat.Host)
            return TableRefusal.NotNow;
        StartDeal(state, now, outcome);
        return null;
    }

    public TableRefusal? Arrange(TableState state, string player, int deal, IReadOnlyList<string> cards, long now)
    {
        // Only a chair the player sits in counts. One whose chair a computer holds hears NotNow,
        // because the computer's hand is already in.
        var seat = state.Seats.FirstOrDefault(s => s.Player == player);
        if (seat == null)
            return SeatOf(state, player) == null ? TableRefusal.NotSeated : TableRefusal.NotNow;
        // The deal number turns away an arrangement sent for an earlier deal that arrives after
        // the next one began.
        if (state.Phase != TablePhase.Arranging || deal != state.Deal)
            return TableRefusal.NotNow;
        if (seat.Played != null)
            return TableRefusal.AlreadyArranged;
        var parsed = new PlayCard[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            if (!PlayCard.TryParse(cards[i], out parsed[i]))
                return TableRefusal.NotYourCards;
        }
        if (!HandArrangement.IsSameCards(Cards(seat.Dealt), parsed))
            return TableRefusal.NotYourCards;
        seat.Played = Codes(HandArrangement.ForPlay(RulesGame(state.Game), parsed));
        seat.ArrangeDeadline = null;
        BeginTricksIfReady(state, now);
        return null;
    }

    public TableRefusal? Next(TableState state, string player, long now, StepOutcome outcome)
    {
        var seat = state.Seats.FirstOrDefault(s => s.Player == player);
        if (seat == null)
            return SeatOf(state, player) == null ? TableRefusal.NotSeated : TableRefusal.NotNow;
        if (state.Phase is not (TablePhase.DealOver or TablePhase.GameOver))
            return TableRefusal.NotNow;
        seat.WantsNext = true;
        // Computers and people who lost their connection do not hold up the table: with two
        // connected people and one dropped, two wishes are enough.
        if (state.Seats.Where(s => s.Kind == SeatKind.Person && s.Connected).All(s => s.WantsNext))
        {
            if (state.Phase == TablePhase.GameOver)
                state.Totals = [0, 0, 0, 0];
            StartDeal(state, now, outcome);
        }
        return null;
    }

    /// <summary>The player leaves: a computer takes the chair at once (an empty chair while gathering).</summary>
    public TableRefusal? Leave(TableState state, string player, long now, StepOutcome outcome)
    {
        // SeatOf also finds a chair held by a computer, so someone who lost theirs can give up the
        // claim to it.
        var seat = SeatOf(state, player);
        if (seat == null)
            return TableRefusal.NotSeated;
        Unseat(state, seat, now);
        outcome.Unseated.Add(player);
        CloseIfNobody(state);
        return null;
    }

    /// <summary>The player's connection is gone: the chair is kept through the grace, the countdown still runs.</summary>
    public void Dropped(TableState state, string player, long now)
    {
        var seat = state.Seats.FirstOrDefault(s => s.Player == player);
        // A second report changes nothing, so the grace is counted from the first and cannot be
        // stretched by repeating it.
        if (seat is { Connected: true })
        {
            seat.Connected = false;
            seat.GraceUntil = now + Ms(options.ReconnectGraceSeconds);
        }
    }

    /// <summary>The player is back: within the grace the chair is theirs again; after it, from the next deal.</summary>
    public TableRefusal? Resume(TableState state, string player)
    {
        var seat = SeatOf(state, player);
        if (seat == null)
            return TableRefusal.NotSeated;
        if (seat.Player == player)
        {
            seat.Connected = true;
            seat.GraceUntil = null;
        }
        else
        {
            // Only a mark: the computer plays this deal to its end, and StartDeal hands the chair
            // back.
            seat.Returning = true;
        }
        return null;
    }

    /// <summary>The earliest time something happens by itself at the table.</summary>
    public static long? Due(TableState state)
    {
        if (state.Phase == TablePhase.Closed)
            return null;
        // Takes the smallest of the phase's step, the graces and, while arranging, the deadlines
        // of hands not yet in: NextStep null, a grace at 9000 and a deadline at 7000 give 7000.
        // Tick has to clear or move on each time reported here, or CatchUp would repeat the same
        // step up to its limit.
        long? due = state.NextStep;
        foreach (var seat in state.Seats)
        {
            if (seat.GraceUntil is long g && (due == null || g < due))
                due = g;
            if (state.Phase == TablePhase.Arranging && seat.Played == null && seat.ArrangeDeadline is long a && (due == null || a < due))
                due = a;
        }
        return due;
    }

    /// <summary>Does what has fallen due by <paramref name="now"/>: ended graces, ended countdowns, then the phase's own step.</summary>
    public void Tick(TableState state, long now, StepOutcome outcome)
    {
        foreach (var seat in state.Seats)
        {
            if (seat.Kind == SeatKind.Person && seat.GraceUntil is long g && g <= now)
                GraceOver(state, seat, now, outcome);
        }
        if (state.Phase == TablePhase.Closed)
            return;
        if (state.Phase == TablePhase.Arranging)
        {
            foreach (var seat in state.Seats)
            {
                if (seat.Played == null && seat.ArrangeDeadline is long a && a <= now)
                {
                    var game = RulesGame(state.Game);
                    // A person out of time gets the arrangement the rules library suggests for the
                    // dealt cards, so one silent player cannot stall the deal.
                    seat.Played = Codes(HandArrangement.ForPlay(game, HandArrangement.Suggested(game, Cards(seat.Dealt))));
                    seat.ArrangeDeadline = null;
                }
            }
            BeginTricksIfReady(state, now);
        }
        if (state.NextStep is not long next || next > now)
            return;
        // When time runs out, a quick match starts, with computers in the free chairs, and a deal
        // that is over leads to the next one even if nobody asked; a private table still
        // gathering, or a finished game, closes.
        switch (state.Phase)
        {
            case TablePhase.Gathering when state.Quick:
                StartDeal(state, now, outcome);
                break;
            case TablePhase.Gathering:
            case TablePhase.GameOver:
                Close(state);
                break;
            case TablePhase.Tricks:
                RevealNext(state, now, outcome);
                break;
            case TablePhase.DealOver:
                StartDeal(state, now, outcome);
                break;
        }
    }

    private void GraceOver(TableState state, SeatState seat, long now, StepOutcome outcome)
    {
        string player = seat.Player!;
        if (state.Phase == TablePhase.Gathering)
        {
            Unseat(state, seat, now);
            outcome.Unseated.Add(player);
            CloseIfNobody(state);
            return;
        }
        TakeOver(state, seat, now);
        // Set after TakeOver, which clears HeldFor. The player is not reported as unseated, so
        // they keep a claim that Resume can take up.
        seat.HeldFor = player;
        BeginTricksIfReady(state, now);
    }

    /// <summary>A computer takes the chair; a hand not in yet is arranged as a computer arranges it.</summary>
    private void TakeOver(TableState state, SeatState seat, long now)
    {
        seat.Kind = SeatKind.Computer;
        seat.Player = null;
        seat.HeldFor = null;
        seat.Returning = false;
        seat.Connected = false;
        seat.GraceUntil = null;
        seat.Host = false;
        seat.WantsNext = false;
        ComputerLook(state, seat);
        // In Tricks and later the hand is already in and must stay: the tricks are computed from
        // it.
        if (state.Phase == TablePhase.Arranging && seat.Played == null)
        {
            seat.Played = Codes(HandArrangement.Computer(RulesGame(state.Game), Cards(seat.Dealt)));
            seat.ArrangeDeadline = null;
            BeginTricksIfReady(state, now);
        }
    }

    private void Unseat(TableState state, SeatState seat, long now)
    {
        if (seat.Kind == SeatKind.Computer)
        {
            seat.HeldFor = null;
            seat.Returning = false;
            return;
        }
        if (state.Phase == TablePhase.Gathering)
        {
            bool host = seat.Host;
            // A fresh chair drops the name, picture, grace and host mark together. It is put in
            // before the heir is sought, so the leaver cannot be found as their own successor.
            state.Seats[IndexOf(state, seat)] = new SeatState { Kind = SeatKind.Empty };
            if (host && state.Seats.FirstOrDefault(s => s.Kind == SeatKind.Person) is { } heir)
                heir.Host = true;
            return;
        }
        TakeOver(state, seat, now);
        if (state.Phase is TablePhase.DealOver or TablePhase.GameOver)
            StartIfAllWant(state, now);
    }

    private void StartIfAllWant(TableState state, long now)
    {
        var people = state.Seats.Where(s => s.Kind == SeatKind.Person && s.Connected).ToList();
        if (people.Count > 0 && people.All(s => s.WantsNext))
            state.NextStep = now;
    }

    private static void ComputerLook(TableState state, SeatState seat)
    {
        // Seat index 2 becomes "Computer 3" with picture 2.
        int index = IndexOf(state, seat);
        seat.Name = "Computer " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        seat.Picture = index;
    }

    private static void CloseIfNobody(TableState state)
    {
        // A chair held for an absent person keeps the table open, since they may still resume.
        if (!state.Seats.Any(s => s.Kind == SeatKind.Person || s.HeldFor != null))
            Close(state);
    }

    private static void Close(TableState state)
    {
        state.Phase = TablePhase.Closed;
        state.NextStep = null;
        foreach (var seat in state.Seats)
        {
            seat.GraceUntil = null;
            seat.ArrangeDeadline = null;
        }
    }

    /// <summary>
    /// A new deal (a Varnoc match): returning people take their chairs back, computers fill the empty ones, the
    /// entry or stake is charged (a person who cannot pay gives the chair to a computer), and the cards are dealt.
    /// </summary>
    private void StartDeal(TableState state, long now, StepOutcome outcome)
    {
        foreach (var seat in state.Seats)
        {
            if (seat.Kind == SeatKind.Computer && seat.HeldFor != null && seat.Returning)
            {
                seat.Kind = SeatKind.Person;
                seat.Player = seat.HeldFor;
                seat.HeldFor = null;
                seat.Returning = false;
                seat.Connected = true;
                seat.GraceUntil = null;
            }
            else if (seat.Kind == SeatKind.Empty)
            {
                seat.Kind = SeatKind.Computer;
                ComputerLook(state, seat);
            }
            seat.WantsNext = false;
            seat.Paid = 0;
        }
        // Kept local until somebody is sure to play: the ledger keys need the new number, but a
        // table that closes below keeps its old one.
        int deal = state.Deal + 1;
        bool charge = state.Game == OnlineGame.Varnoc || !state.EntryPaid;
        if (charge)
        {
            int price = Price(state.Game);
            string kind = state.Game == OnlineGame.Pelmor ? "entry" : "stake";
            foreach (var seat in state.Seats.Where(s => s.Kind == SeatKind.Person).ToList())
            {
                string player = seat.Player!;
                int balance = state.Balances.GetValueOrDefault(player);
                if (balance >= price)
                {
                    // For deal 3 of table T1 the key is table-T1-3-stake, so the stake and the
                    // prize of one deal differ by their last part. The balance in the state is
                    // lowered too, for the view and any later check before the next refresh.
                    outcome.Ledger.Add(new LedgerChange(player, Key(state, deal, kind), -price));
                    state.Balances[player] = balance - price;
                    continue;
                }
                string what = state.Game == OnlineGame.Pelmor ? $"the entry of {price} coins" : $"the stake of {price} coins";
                outcome.Notices.Add(new SeatNotice(player, TableRefusal.NotEnoughCoins, $"You cannot pay {what}: a computer took your chair."));
                outcome.Unseated.Add(player);
                TakeOver(state, seat, now);
            }
            state.EntryPaid = true;
        }
        // Reached when no person is left, for instance when every grace ran out and none came
        // back. Nobody has been charged then, since whoever paid is still a Person; those with a
        // held chair are reported as unseated and the table closes.
        if (!state.Seats.Any(s => s.Kind == SeatKind.Person))
        {
            foreach (var seat in state.Seats.Where(s => s.HeldFor != null))
            {
                outcome.Unseated.Add(seat.HeldFor!);
                seat.HeldFor = null;
            }
            Close(state);
            return;
        }
        state.Deal = deal;
        // FinishDeal overwrites Leader with the last trick's winner, but Play may have to work
        // this deal out again later, so the deal keeps its own copy.
        state.DealLeader = state.Leader;
        state.Revealed = 0;
        state.Result = null;
        state.NextStep = null;
        state.Phase = TablePhase.Arranging;
        var rules = RulesGame(state.Game);
        var shape = GameShape.Of(rules);
        var deck = Deck.Ordered();
        // The whole deck is shuffled with the cryptographic generator and cut into slices that
        // cannot overlap: with a hand size of 13, seat 2 gets positions 26 to 38.
        RandomNumberGenerator.Shuffle(deck.AsSpan());
        for (int i = 0; i < SeatCount; i++)
        {
            var seat = state.Seats[i];
            var dealt = deck.AsSpan(i * shape.HandSize, shape.HandSize).ToArray();
            seat.Dealt = Codes(dealt);
            // Computers are in at once, so only people are waited for. The check above guarantees
            // at least one person, so the deal does not become ready here.
            if (seat.Kind == SeatKind.Computer)
            {
                seat.Played = Codes(HandArrangement.Computer(rules, dealt));
                seat.ArrangeDeadline = null;
            }
            else
            {
                seat.Played = null;
                seat.ArrangeDeadline = now + Ms(options.ArrangeSeconds);
            }
        }
    }

    private void BeginTricksIfReady(TableState state, long now)
    {
        // Called after each hand that comes in; it does nothing until the last one, nor when the
        // tricks have already begun.
        if (state.Phase != TablePhase.Arranging || state.Seats.Any(s => s.Played == null))
            return;
        state.Phase = TablePhase.Tricks;
        state.Revealed = 1;
        state.NextStep = now + Ms(options.TrickSeconds(state.Game));
    }

    private void RevealNext(TableState state, long now, StepOutcome outcome)
    {
        var play = Play(state);
        // Revealed starts at 1. With three tricks, two calls raise it to 3 and the third call
        // finishes the deal, so the last trick also stays up for its full time.
        if (state.Revealed < play.Tricks.Count)
        {
            state.Revealed++;
            state.NextStep = now + Ms(options.TrickSeconds(state.Game));
            return;
        }
        FinishDeal(state, play, now, outcome);
    }

    /// <summary>Scores the deal and pays its prizes: Pelmor's to the person ranked first at game over, Varnoc's to the match's winner.</summary>
    private void FinishDeal(TableState state, DealPlay play, long now, StepOutcome outcome)
    {
        state.Leader = play.LastWinner;
        if (state.Game == OnlineGame.Pelmor)
        {
            var totals = state.Totals.Select((t, i) => t + play.PointsBySeat[i]).ToList();
            state.Totals = totals;
            if (PelmorScoring.GameOver(totals))
            {
                var ranking = PelmorScoring.Ranking(totals);
                Pay(state, ranking[0], PelmorScoring.WinPrize, "prize", outcome);
                state.Result = new DealResultView(ranking[0], play.PointsBySeat.ToList(), totals, 0, ranking.ToList());
                state.Phase = TablePhase.GameOver;
                state.NextStep = now + Ms(options.GameOverSeconds);
                return;
            }
            state.Result = new DealResultView(null, play.PointsBySeat.ToList(), totals, 0, []);
        }
        else
        {
            // Null means a draw, which raises DrawsCarried for the next prize. After two draws the
            // winner's prize is Prize(2), and the count returns to zero even if that winner is a
            // computer, which is paid nothing.
            int? winner = VarnocScoring.Winner(play.Tricks.Select(t => t.Winner).ToList());
            if (winner is int w)
            {
                Pay(state, w, VarnocScoring.Prize(state.DrawsCarried), "prize", outcome);
                state.DrawsCarried = 0;
            }
            else
            {
                state.DrawsCarried++;
            }
            var tricks = play.TricksBySeat.ToList();
            state.Result = new DealResultView(winner, tricks, tricks, 0, []);
        }
        state.Phase = TablePhase.DealOver;
        state.NextStep = now + Ms(options.NextDealSeconds);
    }

    private static void Pay(TableState state, int seatIndex, int amount, string kind, StepOutcome outcome)
    {
        var seat = state.Seats[seatIndex];
        // A computer wins no coins, even when it holds the chair for someone.
        if (seat.Kind != SeatKind.Person)
            return;
        string player = seat.Player!;
        outcome.Ledger.Add(new LedgerChange(player, Key(state, state.Deal, kind), amount));
        state.Balances[player] = state.Balances.GetValueOrDefault(player) + amount;
        seat.Paid = amount;
    }

    /// <summary>The ledger key of a table's charge or prize: one per player, table, deal and kind, so a step's coins move once.</summary>
    private static string Key(TableState state, int deal, string kind) =>
        $"table-{state.TableId}-{deal.ToString(System.Globalization.CultureInfo.InvariantCulture)}-{kind}";

    /// <summary>The current deal's tricks, from every seat's hand in play order; the same hands give the same tricks.</summary>
    public DealPlay Play(TableState state)
    {
        // Cached by deal number, so it must not be called before all hands are in: an unfinished
        // arrangement would be played as dealt and then kept for the whole deal. Its callers here
        // ask from the Tricks phase on, when hands no longer change.
        if (_play == null || _playDeal != state.Deal)
        {
            var hands = state.Seats.Select(s => (IReadOnlyList<PlayCard>)Cards(s.Played ?? s.Dealt)).ToList();
            _play = TrickPlay.PlayDeal(RulesGame(state.Game), hands, state.DealLeader);
            _playDeal = state.Deal;
        }
        return _play;
    }

    /// <summary>Forgets the cached tricks, after the state was read again.</summary>
    public void Forget() => _play = null;

    /// <summary>The table as the player in <paramref name="seatIndex"/> may see it: their own cards and only the tricks shown so far.</summary>
    public TableView View(TableState state, int seatIndex, long now)
    {
        var own = state.Seats[seatIndex];
        bool played = state.Phase is TablePhase.Tricks or TablePhase.DealOver or TablePhase.GameOver;
        var tricks = new List<TrickView>();
        int[] won = new int[SeatCount];
        int[] points = new int[SeatCount];
        if (played && state.Deal > 0)
        {
            var play = Play(state);
            // While tricks are being shown, the rest stay out of the view, since they would give
            // away the other hands.
            int shown = state.Phase == TablePhase.Tricks ? state.Revealed : play.Tricks.Count;
            foreach (var t in play.Tricks.Take(shown))
            {
                tricks.Add(new TrickView(t.Number, t.Leader, t.Groups.Select(g => (IReadOnlyList<string>)Codes(g)).ToList(), t.Values.ToList(), t.Winner, t.Points));
                won[t.Winner]++;
                points[t.Winner] += t.Points;
            }
        }
        var seats = new List<SeatView>(SeatCount);
        for (int i = 0; i < SeatCount; i++)
        {
            var s = state.Seats[i];
            // Pelmor's Totals get this deal's points only in FinishDeal, so during the tricks the
            // shown points are added: 40 before and 3 shown make 43. Afterwards adding them again
            // would count them twice. Varnoc's score is the tricks won so far in this deal.
            int score = state.Game == OnlineGame.Varnoc ? won[i]
                : state.Phase == TablePhase.Tricks ? state.Totals[i] + points[i] : state.Totals[i];
            bool arranging = state.Phase == TablePhase.Arranging;
            seats.Add(new SeatView(i, s.Kind, s.Name, s.Picture, s.Kind != SeatKind.Person || s.Connected,
                arranging ? s.Played != null : played, arranging && s.Played == null ? s.ArrangeDeadline : null, score, s.Host));
        }
        // FinishDeal stores the shared result with Paid at 0; each viewer gets a copy with their
        // own chair's amount.
        var result = state.Result == null ? null : state.Result with { Paid = own.Paid };
        int balance = own.Receiver is string r ? state.Balances.GetValueOrDefault(r) : 0;
        var cards = state.Deal > 0 && state.Phase != TablePhase.Gathering ? (own.Played ?? own.Dealt).ToList() : [];
        return new TableView(state.TableId, state.Code, state.Game, state.Phase, state.Version, state.Deal, seatIndex, seats, cards, tricks,
            result, state.Phase == TablePhase.Arranging ? null : state.NextStep, now, balance, state.DrawsCarried);
    }

    /// <summary>
    /// 2.5 seconds give 2500; rounding instead of cutting off keeps a floating-point error from
    /// costing a millisecond.
    /// </summary>
    private static long Ms(double seconds) => (long)Math.Round(seconds * 1000);

    /// <summary>
    /// Takes only codes the table stored itself; a client's cards go through TryParse in Arrange.
    /// </summary>
    private static PlayCard[] Cards(IEnumerable<string> codes) => codes.Select(PlayCard.Parse).ToArray();

    private static List<string> Codes(IEnumerable<PlayCard> cards) => cards.Select(c => c.Code).ToList();
}
