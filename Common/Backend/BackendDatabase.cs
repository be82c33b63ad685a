using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Platform;

namespace Common;

/// <summary>
/// The server side of the embedded backend: accounts, currency balances and player data in one SQLite file, and
/// the sessions of this run. Not thread-safe: its client runs one call at a time, on a worker thread.
/// </summary>
internal sealed class BackendDatabase
{
    // Written by the schema script as the literal 1; PRAGMA takes no parameters.
    private const int SchemaVersion = 1;
    private const int MaxCustomIdLength = 100;

    /// <summary>
    /// Runs only on an empty database, so an edit here does not reach existing files, and raising
    /// the version makes Connect refuse them. INTEGER on balance is only an affinity in SQLite:
    /// text or a fraction can still be stored there, which is why RepairBalances exists.
    /// </summary>
    private const string Schema = """
        CREATE TABLE accounts (
            player_id TEXT PRIMARY KEY,
            custom_id_hash TEXT NOT NULL UNIQUE,
            created TEXT NOT NULL
        );
        CREATE TABLE currencies (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            code TEXT NOT NULL,
            balance INTEGER NOT NULL,
            PRIMARY KEY (player_id, code)
        );
        CREATE TABLE player_data (
            player_id TEXT NOT NULL REFERENCES accounts(player_id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated TEXT NOT NULL,
            PRIMARY KEY (player_id, key)
        );
        """;

    private readonly string _path;
    private readonly Log _log;
    private readonly IClock _clock;
    private readonly Dictionary<string, string> _sessions = new(StringComparer.Ordinal);

    // How long an opening waits for another process's lock before the attempt fails; calls keep the usual wait.
    private readonly Func<int> _openBusySeconds;

    /// <summary>
    /// Null means not open; Db then throws with the text of _unavailable, so whoever leaves this
    /// null should keep that text current.
    /// </summary>
    private SqliteConnection? _connection;
    private string _unavailable = "the backend database is not open";

    // Set while another process holds the file locked: every call tries opening again, at the callers' own pace.
    private bool _retryOpen;

    /// <param name="openBusySeconds">Read at each opening: the backend's settings may change while it runs.</param>
    public BackendDatabase(string path, Log log, IClock clock, Func<int>? openBusySeconds = null)
    {
        _path = path;
        _log = log;
        _clock = clock;
        _openBusySeconds = openBusySeconds ?? (() => BackendSettings.DefaultLockWaitSeconds);
    }

    public string Path => _path;

    /// <summary>Opens the file, setting aside one that is not a usable database and starting afresh.</summary>
    public void Open()
    {
        // A reason here means there is nothing worth connecting to: the path is set aside and
        // control goes straight to the second Connect below.
        if (SqliteFile.NotAFile(_path) is string notAFile)
        {
            SqliteFile.SetAside(_path, "Backend database", notAFile, _clock.Now, _log);
        }
        else
        {
            // The order of the catches matters, because the last filter matches any
            // SqliteException: broken and locked files must be picked out first. Only the broken
            // case falls through to a fresh start; the others return and leave the file where it
            // is.
            try
            {
                _connection = Connect();
                return;
            }
            catch (Exception e) when (SqliteFile.IsBroken(e))
            {
                SqliteFile.SetAside(_path, "Backend database", e.Message, _clock.Now, _log);
            }
            catch (SqliteException e) when (IsLocked(e))
            {
                // A locked file may be perfectly good, so it is not set aside; this flag makes Db
                // try Connect again.
                _retryOpen = true;
                _unavailable = $"the backend database is locked by another process ({e.Message})";
                _log.Warning($"Backend database {_path} is locked by another process; opening it is tried again at each backend call");
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Unavailable(e.Message);
                return;
            }
        }
        try
        {
            _connection = Connect();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // _retryOpen is still false on this path, so later calls fail with this reason and do
            // not try again.
            Unavailable(e.Message);
        }
    }

