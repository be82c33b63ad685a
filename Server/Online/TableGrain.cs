/*
 * Runs one online table as an Orleans grain: it holds the state in memory, lets TableMoves change
 * it and saves the result through TableStore. Player calls and the timer's CatchUp go through
 * Step, which applies a move, commits it and calls After to send the views and re-arm the timer;
 * Open stores its new table itself and then calls After too. Moves change the state in place
 * before it is saved, so after a failed commit Reload must replace the copy in memory with the
 * stored one. A refused move is not committed.
 */
using System.Data.Common;
using Common;
using Server.Storage;

namespace Server.Online;

/// <summary>
/// A table's one live copy in the cluster. Every call and every timer is a step: the state moves, then the state,
/// its coins and its seats are committed together over the version they were read as, then each seat's own view is
/// sent. The deadlines live in the state, so a table that comes back on another process re-arms from them.
/// </summary>
public sealed class TableGrain(TableStore store, OnlineOptions options, TimeProvider time, ILogger<TableGrain> log) : Grain, ITableGrain
{
    /// <summary>The message of a refused <see cref="Open"/> whose code another table holds.</summary>
    public const string CodeTaken = "code taken";

    /// <summary>
    /// Caps one timer turn or Wake; if steps are still due after 32, Arm sets a timer with no wait
    /// to continue.
    /// </summary>
    private const int MaxCatchUp = 32;

    private readonly TableMoves _moves = new(options);
    private TableState? _state;
    private IGrainTimer? _timer;

