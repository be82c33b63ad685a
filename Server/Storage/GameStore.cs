using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Common;

namespace Server.Storage;

/// <summary>
/// The game backend's rules over the database: accounts keyed by the hash of the custom id, sessions, balances that
/// never leave the 32-bit range, currency changes applied once per key, and player data reached only through the
/// player's own session. Keeps nothing between calls: every process over the same database answers alike.
/// </summary>
public sealed class GameStore
{
    public const int MaxEntriesPerUpdate = 50;

    /// <summary>The coins' currency code.</summary>
    public const string Coins = "GD";

    /// <summary>The player-data key that holds the day of the month of the last collected daily bonus.</summary>
    public const string DailyBonusDataKey = "DailyBonus";

    /// <summary>The ledger key of a new account's starting deposit, followed by the currency code.</summary>
    public const string StartingKeyPrefix = "start-";

    /// <summary>The ledger key of a paid daily bonus, followed by the claim's own key.</summary>
    public const string BonusKeyPrefix = "bonus-";

    /// <summary>No daily bonus is paid within this time of the last one the server paid.</summary>
    public static readonly TimeSpan BonusGap = TimeSpan.FromHours(20);

    private readonly SqlDatabase _db;
    private readonly TimeProvider _time;
    private readonly TimeSpan _sessionLife;
    private readonly TimeZoneInfo _dayZone;
    private readonly ServerOptions _limits;
    private readonly DeviceSecrets _secrets;

    /// <param name="limits">The caps on player data and sessions; the defaults when null.</param>
    public GameStore(SqlDatabase db, TimeProvider time, TimeSpan sessionLife, TimeZoneInfo dayZone, ServerOptions? limits = null)
    {
        _db = db;
        _time = time;
        _sessionLife = sessionLife;
        _dayZone = dayZone;
        _limits = limits ?? new ServerOptions();
        _secrets = new DeviceSecrets(_limits.SecretHashIterations);
    }

    public ServerClockReading Clock() => new(TimeZoneInfo.ConvertTime(_time.GetUtcNow(), _dayZone));

    /// <summary>
    /// Logs a device in with its id and secret. An account is bound to the first secret it sees (new accounts at once,
    /// older ones at their first login with a secret); a wrong secret and an unknown id get the same refusal.
    /// </summary>
    public async Task<LoginResponse> Login(LoginWithCustomIdRequest request, CancellationToken ct)
    {
        var (customId, secret) = CheckLogin(request);
        string hash = Hash(customId);
        await using var c = await _db.OpenAsync(ct).ConfigureAwait(false);

        // The stored hash is checked before any transaction, so that the slow hash holds no lock.
        var (known, stored) = await FindAccount(c, hash, ct).ConfigureAwait(false);
        string? bindHash = null, verified = null;
        if (known == null && !request.CreateAccount)
        {
            _secrets.MatchNothing(secret);
            throw Mismatch();
        }
        if (stored == null)
            bindHash = _secrets.Hash(secret);
        else if (_secrets.Matches(stored, secret))
            verified = stored;
        else
            throw Mismatch();

        var now = _time.GetUtcNow();
        string ticket = NewId(32);
        var (sql, args) = LoginBatch(hash, ticket, now, known, bindHash);
        await using var tx = await _db.BeginAsync(c, ct).ConfigureAwait(false);
        var (created, player, bound) = await RunLoginBatch(c, tx, sql, args, ct).ConfigureAwait(false);
        // Another login bound the account first (a race): this one's secret must match what it bound.
        if (player == null || bound == null || bound != bindHash && bound != verified && !_secrets.Matches(bound, secret))
        {
            await tx.RollbackAsync(ct).ConfigureAwait(false);
            throw Mismatch();
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return new LoginResponse(ticket, player, created, Clock());
    }

    private static (string CustomId, string Secret) CheckLogin(LoginWithCustomIdRequest request)
    {
        string? customId = request?.CustomId;
        if (!LoginWithCustomIdRequest.IsValidCustomId(customId))
            throw new BackendException(BackendErrorCode.InvalidRequest, "the custom id must be the app's device id: 32 lower-case hexadecimal digits");
        string? secret = request!.DeviceSecret;
        if (secret == null)
            throw new BackendException(BackendErrorCode.InvalidRequest, "this version of the app logs in without a device secret; update the app to play with the game server");
        if (!LoginWithCustomIdRequest.IsValidDeviceSecret(secret))
            throw new BackendException(BackendErrorCode.InvalidRequest, "the device secret must be 64 lower-case hexadecimal digits");
        return (customId!, secret);
    }

    /// <summary>The account's player id and stored secret hash, both null for an unknown id.</summary>
    private static async Task<(string? Player, string? SecretHash)> FindAccount(DbConnection c, string hash, CancellationToken ct)
    {
        await using var cmd = Sql.Command(c, null, "SELECT player_id, secret_hash FROM accounts WHERE custom_id_hash = @h", ("@h", hash));
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            return (null, null);
        return (reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1));
    }

