using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Common;
using Server.Online;

namespace Server.Storage;

/// <summary>
/// The online tables over the database: one row of state per table, versioned so that a step commits only over the
/// version it was made from, and written in the same transaction as the coins the step moves and the seats it changes.
/// </summary>
public sealed class TableStore(SqlDatabase db)
{
    private const string Currency = "GD";

    private static readonly JsonSerializerOptions Json = BackendJson.Options;

    internal async Task<TableState?> Load(string tableId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, "SELECT state, version FROM online_tables WHERE table_id = @t", ("@t", tableId));
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            return null;
        var state = JsonSerializer.Deserialize<TableState>(reader.GetString(0), Json) ?? throw new InvalidOperationException("a table's state row is empty");
        state.Version = reader.GetInt64(1);
        // The seat rows are written with the state they belong to, in one transaction.
        state.StoredSeats = state.SeatedPlayers();
        return state;
    }

    /// <summary>Stores a new table and its first seats; false when its code is taken (a new code is needed).</summary>
    internal async Task<bool> Create(TableState state, StepOutcome outcome, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = await db.BeginAsync(c, ct).ConfigureAwait(false);
        state.Version = 1;
        try
        {
            await Sql.Execute(c, tx, """
                INSERT INTO online_tables (table_id, game, code, quick, phase, version, due, state, updated)
                VALUES (@t, @g, @c, @q, @p, @v, @d, @s, @u)
                """, ct, ("@t", state.TableId), ("@g", state.Game.ToString()), ("@c", (object?)state.Code ?? DBNull.Value), ("@q", state.Quick ? 1L : 0L),
                ("@p", state.Phase.ToString()), ("@v", state.Version), ("@d", (object?)TableMoves.Due(state) ?? DBNull.Value),
                ("@s", JsonSerializer.Serialize(state, Json)), ("@u", state.Created)).ConfigureAwait(false);
        }
        catch (DbException e) when (SqlDatabase.IsUniqueViolation(e))
        {
            await tx.RollbackAsync(ct).ConfigureAwait(false);
            state.Version = 0;
            return false;
        }
        string[] seats = await Finish(c, tx, state, outcome, ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        state.StoredSeats = seats;
        return true;
    }

    /// <summary>
    /// Writes a step: the state as version + 1 over the version it was read as, its coins and its seats, all or
    /// nothing. Throws <see cref="StaleTableException"/> when another activation wrote the table first.
    /// </summary>
    internal async Task Commit(TableState state, StepOutcome outcome, long now, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = await db.BeginAsync(c, ct).ConfigureAwait(false);
        long read = state.Version;
        state.Version = read + 1;
        try
        {
            bool closed = state.Phase == TablePhase.Closed;
            int written = await Sql.Execute(c, tx, """
                UPDATE online_tables SET phase = @p, version = @v, due = @d, state = @s, updated = @u, code = @c
                WHERE table_id = @t AND version = @r
                """, ct, ("@p", state.Phase.ToString()), ("@v", state.Version), ("@d", (object?)TableMoves.Due(state) ?? DBNull.Value),
                ("@s", JsonSerializer.Serialize(state, Json)), ("@u", now), ("@c", closed || state.Code == null ? DBNull.Value : state.Code),
                ("@t", state.TableId), ("@r", read)).ConfigureAwait(false);
            if (written == 0)
                throw new StaleTableException(state.TableId);
            string[] seats = await Finish(c, tx, state, outcome, ct).ConfigureAwait(false);
            await tx.CommitAsync(ct).ConfigureAwait(false);
            state.StoredSeats = seats;
        }
        catch
        {
            state.Version = read;
            throw;
        }
    }

    /// <summary>The step's coins, each with its ledger row, and the seats as the state now has them (written only when they changed).</summary>
    private static async Task<string[]> Finish(DbConnection c, DbTransaction tx, TableState state, StepOutcome outcome, CancellationToken ct)
    {
        string created = DateTimeOffset.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        foreach (var change in outcome.Ledger)
        {
            object? balance = await Sql.Scalar(c, tx, """
                UPDATE currencies SET balance = balance + @d
                WHERE player_id = @p AND code = @c AND balance + @d BETWEEN 0 AND @hi
                RETURNING balance
                """, ct, ("@d", (long)change.Change), ("@p", change.Player), ("@c", Currency), ("@hi", BackendRules.MaxBalance)).ConfigureAwait(false);
            if (balance == null)
                throw new LedgerRefusedException(change.Player);
            long now = Convert.ToInt64(balance, CultureInfo.InvariantCulture);
            // A key applied before means this step was already taken: the primary key refuses it and the whole step is undone.
            await Sql.Execute(c, tx, """
                INSERT INTO currency_changes (player_id, change_key, code, change, balance, created) VALUES (@p, @k, @c, @d, @b, @t)
                """, ct, ("@p", change.Player), ("@k", change.Key), ("@c", Currency), ("@d", (long)change.Change), ("@b", now), ("@t", created)).ConfigureAwait(false);
            state.Balances[change.Player] = (int)now;
        }
        string[] seats = state.SeatedPlayers();
        // Most steps move no one: the rows the version read holds are these already.
        if (state.StoredSeats is string[] stored && stored.SequenceEqual(seats, StringComparer.Ordinal))
            return seats;
        await Sql.Execute(c, tx, "DELETE FROM online_seats WHERE table_id = @t", ct, ("@t", state.TableId)).ConfigureAwait(false);
        foreach (string player in seats)
            await Sql.Execute(c, tx, "INSERT INTO online_seats (player_id, table_id) VALUES (@p, @t)", ct, ("@p", player), ("@t", state.TableId)).ConfigureAwait(false);
        return seats;
    }

    /// <summary>The table the player sits at, if any.</summary>
    public async Task<string?> SeatOf(string player, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        return await Sql.Scalar(c, null, "SELECT table_id FROM online_seats WHERE player_id = @p", ct, ("@p", player)).ConfigureAwait(false) as string;
    }

    /// <summary>The open private table with this code, if any.</summary>
    public async Task<string?> FindByCode(string code, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        return await Sql.Scalar(c, null, "SELECT table_id FROM online_tables WHERE code = @c AND phase = @p", ct,
            ("@c", code), ("@p", nameof(TablePhase.Gathering))).ConfigureAwait(false) as string;
    }

    /// <summary>The newest quick-match table of the game still gathering, if any.</summary>
    public async Task<string?> OpenQuickTable(OnlineGame game, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        return await Sql.Scalar(c, null, "SELECT table_id FROM online_tables WHERE game = @g AND phase = @p AND quick = 1 ORDER BY updated DESC LIMIT 1", ct,
            ("@g", game.ToString()), ("@p", nameof(TablePhase.Gathering))).ConfigureAwait(false) as string;
    }

    /// <summary>Tables whose next step was due before <paramref name="before"/>: their timers are gone with their process, or late.</summary>
    public async Task<List<string>> Overdue(long before, int limit, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, "SELECT table_id FROM online_tables WHERE due IS NOT NULL AND due < @b ORDER BY due LIMIT @l",
            ("@b", before), ("@l", (long)limit));
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var ids = new List<string>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            ids.Add(reader.GetString(0));
        return ids;
    }

    /// <summary>The coins of each of the players (at most four: a table's), in one round trip; 0 for one without an account.</summary>
    public async Task<Dictionary<string, int>> Balances(IReadOnlyList<string> players, CancellationToken ct)
    {
        var balances = players.Distinct(StringComparer.Ordinal).ToDictionary(p => p, _ => 0, StringComparer.Ordinal);
        if (balances.Count == 0)
            return balances;
        var names = balances.Keys.Select((_, i) => $"@p{i}").ToArray();
        var args = balances.Keys.Select((p, i) => (names[i], (object)p)).Append(("@c", Currency)).ToArray();
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, $"SELECT player_id, balance FROM currencies WHERE code = @c AND player_id IN ({string.Join(", ", names)})", args);
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            balances[reader.GetString(0)] = checked((int)reader.GetInt64(1));
        return balances;
    }

    /// <summary>The player's coins.</summary>
    public async Task<int> Balance(string player, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        object? balance = await Sql.Scalar(c, null, "SELECT balance FROM currencies WHERE player_id = @p AND code = @c", ct, ("@p", player), ("@c", Currency)).ConfigureAwait(false);
        return balance == null ? 0 : checked((int)Convert.ToInt64(balance, CultureInfo.InvariantCulture));
    }
}