    public void Close()
    {
        _connection?.Dispose();
        _connection = null;
        _unavailable = "the backend is closed";
        // Tickets handed out earlier now fail in PlayerOf with NotLoggedIn, before the database is
        // asked for.
        _sessions.Clear();
    }

    public (string Ticket, string PlayerId, bool NewlyCreated) Login(string customId, bool createAccount)
    {
        if (string.IsNullOrEmpty(customId) || customId.Length > MaxCustomIdLength)
            throw new BackendException(BackendErrorCode.InvalidRequest, $"the custom id must have 1 to {MaxCustomIdLength} characters");
        var db = Db();
        string hash = Hash(customId);
        using var tx = db.BeginTransaction();
        string? playerId = Scalar<string>(db, tx, "SELECT player_id FROM accounts WHERE custom_id_hash = $h", ("$h", hash));
        bool created = false;
        if (playerId == null)
        {
            if (!createAccount)
                throw new BackendException(BackendErrorCode.AccountNotFound, "no account has this custom id");
            playerId = NewId(8);
            Execute(db, tx, "INSERT INTO accounts (player_id, custom_id_hash, created) VALUES ($p, $h, $t)", ("$p", playerId), ("$h", hash), ("$t", Stamp()));
            foreach (var (code, start) in BackendRules.StartingCurrencies)
                Execute(db, tx, "INSERT INTO currencies (player_id, code, balance) VALUES ($p, $c, $b)", ("$p", playerId), ("$c", code), ("$b", start));
            created = true;
        }
        tx.Commit();
        string ticket = NewId(32);
        _sessions[ticket] = playerId;
        return (ticket, playerId, created);
    }

    public Dictionary<string, int> Inventory(string? ticket)
    {
        string player = PlayerOf(ticket);
        var db = Db();
        using var cmd = Command(db, null, "SELECT code, balance FROM currencies WHERE player_id = $p", ("$p", player));
        using var reader = cmd.ExecuteReader();
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        // SQLite integers arrive as 64-bit. The repair at opening and the range check in
        // ChangeCurrency keep balances within int; checked would throw on any other value instead
        // of wrapping it.
        while (reader.Read())
            result[reader.GetString(0)] = checked((int)reader.GetInt64(1));
        return result;
    }

    /// <summary>Adds <paramref name="amount"/> times <paramref name="sign"/> in one transaction; the balance has no lower bound.</summary>
    public (int Balance, int Change) ChangeCurrency(string? ticket, string code, int amount, int sign)
    {
        string player = PlayerOf(ticket);
        BackendRules.CheckCurrencyChange(code, amount, quoteCode: true);
        var db = Db();
        using var tx = db.BeginTransaction();
        long old = Scalar<long?>(db, tx, "SELECT balance FROM currencies WHERE player_id = $p AND code = $c", ("$p", player), ("$c", code)) ?? 0;
        long change = (long)sign * amount;
        long balance = old + change;
        if (!BackendRules.IsBalance(balance))
            throw BackendRules.BalanceOutOfRange();
        Execute(db, tx, """
            INSERT INTO currencies (player_id, code, balance) VALUES ($p, $c, $b)
            ON CONFLICT (player_id, code) DO UPDATE SET balance = excluded.balance
            """, ("$p", player), ("$c", code), ("$b", balance));
        tx.Commit();
        return ((int)balance, (int)change);
    }