    private string Id => this.GetPrimaryKeyString();

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _state = await store.Load(Id, cancellationToken).ConfigureAwait(true);
        // Overdue deadlines need no special case here: Arm turns them into a wait of zero, and
        // CatchUp then takes the missed steps.
        Arm();
    }

    public async Task<TableReply> Open(OnlineGame game, string? code, string player, SeatIdentity me)
    {
        if (_state != null)
            return Refuse(TableRefusal.NotNow, "this table is already open", player);
        int balance;
        try
        {
            balance = await store.Balance(player, default).ConfigureAwait(true);
        }
        catch (DbException)
        {
            return Refuse(TableRefusal.Unavailable, null, player);
        }
        if (balance < TableMoves.Price(game))
            return Refuse(TableRefusal.NotEnoughCoins, TableMessages.Of(TableRefusal.NotEnoughCoins, game), player);
        long now = Now();
        var state = TableMoves.Open(Id, game, code, now, options);
        var outcome = new StepOutcome();
        // The result can be ignored: the table is new with four empty chairs and the balance
        // passed the price check above, so Join has no ground to refuse.
        _moves.Join(state, player, me, balance, now, outcome);
        try
        {
            // _state is set only after this succeeds; on a failure or a taken code the grain stays
            // without a table, and Open can be called again.
            if (!await store.Create(state, outcome, default).ConfigureAwait(true))
                return new TableReply(TableRefusal.InvalidRequest, CodeTaken, null);
        }
        catch (DbException e)
        {
            log.LogWarning("Opening table {Table} failed: {Type}: {Message}", Id, e.GetType().Name, e.Message);
            return Refuse(TableRefusal.Unavailable, null, player);
        }
        _state = state;
        await After(outcome).ConfigureAwait(true);
        return Done(player);
    }

    public async Task<TableReply> Join(string player, SeatIdentity me)
    {
        if (_state == null || _state.Phase == TablePhase.Closed)
            return Refuse(TableRefusal.NoSuchTable, null, player);
        int balance;
        try
        {
            // Read here because Step refreshes only the balances of players who already have a
            // chair. A retry inside Step uses this same value.
            balance = await store.Balance(player, default).ConfigureAwait(true);
        }
        catch (DbException)
        {
            return Refuse(TableRefusal.Unavailable, null, player);
        }
        return await Step(player, nameof(Join), (s, now, o) => _moves.Join(s, player, me, balance, now, o)).ConfigureAwait(true);
    }

    public Task<TableReply> Start(string player) => Step(player, nameof(Start), (s, now, o) => _moves.Start(s, player, now, o));

    public Task<TableReply> Arrange(string player, int deal, string[] cards) =>
        Step(player, nameof(Arrange), (s, now, _) => _moves.Arrange(s, player, deal, cards, now));

    public Task<TableReply> Next(string player) => Step(player, nameof(Next), (s, now, o) => _moves.Next(s, player, now, o));

    public Task<TableReply> Leave(string player) => Step(player, nameof(Leave), (s, now, o) => _moves.Leave(s, player, now, o));

    public Task<TableReply> Resume(string player) => Step(player, nameof(Resume), (s, _, _) => _moves.Resume(s, player));

    public async Task Dropped(string player)
    {
        if (_state?.Seats.Any(s => s.Player == player && s.Connected) == true)
            await Step(player, nameof(Dropped), (s, now, _) => { _moves.Dropped(s, player, now); return null; }).ConfigureAwait(true);
    }

    public Task Wake() => CatchUp();

    /// <summary>Takes every step that has fallen due, one committed step at a time.</summary>
    private async Task CatchUp()
    {
        for (int i = 0; i < MaxCatchUp && _state != null && TableMoves.Due(_state) is long due && due <= Now(); i++)
        {
            var reply = await Step(null, "Tick", (s, now, o) => { _moves.Tick(s, now, o); return null; }).ConfigureAwait(true);
            if (!reply.Done)
                break;
        }
        Arm();
    }

    /// <summary>
    /// Applies one move and saves it. A null player marks a tick, whose reply carries no view; move
    /// returns null when accepted, and then the commit and After follow.
    /// </summary>
    private async Task<TableReply> Step(string? player, string call, Func<TableState, long, StepOutcome, TableRefusal?> move)
    {
        for (int attempt = 0; ; attempt++)
        {
            // With no table, or a closed one, a caller without a chair hears NotSeated; one still
            // listed there, and a tick, hear NotNow.
            if (_state == null || _state.Phase == TablePhase.Closed)
                return Refuse(player != null && _state?.Seats.Any(s => s.Receiver == player) != true ? TableRefusal.NotSeated : TableRefusal.NotNow, null, player);
            long now = Now();
            var outcome = new StepOutcome();
            TableRefusal? refusal;
            try
            {
                // StartDeal charges from state.Balances and can run from just these three phases,
                // so the balances are brought up to date first.
                if (_state.Phase is TablePhase.Gathering or TablePhase.DealOver or TablePhase.GameOver)
                    await RefreshBalances(_state).ConfigureAwait(true);
                refusal = move(_state, now, outcome);
                if (refusal == null)
                    await store.Commit(_state, outcome, now, default).ConfigureAwait(true);
            }
            catch (Exception e) when (e is DbException or StaleTableException or LedgerRefusedException)
            {
                // The step is void: what the database holds is the table.
                await Reload().ConfigureAwait(true);
                // A stale version or a refused ledger change gets one more try on the reloaded
                // state, where the move is judged afresh; a database error, or a second failure,
                // is answered with Unavailable.
                if (e is not DbException && attempt == 0)
                    continue;
                log.LogWarning("A step ({Call}) of table {Table} failed: {Type}", call, Id, e.GetType().Name);
                return Refuse(TableRefusal.Unavailable, null, player);
            }
            if (refusal is TableRefusal r)
            {
                if (call == nameof(Arrange))
                    log.LogWarning("Refused an arrangement from player {Player} at table {Table}: {Refusal}", player, Id, r);
                else
                    log.LogInformation("Refused {Call} from player {Player} at table {Table}: {Refusal}", call, player, Id, r);
                return Refuse(r, null, player);
            }
            await After(outcome).ConfigureAwait(true);
            return Done(player);
        }
    }

    private async Task RefreshBalances(TableState state)
    {
        // Receiver also covers a person whose chair a computer holds, because StartDeal may seat
        // them again and charge them in the same step.
        var players = state.Seats.Select(s => s.Receiver).OfType<string>().ToList();
        foreach (var (player, balance) in await store.Balances(players, default).ConfigureAwait(true))
            state.Balances[player] = balance;
    }

    private async Task Reload()
    {
        // The cached tricks are keyed by deal number alone, and the reloaded table may hold other
        // hands under the same number.
        _moves.Forget();
        try
        {
            _state = await store.Load(Id, default).ConfigureAwait(true);
        }
        catch (DbException)
        {
            // The database is out: the next step reads it again.
            _state = null;
            DeactivateOnIdle();
        }
    }

    /// <summary>After a committed step: every seat's own view and the notices go out; a person no process holds loses the connection.</summary>
    private async Task After(StepOutcome outcome)
    {
        var state = _state!;
        foreach (var notice in outcome.Notices)
            GrainFactory.GetGrain<IPlayerGrain>(notice.Player).Notify(notice.Refusal, notice.Message).Ignore();
        long now = Now();
        // All deliveries start before the first is awaited, so a slow player does not delay the
        // others' views.
        var sends = new List<(SeatState Seat, string Receiver, Task<bool> Reached)>();
        for (int i = 0; i < state.Seats.Count; i++)
        {
            var seat = state.Seats[i];
            if (seat.Receiver is string receiver)
                sends.Add((seat, receiver, GrainFactory.GetGrain<IPlayerGrain>(receiver).Deliver(_moves.View(state, i, now))));
        }
        var unreachable = new List<string>();
        foreach (var (seat, receiver, reached) in sends)
        {
            bool delivered;
            try
            {
                delivered = await reached.ConfigureAwait(true);
            }
            catch (Exception e) when (e is TimeoutException or OrleansException)
            {
                delivered = false;
            }
            // A chair already marked disconnected is passed over, and so is a person a computer
            // plays for: neither has a connection to lose.
            if (!delivered && seat.Player == receiver && seat.Connected)
                unreachable.Add(receiver);
        }
        if (state.Phase == TablePhase.Closed)
        {
            _timer?.Dispose();
            _timer = null;
            DeactivateOnIdle();
            return;
        }
        if (unreachable.Count > 0)
        {
            var drop = new StepOutcome();
            foreach (string player in unreachable)
                _moves.Dropped(state, player, now);
            try
            {
                await store.Commit(state, drop, now, default).ConfigureAwait(true);
            }
            catch (Exception e) when (e is DbException or StaleTableException)
            {
                await Reload().ConfigureAwait(true);
            }
        }
        Arm();
    }

    private void Arm()
    {
        // Replaces the timer, so at most one is pending; with nothing due there is none.
        _timer?.Dispose();
        _timer = null;
        if (_state == null || TableMoves.Due(_state) is not long due)
            return;
        // An overdue deadline gives zero, not a negative wait: with now at 5000 and due at 4200,
        // the timer fires at once.
        var wait = TimeSpan.FromMilliseconds(Math.Max(0, due - Now()));
        // The infinite period makes it fire once; CatchUp arms the next. KeepAlive lets its
        // callback count as activity against idle collection.
        _timer = this.RegisterGrainTimer(_ => CatchUp(), new GrainTimerCreationOptions(wait, Timeout.InfiniteTimeSpan) { KeepAlive = true });
    }

    private TableReply Done(string? player)
    {
        var seat = player == null ? null : TableMoves.SeatOf(_state!, player);
        return new TableReply(null, null, seat == null ? null : _moves.View(_state!, TableMoves.IndexOf(_state!, seat), Now()));
    }

    /// <summary>
    /// A seated player gets the current view with the refusal; a null message is replaced by the
    /// TableMessages sentence for the loaded game, if one is loaded.
    /// </summary>
    private TableReply Refuse(TableRefusal refusal, string? message, string? player)
    {
        var seat = player == null || _state == null ? null : TableMoves.SeatOf(_state, player);
        var view = seat == null ? null : _moves.View(_state!, TableMoves.IndexOf(_state!, seat), Now());
        return new TableReply(refusal, message ?? TableMessages.Of(refusal, _state?.Game), view);
    }

    private long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();
}