    /// <summary>
    /// The login's statements as one batch: the account when it is new (or its first secret), the new ticket, the
    /// revocation of the device's older ones, and the account as it stands after.
    /// </summary>
    private (string Sql, (string, object)[] Args) LoginBatch(string hash, string ticket, DateTimeOffset now, string? known, string? bindHash)
    {
        long nowMs = now.ToUnixTimeMilliseconds();
        var args = new List<(string, object)>
        {
            ("@p", NewId(8)), ("@h", hash), ("@t", Stamp(now)), ("@th", Hash(ticket)), ("@e", nowMs + (long)_sessionLife.TotalMilliseconds),
            ("@keep", (long)Math.Max(0, _limits.SessionsPerPlayer - 1)), ("@s", (object?)bindHash ?? DBNull.Value),
        };
        // One batch, one round trip: two first logins of one device on two processes at once make one account,
        // since the second insert waits for the first and then does nothing; both find the same account after,
        // with the secret it was bound to, which the loser's secret must then match.
        var sql = new StringBuilder();
        if (known == null)
        {
            sql.Append("INSERT INTO accounts (player_id, custom_id_hash, created, secret_hash) VALUES (@p, @h, @t, @s) ON CONFLICT (custom_id_hash) DO NOTHING RETURNING player_id AS created_id;\n");
            int n = 0;
            foreach (var (code, start) in BackendRules.StartingCurrencies)
            {
                long amount = code == Coins ? _limits.StartingCoins : start;
                sql.Append($"INSERT INTO currencies (player_id, code, balance) SELECT player_id, @c{n}, @b{n} FROM accounts WHERE custom_id_hash = @h ON CONFLICT (player_id, code) DO NOTHING;\n");
                // The starting deposit's ledger row, so that a balance is always the sum of its ledger; a login that
                // lost the race to make the account meets the winner's row and adds nothing.
                if (amount != 0)
                {
                    sql.Append($"INSERT INTO currency_changes (player_id, change_key, code, change, balance, created) SELECT player_id, @k{n}, @c{n}, @b{n}, @b{n}, @t FROM accounts WHERE custom_id_hash = @h ON CONFLICT (player_id, change_key) DO NOTHING;\n");
                    args.Add(($"@k{n}", StartingKeyPrefix + code));
                }
                args.Add(($"@c{n}", code));
                args.Add(($"@b{n}", amount));
                n++;
            }
        }
        else if (bindHash != null)
        {
            sql.Append("UPDATE accounts SET secret_hash = @s WHERE custom_id_hash = @h AND secret_hash IS NULL;\n");
        }
        // Logins of one device take turns from here (SQLite's write transaction does so already), so that each one's
        // revocation sees the tickets of those before it.
        if (_db.IsPostgres)
            sql.Append("SELECT 1 AS locked FROM accounts WHERE custom_id_hash = @h FOR UPDATE;\n");
        // The new ticket, then the device's newest others up to the number kept; older ones are revoked.
        sql.Append("""
            INSERT INTO sessions (ticket_hash, player_id, expires) SELECT @th, player_id, @e FROM accounts WHERE custom_id_hash = @h;
            DELETE FROM sessions WHERE player_id = (SELECT player_id FROM accounts WHERE custom_id_hash = @h) AND ticket_hash <> @th
              AND ticket_hash NOT IN (SELECT ticket_hash FROM sessions WHERE player_id = (SELECT player_id FROM accounts WHERE custom_id_hash = @h)
                AND ticket_hash <> @th ORDER BY expires DESC, ticket_hash LIMIT @keep);
            SELECT player_id, secret_hash FROM accounts WHERE custom_id_hash = @h;
            """);
        return (sql.ToString(), args.ToArray());
    }