    public Dictionary<string, UserDataRecord> ReadData(string? ticket, string playerId, IReadOnlyList<string>? keys)
    {
        string player = PlayerOf(ticket);
        BackendRules.CheckOwnData(player, playerId);
        var db = Db();
        using var cmd = Command(db, null, "SELECT key, value, updated FROM player_data WHERE player_id = $p", ("$p", player));
        using var reader = cmd.ExecuteReader();
        var result = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        while (reader.Read())
        {
            string key = reader.GetString(0);
            if (keys != null && !keys.Contains(key))
                continue;
            var updated = DateTime.TryParse(reader.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : default;
            result[key] = new UserDataRecord(reader.GetString(1), updated);
        }
        return result;
    }

    public void UpdateData(string? ticket, IReadOnlyDictionary<string, string> data)
    {
        string player = PlayerOf(ticket);
        if (data == null || data.Count == 0)
            throw new BackendException(BackendErrorCode.InvalidRequest, "nothing to update");
        foreach (var (key, value) in data)
            BackendRules.CheckDataEntry(key, value);
        var db = Db();
        string now = Stamp();
        using var tx = db.BeginTransaction();
        foreach (var (key, value) in data)
        {
            Execute(db, tx, """
                INSERT INTO player_data (player_id, key, value, updated) VALUES ($p, $k, $v, $t)
                ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated = excluded.updated
                """, ("$p", player), ("$k", key), ("$v", value), ("$t", now));
        }
        tx.Commit();
    }

    private string PlayerOf(string? ticket)
    {
        if (ticket == null || !_sessions.TryGetValue(ticket, out string? player))
            throw BackendRules.NotLoggedIn();
        return player;
    }

    /// <summary>
    /// Returns the open connection or throws InternalError. While the file is locked, a call makes
    /// one new attempt here, which can wait for the lock before failing; any other failure clears
    /// _retryOpen and ends the attempts.
    /// </summary>
    private SqliteConnection Db()
    {
        if (_connection == null && _retryOpen)
        {
            try
            {
                _connection = Connect();
                _retryOpen = false;
                _log.Info($"Backend database {_path} opened; the other process let go of it");
            }
            catch (SqliteException e) when (IsLocked(e))
            {
                // Still held; the caller's failure callback says so, and its own retry comes back here.
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _retryOpen = false;
                Unavailable(e.Message);
            }
        }
        return _connection ?? throw new BackendException(BackendErrorCode.InternalError, _unavailable);
    }

    // SQLITE_BUSY and SQLITE_LOCKED: someone else holds the file for now.
    private static bool IsLocked(SqliteException e) => e.SqliteErrorCode is 5 or 6;

    private SqliteConnection Connect()
    {
        // No pooling: closing must release the file, so that it can be set aside or deleted.
        string cs = new SqliteConnectionStringBuilder { DataSource = _path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        SqliteFile.CreatePrivate(_path);
        var db = new SqliteConnection(cs);
        int callTimeout = db.DefaultTimeout;
        try
        {
            // At least a second: the driver takes 0 as waiting for ever.
            db.DefaultTimeout = Math.Max(1, _openBusySeconds());
            db.Open();
            Execute(db, null, "PRAGMA foreign_keys = ON; PRAGMA synchronous = FULL;");
            string? check = Scalar<string>(db, null, "PRAGMA quick_check");
            if (check != "ok")
                throw new InvalidDataException($"integrity check: {check}");
            // Read inside a write lock: another instance of the app may be creating the schema right now.
            using (var tx = db.BeginTransaction())
            {
                long version = Scalar<long?>(db, tx, "PRAGMA user_version") ?? 0;
                if (version == 0)
                {
                    if (Scalar<long?>(db, tx, "SELECT count(*) FROM sqlite_schema") != 0)
                        throw new InvalidDataException("it holds tables that are not the backend's");
                    Execute(db, tx, Schema);
                    Execute(db, tx, "PRAGMA user_version = 1");
                }
                else if (version != SchemaVersion)
                {
                    // Made by another version of the app: leave it untouched rather than lose its accounts.
                    throw new IOException($"its schema version {version} is not {SchemaVersion}");
                }
                RepairBalances(db, tx);
                tx.Commit();
            }
            db.DefaultTimeout = callTimeout;
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }





    /// <summary>Makes every stored balance a 32-bit whole number: a fraction is cut off; text that is no number, and a number the server could never have stored, become 0.</summary>
    /// <remarks>
    /// Without this one bad row makes every coin call fail at every launch. A 0 lets the device's own balance win the
    /// next reconciliation rather than a damaged value creating coins. Each repair is logged with the old value.
    /// </remarks>
    private void RepairBalances(SqliteConnection db, SqliteTransaction tx)
    {
        // Rows are gathered first and updated once the reader is closed, so the table does not
        // change under the running query.
        var bad = new List<(string Player, string Code, object? Old, string Type, long New)>();
        using (var cmd = Command(db, tx, """
            SELECT player_id, code, balance, typeof(balance) FROM currencies
            WHERE typeof(balance) <> 'integer' OR balance < -2147483648 OR balance > 2147483647
            """))
        using (var reader = cmd.ExecuteReader())
        {
            while (reader.Read())
            {
                object? old = reader.IsDBNull(2) ? null : reader.GetValue(2);
                bad.Add((reader.GetString(0), reader.GetString(1), old, reader.GetString(3), RepairedBalance(old)));
            }
        }
        foreach (var (player, code, old, type, repaired) in bad)
        {
            Execute(db, tx, "UPDATE currencies SET balance = $b WHERE player_id = $p AND code = $c", ("$b", repaired), ("$p", player), ("$c", code));
            string shown = old is byte[] blob ? $"{blob.Length} bytes" : Convert.ToString(old, CultureInfo.InvariantCulture) ?? "null";
            _log.Error($"Backend balance of \"{code}\" for player {player} was {shown} ({type}), not a 32-bit whole number; repaired to {repaired}");
        }
    }

    /// <summary>
    /// Whole numbers, fractions and numeric text go through double, which holds 32-bit integers
    /// exactly. "12.9" becomes 12 and -3.7 becomes -3; 3000000000, "abc", null and a blob become 0.
    /// </summary>
    internal static long RepairedBalance(object? stored)
    {
        double value = stored switch
        {
            long l => l,
            double d => d,
            string text when double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) => parsed,
            _ => 0,
        };
        // Cut before the range test, so 2147483647.5 is kept as 2147483647. The NaN test is needed
        // because comparisons with NaN are false and would let it through.
        value = Math.Truncate(value);
        return double.IsNaN(value) || value < int.MinValue || value > int.MaxValue ? 0 : (long)value;
    }

    /// <summary>
    /// Keeps the reason for Db to throw at later calls and logs it here, so those calls need not
    /// log it again.
    /// </summary>
    private void Unavailable(string reason)
    {
        _unavailable = $"the backend database cannot be opened ({reason})";
        _log.Error($"Backend database {_path} cannot be opened ({reason}); backend calls will fail");
    }

    /// <summary>
    /// The "o" format keeps full precision and the kind of the time, and ReadData parses it back.
    /// </summary>
    private string Stamp() => _clock.Now.ToString("o", CultureInfo.InvariantCulture);

    // Stored instead of the custom id itself: the id is the account key and stays out of the file.
    private static string Hash(string customId) => Convert.ToHexString(Sha256.Hash(Encoding.UTF8.GetBytes(customId)));

    /// <summary>
    /// Two hex digits per random byte: 8 bytes make a 16-digit player id.
    /// </summary>
    private static string NewId(int bytes) => Convert.ToHexString(SecureBytes.Get(bytes));

    /// <summary>
    /// Values are bound as parameters, never joined into the SQL. Inside a transaction tx must be
    /// passed, since the library refuses a command without it while one is pending. The caller
    /// disposes the command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    /// <summary>
    /// Runs all statements in the text, which lets Schema create its three tables in one call.
    /// </summary>
    private static void Execute(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(db, tx, sql, args);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// No row and a NULL both give default, so callers ask for long? where a missing value must
    /// differ from 0.
    /// </summary>
    private static T? Scalar<T>(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(db, tx, sql, args);
        object? value = cmd.ExecuteScalar();
        if (value is null or DBNull)
            return default;
        // Convert.ChangeType cannot convert to a nullable type, so long? is unwrapped to long
        // first.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }
}