    /// <summary>Runs the login's batch in its transaction: whether it made the account, and the account's id and secret hash after.</summary>
    private static async Task<(bool Created, string? Player, string? Bound)> RunLoginBatch(DbConnection c, DbTransaction tx, string sql, (string, object)[] args, CancellationToken ct)
    {
        bool created = false;
        string? player = null, bound = null;
        await using var cmd = Sql.Command(c, tx, sql, args);
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        do
        {
            if (reader.FieldCount == 0)
                continue;
            string column = reader.GetName(0);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                if (column == "created_id")
                {
                    created = true;
                }
                else if (column == "locked")
                {
                    continue;
                }
                else
                {
                    player = reader.GetString(0);
                    bound = reader.IsDBNull(1) ? null : reader.GetString(1);
                }
            }
        }
        while (await reader.NextResultAsync(ct).ConfigureAwait(false));
        return (created, player, bound);
    }

    // One answer for "no such account" and "another secret", so that a probe learns nothing of which ids exist.
    private static BackendException Mismatch() => new(BackendErrorCode.NotAuthorized, "no account has this device id and secret");

    public async Task<InventoryResult> Inventory(string? ticket, CancellationToken ct)
    {
        await using var c = await _db.OpenAsync(ct).ConfigureAwait(false);
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(ticket) && ticket.Length <= 128)
        {
            await using var cmd = Sql.Command(c, null, """
                SELECT c.code, c.balance FROM sessions s JOIN currencies c ON c.player_id = s.player_id
                WHERE s.ticket_hash = @t AND s.expires > @n
                """, ("@t", Hash(ticket)), ("@n", _time.GetUtcNow().ToUnixTimeMilliseconds()));
            await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
                result[reader.GetString(0)] = checked((int)reader.GetInt64(1));
        }
        // No rows: no session, or (never for an account made here) no currencies.
        if (result.Count == 0)
            await PlayerOf(c, null, ticket, ct).ConfigureAwait(false);
        return new InventoryResult(result);
    }

    /// <summary>
    /// Adds <c>sign × amount</c> in one transaction. A key already applied for this player answers with the first
    /// answer and changes nothing. No charge takes a balance below zero, and no change takes it past the 32-bit top
    /// (a balance left below zero from before still takes prizes). The balance moves first, in one statement that
    /// also keeps it in range; the ledger row of the key then either goes in, or meets the key's earlier row and the
    /// transaction is rolled back.
    /// A repeat racing its original waits on the balance row, then meets the original's committed row.
    /// </summary>
    public async Task<VirtualCurrencyResult> ChangeCurrency(string? ticket, CurrencyChangeRequest request, int sign, CancellationToken ct)
    {
        if (request == null || !CurrencyChangeRequest.IsValidKey(request.Key))
            throw new BackendException(BackendErrorCode.InvalidRequest, $"a currency change needs a key of 1 to {CurrencyChangeRequest.MaxKeyLength} letters, digits, '-' or '_'");
        string code = request.VirtualCurrency;
        BackendRules.CheckCurrencyChange(code, request.Amount, quoteCode: false);
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128)
            throw BackendRules.NotLoggedIn();
        long change = (long)sign * request.Amount;
        var now = _time.GetUtcNow();
        await using var c = await _db.OpenAsync(ct).ConfigureAwait(false);
        if (_db.IsPostgres)
            return await ChangeInOneStatement(c, ticket, request, change, now, ct).ConfigureAwait(false);
        await using var tx = await _db.BeginAsync(c, ct).ConfigureAwait(false);
        string? player = null;
        long balance = 0;
        await using (var cmd = Sql.Command(c, tx, """
            UPDATE currencies SET balance = balance + @d
            WHERE code = @c AND balance + @d <= @hi AND (@d >= 0 OR balance + @d >= 0)
              AND player_id = (SELECT player_id FROM sessions WHERE ticket_hash = @t AND expires > @n)
            RETURNING player_id, balance
            """, ("@d", change), ("@c", code), ("@hi", BackendRules.MaxBalance), ("@t", Hash(ticket)), ("@n", now.ToUnixTimeMilliseconds())))
        await using (var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            if (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                player = reader.GetString(0);
                balance = reader.GetInt64(1);
            }
        }
        if (player == null)
        {
            // Nothing moved: no session, or the balance would leave the range (a repeat of an applied key included).
            player = await PlayerOf(c, tx, ticket, ct).ConfigureAwait(false);
            return await FirstAnswer(c, tx, player, request.Key, code, change, ct).ConfigureAwait(false)
                ?? throw Unmovable(change);
        }
        int inserted = await Sql.Execute(c, tx, """
            INSERT INTO currency_changes (player_id, change_key, code, change, balance, created) VALUES (@p, @k, @c, @d, @b, @t)
            ON CONFLICT (player_id, change_key) DO NOTHING
            """, ct, ("@p", player), ("@k", request.Key), ("@c", code), ("@d", change), ("@b", balance), ("@t", Stamp(now))).ConfigureAwait(false);
        if (inserted == 0)
        {
            await tx.RollbackAsync(ct).ConfigureAwait(false);
            return await FirstAnswer(c, null, player, request.Key, code, change, ct).ConfigureAwait(false)
                ?? throw new InvalidOperationException("a change key's row vanished");
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return new VirtualCurrencyResult(code, (int)balance, (int)change);
    }

    /// <summary>
    /// PostgreSQL's form of the same change: one statement, so one round trip, atomic on its own. The balance moves
    /// only when the key has no ledger row yet; a repeat that raced its original past that test meets the ledger's
    /// primary key instead, and the whole statement, balance included, is undone.
    /// </summary>
    private async Task<VirtualCurrencyResult> ChangeInOneStatement(DbConnection c, string ticket, CurrencyChangeRequest request, long change, DateTimeOffset now, CancellationToken ct)
    {
        string code = request.VirtualCurrency;
        try
        {
            await using var cmd = Sql.Command(c, null, """
                WITH moved AS (
                    UPDATE currencies SET balance = balance + @d
                    WHERE code = @c AND balance + @d <= @hi AND (@d >= 0 OR balance + @d >= 0)
                      AND player_id = (SELECT player_id FROM sessions WHERE ticket_hash = @t AND expires > @n)
                      AND NOT EXISTS (SELECT 1 FROM currency_changes x WHERE x.player_id = currencies.player_id AND x.change_key = @k)
                    RETURNING player_id, balance)
                INSERT INTO currency_changes (player_id, change_key, code, change, balance, created)
                SELECT player_id, @k, @c, @d, balance, @ts FROM moved
                RETURNING balance
                """, ("@d", change), ("@c", code), ("@hi", BackendRules.MaxBalance), ("@t", Hash(ticket)), ("@n", now.ToUnixTimeMilliseconds()),
                ("@k", request.Key), ("@ts", Stamp(now)));
            if (await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false) is long balance)
                return new VirtualCurrencyResult(code, (int)balance, (int)change);
        }
        catch (DbException e) when (SqlDatabase.IsUniqueViolation(e))
        {
            // The original committed while this repeat waited for the balance row: nothing of the repeat stays.
        }
        // Nothing moved: no session, a key already applied, or a balance that would leave the range.
        string player = await PlayerOf(c, null, ticket, ct).ConfigureAwait(false);
        return await FirstAnswer(c, null, player, request.Key, code, change, ct).ConfigureAwait(false)
            ?? throw Unmovable(change);
    }

    /// <summary>The refusal of a change that would take the balance out of its range: below zero, or past the top.</summary>
    private static BackendException Unmovable(long change) => change < 0 ? NotEnoughCoins() : BackendRules.BalanceOutOfRange();

    public static BackendException NotEnoughCoins() => new(BackendErrorCode.NotEnoughCoins, "not enough coins: no charge takes a balance below zero");

    /// <summary>The answer given when <paramref name="key"/> was applied; null if it never was.</summary>
    private static async Task<VirtualCurrencyResult?> FirstAnswer(DbConnection c, DbTransaction? tx, string player, string key, string code, long change, CancellationToken ct)
    {
        await using var cmd = Sql.Command(c, tx, "SELECT code, change, balance FROM currency_changes WHERE player_id = @p AND change_key = @k", ("@p", player), ("@k", key));
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            return null;
        if (reader.GetString(0) != code || reader.GetInt64(1) != change)
            throw new BackendException(BackendErrorCode.InvalidRequest, "this key was used for another change");
        return new VirtualCurrencyResult(code, checked((int)reader.GetInt64(2)), (int)change);
    }

    /// <summary>
    /// Pays the daily bonus when it is due, in one transaction with its ledger row, the time of the claim and the day
    /// recorded under <see cref="DailyBonusDataKey"/>. Not due: that day is today's day of the month (in the day zone),
    /// or the server paid the last bonus today or under <see cref="BonusGap"/> ago. The recorded day alone would not
    /// do: the player's session may write it. Claims of one player take turns on the account's row, so that racing
    /// claims pay once; a key the server paid before answers with that first answer.
    /// </summary>
    public async Task<DailyBonusClaimResult> ClaimDailyBonus(string? ticket, DailyBonusClaimRequest request, CancellationToken ct)
    {
        if (request == null || !CurrencyChangeRequest.IsValidKey(request.Key))
            throw new BackendException(BackendErrorCode.InvalidRequest, $"a claim needs a key of 1 to {CurrencyChangeRequest.MaxKeyLength} letters, digits, '-' or '_'");
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128)
            throw BackendRules.NotLoggedIn();
        var now = _time.GetUtcNow();
        string key = BonusKeyPrefix + request.Key;
        long amount = _limits.DailyBonusCoins;
        await using var c = await _db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = await _db.BeginAsync(c, ct).ConfigureAwait(false);
        string player = await PlayerOf(c, tx, ticket, ct).ConfigureAwait(false);
        // SQLite's write transaction takes turns already.
        object? last = await Sql.Scalar(c, tx, "SELECT bonus_claimed FROM accounts WHERE player_id = @p" + (_db.IsPostgres ? " FOR UPDATE" : ""), ct,
            ("@p", player)).ConfigureAwait(false);
        if (await FirstAnswer(c, tx, player, key, Coins, amount, ct).ConfigureAwait(false) is VirtualCurrencyResult first)
        {
            await tx.RollbackAsync(ct).ConfigureAwait(false);
            return new DailyBonusClaimResult(first.BalanceChange, first.Balance, "");
        }
        var recorded = await Sql.Scalar(c, tx, "SELECT value FROM player_data WHERE player_id = @p AND data_key = @k", ct,
            ("@p", player), ("@k", DailyBonusDataKey)).ConfigureAwait(false) as string;
        var today = TimeZoneInfo.ConvertTime(now, _dayZone);
        if (BonusRefusal(recorded, last as long?, now, _dayZone) is string why)
        {
            object? balance = await Sql.Scalar(c, tx, "SELECT balance FROM currencies WHERE player_id = @p AND code = @c", ct, ("@p", player), ("@c", Coins)).ConfigureAwait(false);
            await tx.RollbackAsync(ct).ConfigureAwait(false);
            return new DailyBonusClaimResult(0, balance is long b ? checked((int)b) : 0, why);
        }
        object? paid = await Sql.Scalar(c, tx, "UPDATE currencies SET balance = balance + @d WHERE player_id = @p AND code = @c AND balance + @d <= @hi RETURNING balance", ct,
            ("@d", amount), ("@p", player), ("@c", Coins), ("@hi", BackendRules.MaxBalance)).ConfigureAwait(false);
        if (paid is not long after)
        {
            await tx.RollbackAsync(ct).ConfigureAwait(false);
            throw BackendRules.BalanceOutOfRange();
        }
        string stamp = Stamp(now);
        await Sql.Execute(c, tx, "INSERT INTO currency_changes (player_id, change_key, code, change, balance, created) VALUES (@p, @k, @c, @d, @b, @t)", ct,
            ("@p", player), ("@k", key), ("@c", Coins), ("@d", amount), ("@b", after), ("@t", stamp)).ConfigureAwait(false);
        await Sql.Execute(c, tx, "UPDATE accounts SET bonus_claimed = @n WHERE player_id = @p", ct, ("@n", now.ToUnixTimeMilliseconds()), ("@p", player)).ConfigureAwait(false);
        // The server's own record: above the player's data caps, which bound what a session writes.
        await Sql.Execute(c, tx, """
            INSERT INTO player_data (player_id, data_key, value, updated) VALUES (@p, @k, @v, @t)
            ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, updated = excluded.updated
            """, ct, ("@p", player), ("@k", DailyBonusDataKey), ("@v", today.Day.ToString(CultureInfo.InvariantCulture)), ("@t", stamp)).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return new DailyBonusClaimResult((int)amount, checked((int)after), "");
    }

    /// <summary>Why no bonus is due at <paramref name="now"/>, in words for the player; null when it is.</summary>
    /// <param name="recorded">The recorded day of the month of the last collection, as stored.</param>
    /// <param name="lastPaidMs">When the server last paid one (Unix ms); null if it never did.</param>
    /// <param name="dayZone">The time zone whose days count.</param>
    public static string? BonusRefusal(string? recorded, long? lastPaidMs, DateTimeOffset now, TimeZoneInfo dayZone)
    {
        var today = TimeZoneInfo.ConvertTime(now, dayZone);
        const string Collected = "Today's bonus was collected already.";
        if (int.TryParse(recorded, NumberStyles.None, CultureInfo.InvariantCulture, out int day) && day != 0 && day == today.Day)
            return Collected;
        if (lastPaidMs is not long ms)
            return null;
        var last = DateTimeOffset.FromUnixTimeMilliseconds(ms);
        if (TimeZoneInfo.ConvertTime(last, dayZone).Date == today.Date)
            return Collected;
        var wait = last + BonusGap - now;
        if (wait <= TimeSpan.Zero)
            return null;
        return $"The next bonus is due in {(int)wait.TotalHours} h {wait.Minutes:00} min.";
    }

    public async Task<UserDataResult> ReadData(string? ticket, GetUserDataRequest request, CancellationToken ct)
    {
        await using var c = await _db.OpenAsync(ct).ConfigureAwait(false);
        string player = await PlayerOf(c, null, ticket, ct).ConfigureAwait(false);
        BackendRules.CheckOwnData(player, request?.PlayFabId);
        var keys = request?.Keys;
        await using var cmd = Sql.Command(c, null, "SELECT data_key, value, updated FROM player_data WHERE player_id = @p", ("@p", player));
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var result = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            string key = reader.GetString(0);
            if (keys != null && !keys.Contains(key))
                continue;
            var updated = DateTime.TryParse(reader.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : default;
            result[key] = new UserDataRecord(reader.GetString(1), updated);
        }
        return new UserDataResult(player, result);
    }

    public async Task UpdateData(string? ticket, UpdateUserDataRequest request, CancellationToken ct)
    {
        var data = request?.Data;
        if (data == null || data.Count == 0 || data.Count > MaxEntriesPerUpdate)
            throw new BackendException(BackendErrorCode.InvalidRequest, $"an update needs 1 to {MaxEntriesPerUpdate} entries");
        long size = 0;
        foreach (var (key, value) in data)
        {
            BackendRules.CheckDataEntry(key, value);
            if (!IsText(key) || !IsText(value))
                throw new BackendException(BackendErrorCode.InvalidRequest, "a data key or value holds a NUL or a broken surrogate pair");
            size += key.Length + value.Length;
        }
        if (data.Count > _limits.MaxDataKeys || size > _limits.MaxDataChars)
            throw OverDataCap();
        var time = _time.GetUtcNow();
        string now = Stamp(time);
        await using var c = await _db.OpenAsync(ct).ConfigureAwait(false);
        if (data.Count == 1 && !string.IsNullOrEmpty(ticket) && ticket.Length <= 128)
        {
            // The usual single entry: one statement, written only for a live session.
            var (k, v) = data.First();
            // The caps are tested in the same statement; two new keys racing may both pass it, by at most one call each.
            int written = await Sql.Execute(c, null, """
                INSERT INTO player_data (player_id, data_key, value, updated)
                SELECT s.player_id, @k, @v, @u FROM sessions s WHERE s.ticket_hash = @t AND s.expires > @n
                  AND (SELECT count(*) FROM player_data d WHERE d.player_id = s.player_id AND d.data_key <> @k) < @mk
                  AND (SELECT coalesce(sum(length(d.data_key) + length(d.value)), 0) FROM player_data d WHERE d.player_id = s.player_id AND d.data_key <> @k) + @sz <= @ms
                ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, updated = excluded.updated
                """, ct, ("@k", k), ("@v", v), ("@u", now), ("@t", Hash(ticket)), ("@n", time.ToUnixTimeMilliseconds()),
                ("@mk", (long)_limits.MaxDataKeys), ("@sz", size), ("@ms", (long)_limits.MaxDataChars)).ConfigureAwait(false);
            if (written == 0)
            {
                await PlayerOf(c, null, ticket, ct).ConfigureAwait(false);
                throw OverDataCap();
            }
            return;
        }
        await using var tx = await _db.BeginAsync(c, ct).ConfigureAwait(false);
        string player = await PlayerOf(c, tx, ticket, ct).ConfigureAwait(false);
        if (_db.IsPostgres)
            await Sql.Scalar(c, tx, "SELECT player_id FROM accounts WHERE player_id = @p FOR UPDATE", ct, ("@p", player)).ConfigureAwait(false);
        long keys = data.Count, chars = size;
        await using (var cmd = Sql.Command(c, tx, "SELECT data_key, CAST(length(data_key) + length(value) AS BIGINT) FROM player_data WHERE player_id = @p", ("@p", player)))
        await using (var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                if (data.ContainsKey(reader.GetString(0)))
                    continue;
                keys++;
                chars += reader.GetInt64(1);
            }
        }
        if (keys > _limits.MaxDataKeys || chars > _limits.MaxDataChars)
            throw OverDataCap();
        foreach (var (key, value) in data)
        {
            await Sql.Execute(c, tx, """
                INSERT INTO player_data (player_id, data_key, value, updated) VALUES (@p, @k, @v, @t)
                ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, updated = excluded.updated
                """, ct, ("@p", player), ("@k", key), ("@v", value), ("@t", now)).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    /// <summary>Ends the session of <paramref name="ticket"/>; false when there was none.</summary>
    public async Task<bool> Logout(string? ticket, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(ticket))
            throw BackendRules.NotLoggedIn();
        await using var c = await _db.OpenAsync(ct).ConfigureAwait(false);
        int removed = await Sql.Execute(c, null, "DELETE FROM sessions WHERE ticket_hash = @t", ct, ("@t", Hash(ticket))).ConfigureAwait(false);
        return removed > 0 ? true : throw BackendRules.NotLoggedIn();
    }

    /// <summary>Removes the sessions that have expired, a batch at a time so that no statement holds the table long; returns how many.</summary>
    public async Task<long> RemoveExpiredSessions(CancellationToken ct)
    {
        const int batch = 10_000;
        long total = 0;
        await using var c = await _db.OpenAsync(ct).ConfigureAwait(false);
        while (true)
        {
            int removed = await Sql.Execute(c, null, "DELETE FROM sessions WHERE ticket_hash IN (SELECT ticket_hash FROM sessions WHERE expires <= @n LIMIT @b)", ct,
                ("@n", _time.GetUtcNow().ToUnixTimeMilliseconds()), ("@b", (long)batch)).ConfigureAwait(false);
            total += removed;
            if (removed < batch)
                return total;
        }
    }

    /// <summary>The player and expiry (Unix ms) of a live session; null when there is none.</summary>
    public async Task<(string Player, long Expires)?> SessionOf(string ticket, CancellationToken ct)
    {
        await using var c = await _db.OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, "SELECT player_id, expires FROM sessions WHERE ticket_hash = @t AND expires > @n",
            ("@t", Hash(ticket)), ("@n", _time.GetUtcNow().ToUnixTimeMilliseconds()));
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false) ? (reader.GetString(0), reader.GetInt64(1)) : null;
    }

    private async Task<string> PlayerOf(DbConnection c, DbTransaction? tx, string? ticket, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128)
            throw BackendRules.NotLoggedIn();
        object? player = await Sql.Scalar(c, tx, "SELECT player_id FROM sessions WHERE ticket_hash = @t AND expires > @n", ct,
            ("@t", Hash(ticket)), ("@n", _time.GetUtcNow().ToUnixTimeMilliseconds())).ConfigureAwait(false);
        return player as string ?? throw BackendRules.NotLoggedIn();
    }

    private BackendException OverDataCap() => new(BackendErrorCode.InvalidRequest,
        $"a player's data holds at most {_limits.MaxDataKeys} keys and {_limits.MaxDataChars} characters of keys and values")
    { Status = StatusCodes.Status413PayloadTooLarge };

    /// <summary>Text the databases keep as it is: no NUL, and every surrogate in a pair.</summary>
    public static bool IsText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\0')
                return false;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(c))
                return false;
        }
        return true;
    }

    private static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString("o", CultureInfo.InvariantCulture);

    // Stored instead of the custom id and the ticket themselves: a copy of the database opens no account.
    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static string NewId(int bytes) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));
}
