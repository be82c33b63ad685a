/*
 * Stores finished deals in one SQLite file and reads them back as statistics, history rows, decks
 * and CSV. Open must succeed before any read or save: it connects, checks the file and brings the
 * schema up to date, and from then on the methods share that single connection through Db(). Save
 * writes a game's row with a deal's tricks and groups in one transaction, so readers never find
 * half a deal. The statistics and history check each stored value before using it and count what
 * they leave out, since SQLite lets a column hold a value of another type. PlayRecordStore runs
 * the calls on its worker and consults Unavailable before each job.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform;

namespace Common;

/// <summary>
/// The play record's SQLite file: games, their deals, each deal's tricks and every seat's group. Not thread-safe: its
/// store runs one job at a time on a worker thread.
/// </summary>
public sealed class PlayRecordDatabase : IDisposable
{
    /// <summary>The schema, step by step; a file is brought up to the last step in one transaction per step.</summary>
    private static readonly string[] Migrations =
    {
        """
        CREATE TABLE games (
            id INTEGER PRIMARY KEY,
            key TEXT NOT NULL UNIQUE,
            game TEXT NOT NULL,
            started TEXT NOT NULL,
            ended TEXT,
            result TEXT,
            winner_seat INTEGER,
            total0 INTEGER NOT NULL, total1 INTEGER NOT NULL, total2 INTEGER NOT NULL, total3 INTEGER NOT NULL,
            coins_charged INTEGER NOT NULL,
            coins_paid INTEGER NOT NULL
        );
        CREATE TABLE deals (
            id INTEGER PRIMARY KEY,
            game_id INTEGER NOT NULL REFERENCES games(id),
            number INTEGER NOT NULL,
            deck TEXT,
            started TEXT NOT NULL,
            ended TEXT NOT NULL,
            points0 INTEGER NOT NULL, points1 INTEGER NOT NULL, points2 INTEGER NOT NULL, points3 INTEGER NOT NULL,
            coins_charged INTEGER NOT NULL,
            coins_paid INTEGER NOT NULL,
            balance_after INTEGER,
            speed INTEGER,
            left_early INTEGER NOT NULL,
            result TEXT,
            replay_of INTEGER
        );
        CREATE TABLE tricks (
            deal_id INTEGER NOT NULL REFERENCES deals(id),
            trick INTEGER NOT NULL,
            leader_seat INTEGER NOT NULL,
            winner_seat INTEGER NOT NULL,
            points INTEGER NOT NULL,
            PRIMARY KEY (deal_id, trick)
        );
        CREATE TABLE groups (
            deal_id INTEGER NOT NULL REFERENCES deals(id),
            trick INTEGER NOT NULL,
            seat INTEGER NOT NULL,
            play_order INTEGER NOT NULL,
            cards TEXT NOT NULL,
            kind INTEGER NOT NULL,
            value REAL NOT NULL,
            name TEXT NOT NULL,
            PRIMARY KEY (deal_id, trick, seat)
        );
        """,
        """
        CREATE INDEX deals_by_game ON deals(game_id);
        CREATE INDEX games_by_kind ON games(game, id);
        """,
    };

    /// <summary>
    /// The version a fully migrated file carries in its user_version, here 2. It follows the number
    /// of steps, so a schema change is a new step at the end of the array: a file that is already
    /// past a step never runs it again, and an edit to that step would not reach it.
    /// </summary>
    public static int SchemaVersion => Migrations.Length;

    private readonly string _path;
    private readonly Log _log;
    private readonly IClock _clock;
    /// <summary>
    /// Null until Open succeeds and again after Dispose. Unavailable is kept in step with it: null
    /// while there is a connection, a reason while there is none.
    /// </summary>
    private SqliteConnection? _connection;

    /// <summary>
    /// Only notes its arguments and touches no file, so it can run on the main thread while the
    /// store hands Open to its worker.
    /// </summary>
    public PlayRecordDatabase(string path, Log log, IClock clock)
    {
        _path = path;
        _log = log;
        _clock = clock;
    }

    public string Path => _path;

    /// <summary>Why the record cannot be used, or null when it is open.</summary>
    public string? Unavailable { get; private set; } = "the play record is not open";

    /// <summary>Opens the file, keeping aside (with one log line) one that is not a usable record and starting afresh.</summary>
    public void Open()
    {
        // Something at the path that cannot be a database file is moved away first, so that the
        // first Connect below already finds the place free.
        if (SqliteFile.NotAFile(_path) is string notAFile)
            SqliteFile.SetAside(_path, "Play record", notAFile, _clock.Now, _log);
        try
        {
            // Unavailable is cleared only after Connect has returned, so a failed check or
            // migration leaves the reason in place and the store turns jobs away.
            _connection = Connect();
            Unavailable = null;
            return;
        }
        catch (Exception e) when (SqliteFile.IsBroken(e))
        {
            // Does not return: with the broken file out of the way, control falls through to the
            // second Connect, which creates a new one.
            SqliteFile.SetAside(_path, "Play record", e.Message, _clock.Now, _log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The file may be sound but locked, unreadable or of a newer schema, so it stays where
            // it is and this run goes without a record. Setting it aside here would take the
            // player's games away.
            NotOpened(e.Message);
            return;
        }
        try
        {
            // The last attempt. A failure now, even a failed content check, is reported instead of
            // setting aside another file, so Open cannot loop.
            _connection = Connect();
            Unavailable = null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            NotOpened(e.Message);
        }
    }

    /// <summary>
    /// Also replaces the reason, so a job that comes later is refused with "closed" rather than run
    /// into a disposed connection. A second call does no harm, because the field is already null.
    /// </summary>
    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        Unavailable = "the play record is closed";
    }

    /// <summary>Saves a game's row and, with it, one deal, in one transaction; returns the deal's id (or 0 without one).</summary>
    public long Save(GameEntry game, DealEntry? deal)
    {
        // Throws with the reason when the record is not open, before anything is written.
        var db = Db();
        // An exception before Commit disposes the transaction uncommitted, which rolls back the
        // game's row, the deal and its tricks together.
        using var tx = db.BeginTransaction();
        // The unique key turns a second save of the same game into an update. Its name and start
        // time stay as first written, while the result, totals and coins are replaced, not added
        // up, so the caller must pass running figures for the whole game. Totals needs four
        // entries.
        Execute(db, tx, """
            INSERT INTO games (key, game, started, ended, result, winner_seat, total0, total1, total2, total3, coins_charged, coins_paid)
            VALUES ($key, $game, $started, $ended, $result, $winner, $t0, $t1, $t2, $t3, $charged, $paid)
            ON CONFLICT (key) DO UPDATE SET ended = excluded.ended, result = excluded.result, winner_seat = excluded.winner_seat,
                total0 = excluded.total0, total1 = excluded.total1, total2 = excluded.total2, total3 = excluded.total3,
                coins_charged = excluded.coins_charged, coins_paid = excluded.coins_paid
            """,
            ("$key", game.Key), ("$game", game.Game), ("$started", Stamp(game.Started)), ("$ended", Stamp(game.Ended)),
            ("$result", game.Result), ("$winner", game.WinnerSeat),
            ("$t0", game.Totals[0]), ("$t1", game.Totals[1]), ("$t2", game.Totals[2]), ("$t3", game.Totals[3]),
            ("$charged", game.CoinsCharged), ("$paid", game.CoinsPaid));
        long dealId = 0;
        if (deal != null)
        {
            // The id is looked up by key because the row may have been inserted just now or by an
            // earlier deal. It must follow the upsert, which guarantees that the row exists.
            long gameId = Scalar<long>(db, tx, "SELECT id FROM games WHERE key = $key", ("$key", game.Key));
            // A plain insert: saving the same deal twice makes two rows. RETURNING hands back the
            // new id, which the trick and group rows below refer to.
            dealId = Scalar<long>(db, tx, """
                INSERT INTO deals (game_id, number, deck, started, ended, points0, points1, points2, points3,
                    coins_charged, coins_paid, balance_after, speed, left_early, result, replay_of)
                VALUES ($g, $n, $deck, $started, $ended, $p0, $p1, $p2, $p3, $charged, $paid, $balance, $speed, $left, $result, $replay)
                RETURNING id
                """,
                ("$g", gameId), ("$n", deal.Number), ("$deck", deal.Deck is { } d ? CardCodes.Names(d) : null),
                ("$started", Stamp(deal.Started)), ("$ended", Stamp(deal.Ended)),
                ("$p0", deal.Points[0]), ("$p1", deal.Points[1]), ("$p2", deal.Points[2]), ("$p3", deal.Points[3]),
                ("$charged", deal.CoinsCharged), ("$paid", deal.CoinsPaid), ("$balance", deal.BalanceAfter), ("$speed", deal.Speed),
                ("$left", deal.LeftEarly ? 1 : 0), ("$result", deal.Result), ("$replay", deal.ReplayOf));
            // The values given here are placeholders that create the parameters. Only the deal's
            // id stays; the loop overwrites the others before each execution, so one command
            // serves all the tricks.
            using var trick = Command(db, tx, "INSERT INTO tricks (deal_id, trick, leader_seat, winner_seat, points) VALUES ($d, $t, $l, $w, $p)",
                ("$d", dealId), ("$t", 0), ("$l", 0), ("$w", 0), ("$p", 0));
            using var group = Command(db, tx, "INSERT INTO groups (deal_id, trick, seat, play_order, cards, kind, value, name) VALUES ($d, $t, $s, $o, $c, $k, $v, $n)",
                ("$d", dealId), ("$t", 0), ("$s", 0), ("$o", 0), ("$c", ""), ("$k", 0), ("$v", 0.0), ("$n", ""));
            foreach (var t in deal.Tricks)
            {
                trick.Parameters["$t"].Value = t.Trick;
                // Groups are in playing order, so the first one belongs to the leader. A trick
                // without groups is stored with seat 0.
                trick.Parameters["$l"].Value = t.Groups.Count > 0 ? t.Groups[0].Seat : 0;
                trick.Parameters["$w"].Value = t.WinnerSeat;
                trick.Parameters["$p"].Value = t.Points;
                // The trick number is part of the primary key, so a number repeated within a deal
                // throws and the whole save is rolled back.
                trick.ExecuteNonQuery();
                for (int o = 0; o < t.Groups.Count; o++)
                {
                    var g = t.Groups[o];
                    group.Parameters["$t"].Value = t.Trick;
                    group.Parameters["$s"].Value = g.Seat;
                    // The position in the list, from 0 for the leader. The seat alone would not
                    // tell who played when.
                    group.Parameters["$o"].Value = o;
                    group.Parameters["$c"].Value = string.Join(' ', g.Cards.Select(c => c.Name));
                    // The class is stored beside the raw value so that the statistics can group by
                    // it in SQL. Rows already written keep their class if the limits in GroupKind
                    // change later.
                    group.Parameters["$k"].Value = GroupKind.Of(g.Value);
                    group.Parameters["$v"].Value = (double)g.Value;
                    group.Parameters["$n"].Value = g.Name;
                    group.ExecuteNonQuery();
                }
            }
        }
        tx.Commit();
        return dealId;
    }

    /// <summary>Every figure the statistics show for one game.</summary>
    /// <remarks>A row that no game of this app could have written (edited, or damaged) is left out and counted in <see cref="RecordStats.Skipped"/>.</remarks>
    public RecordStats Stats(string game, int recent = 12, int linePoints = 200)
    {
        // The three passes below fill the same object, and each adds to its Skipped count, so that
        // figure mixes games, deals and groups.
        var db = Db();
        var s = new RecordStats(game);
        int most = MostPoints(game);
        AddGames(db, s, game, recent);
        AddDeals(db, s, game, most, linePoints);
        AddGroups(db, s, game);
        return s;
    }

    /// <summary>Finished games in order: counts, streaks and the last results.</summary>
    private static void AddGames(SqliteConnection db, RecordStats s, string game, int recent)
    {
        using var cmd = Command(db, null, "SELECT result, coins_charged, coins_paid FROM games WHERE game = $g ORDER BY id", ("$g", game));
        using var r = cmd.ExecuteReader();
        // The wins in a row up to the current row. It relies on ORDER BY id, the order in which
        // the games were first saved.
        int run = 0;
        var last = new Queue<string>();
        while (r.Read())
        {
            string? result = r.IsDBNull(0) ? null : r.GetValue(0) as string;
            // NULL is a valid result, a game still going on, so only a non-null value outside the
            // four words is rejected. A non-text value becomes null through "as string" and is
            // caught here too, because the column itself is not NULL.
            if ((!r.IsDBNull(0) && result is not ("won" or "lost" or "draw" or "left")) || !TryInt(r, 1, out int charged) || !TryInt(r, 2, out int paid))
            {
                s.Skipped++;
                continue;
            }
            // Added before the result is looked at, so coins of unfinished and left games count as
            // well, though those games are not in Played.
            s.CoinsCharged += charged;
            s.CoinsPaid += paid;
            if (result == null)
                continue;
            // A left game neither extends nor breaks a streak: won, won, left, won gives a streak
            // of 3.
            if (result == "left")
            {
                s.Left++;
                continue;
            }
            s.Played++;
            if (result == "won")
            {
                s.Won++;
                run++;
                s.BestStreak = Math.Max(s.BestStreak, run);
            }
            else
            {
                if (result == "draw")
                    s.Drawn++;
                // A draw ends the streak just as a loss does.
                run = 0;
            }
            last.Enqueue(result);
            // Dropping the oldest keeps the last "recent" results, still oldest first.
            if (last.Count > recent)
                last.Dequeue();
        }
        s.CurrentStreak = run;
        s.LastResults.AddRange(last);
    }

    /// <summary>Deals played to their end: the human's take, averaged and binned.</summary>
    private static void AddDeals(SqliteConnection db, RecordStats s, string game, int most, int linePoints)
    {
        using var cmd = Command(db, null, """
            SELECT d.points0, d.balance_after FROM deals d JOIN games g ON g.id = d.game_id
            WHERE g.game = $g AND d.left_early = 0 ORDER BY d.id
            """, ("$g", game));
        using var r = cmd.ExecuteReader();
        long sum = 0;
        var balances = new List<int>();
        while (r.Read())
        {
            // The balance may be NULL, but if it is there it must be an integer that fits; this
            // check is what lets GetInt32 below read it without overflow.
            if (!TryInt(r, 0, out int p) || p < 0 || p > most || (!r.IsDBNull(1) && !TryInt(r, 1, out _)))
            {
                s.Skipped++;
                continue;
            }
            s.Deals++;
            sum += p;
            s.PointsPerDeal.Add(p);
            if (!r.IsDBNull(1))
                balances.Add(r.GetInt32(1));
        }
        // Without deals the average is 0, which avoids a division by zero. The sum is a long, so
        // many deals cannot overflow it.
        s.AveragePoints = s.Deals > 0 ? sum / (double)s.Deals : 0;
        // The count before thinning, so it can exceed the number of values in Balance. Deals
        // without a balance are not in it.
        s.BalanceCount = balances.Count;
        s.Balance.AddRange(Thin(balances, linePoints));
    }

    /// <summary>
    /// Counts groups by class, separately for seat 0 and for the other seats together. Unlike the
    /// deal figures, this includes deals that were left early. SQLite yields 1 or 0 for "seat = 0",
    /// which is what picks the list to add to.
    /// </summary>
    private static void AddGroups(SqliteConnection db, RecordStats s, string game)
    {
        using var cmd = Command(db, null, """
            SELECT gr.seat = 0, gr.kind, count(*) FROM groups gr JOIN deals d ON d.id = gr.deal_id JOIN games g ON g.id = d.game_id
            WHERE g.game = $g GROUP BY gr.seat = 0, gr.kind
            """, ("$g", game));
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            int rows = (int)Math.Min(r.GetInt64(2), int.MaxValue);
            if (!TryInt(r, 0, out int human) || !TryInt(r, 1, out int kind) || kind < 0 || kind >= GroupKind.Count)
            {
                // One result row stands for many stored groups, so a bad class adds all of them to
                // Skipped, not just one.
                s.Skipped += rows;
                continue;
            }
            var counts = human == 1 ? s.HumanKinds : s.ComputerKinds;
            counts[kind] += rows;
        }
    }

    /// <summary>The last deals and matches, newest first; rows that cannot be shown are left out and counted.</summary>
    public HistoryList History(int count)
    {
        var db = Db();
        // The limit applies before the rows are checked, so the rows returned and those skipped
        // together make at most "count"; older deals do not fill the gaps.
        using var cmd = Command(db, null, """
            SELECT d.id, g.game, d.number, d.ended, d.result, d.left_early, d.points0, d.points1, d.points2, d.points3,
                d.coins_paid - d.coins_charged, d.deck IS NOT NULL, d.replay_of
            FROM deals d JOIN games g ON g.id = d.game_id ORDER BY d.id DESC LIMIT $n
            """, ("$n", count));
        using var r = cmd.ExecuteReader();
        var rows = new HistoryList();
        while (r.Read())
        {
            if (Row(r) is HistoryRow row)
                rows.Add(row);
            else
                rows.Skipped++;
        }
        return rows;
    }

    /// <summary>
    /// Builds a row by column position, so its indexes must follow the SELECT in History: 6 to 9
    /// are the points, 10 the net coins (120 paid less 50 charged gives 70), 11 whether a deck
    /// exists. Returns null as soon as a value is not one a game writes.
    /// </summary>
    private static HistoryRow? Row(SqliteDataReader r)
    {
        if (r.GetValue(1) is not string game || (game != "Pelmor" && game != "Varnoc") || !TryInt(r, 2, out int number)
            || r.GetValue(3) is not string endedText || !TryParse(endedText, out var ended)
            || (!r.IsDBNull(4) && r.GetValue(4) is not ("won" or "lost" or "draw" or "left"))
            || !TryInt(r, 5, out int left) || left is not (0 or 1) || !TryInt(r, 10, out int coins)
            || (!r.IsDBNull(12) && r.GetValue(12) is not long))
            return null;
        // Comes after the name check above, since MostPoints gives every name but "Varnoc" the
        // limit of 360.
        int most = MostPoints(game);
        var points = new int[4];
        for (int seat = 0; seat < 4; seat++)
        {
            if (!TryInt(r, 6 + seat, out points[seat]) || points[seat] < 0 || points[seat] > most)
                return null;
        }
        return new HistoryRow(r.GetInt64(0), game, number, ended, r.IsDBNull(4) ? null : r.GetString(4), left == 1, points, coins,
            r.GetInt64(11) == 1, r.IsDBNull(12) ? null : r.GetInt64(12));
    }

    // The most one seat can take in a deal: every card point of a Pelmor deal, every trick of a Varnoc match.
    private static int MostPoints(string game) => game == "Varnoc" ? 3 : 360;

    // Only a stored integer that fits: text, a real or a blob where a number belongs is a row no game wrote.
    private static bool TryInt(SqliteDataReader r, int column, out int value)
    {
        // A NULL arrives as DBNull, not as a long, and so also gives false. Callers test nullable
        // columns with IsDBNull first.
        value = 0;
        if (r.GetValue(column) is not long v || v < int.MinValue || v > int.MaxValue)
            return false;
        value = (int)v;
        return true;
    }

    /// <summary>A recorded deal's deck, or null when it has none.</summary>
    public int[]? Deck(long dealId)
    {
        // Null both for a deal saved without a deck and for an id that does not exist, since
        // Scalar answers both with the default.
        string? text = Scalar<string>(Db(), null, "SELECT deck FROM deals WHERE id = $d", ("$d", dealId));
        return text == null ? null : CardCodes.Parse(text);
    }

    /// <summary>Writes one row a deal or match, oldest first; returns the number of rows.</summary>
    public int ExportCsv(TextWriter w)
    {
        // These names and the SELECT below must keep the same 21 columns in the same order, as
        // nothing else ties them together.
        w.WriteLine("deal_id,game,game_id,deal_number,started,ended,result,left_early,deck,points_you,points_seat1,points_seat2,points_seat3,"
            + "tricks_won_by,groups_you,coins_charged,coins_paid,balance_after,speed,game_result,replay_of");
        var db = Db();
        // The inner SELECTs sort by trick before group_concat joins the values, so winners and
        // groups read in playing order. Rows are exported without the checks the history makes.
        using var cmd = Command(db, null, """
            SELECT d.id, g.game, g.id, d.number, d.started, d.ended, d.result, d.left_early, d.deck, d.points0, d.points1, d.points2, d.points3,
                (SELECT group_concat(winner_seat, ' ') FROM (SELECT winner_seat FROM tricks t WHERE t.deal_id = d.id ORDER BY t.trick)),
                (SELECT group_concat(cards, ' | ') FROM (SELECT cards FROM groups gr WHERE gr.deal_id = d.id AND gr.seat = 0 ORDER BY gr.trick)),
                d.coins_charged, d.coins_paid, d.balance_after, d.speed, g.result, d.replay_of
            FROM deals d JOIN games g ON g.id = d.game_id ORDER BY d.id
            """);
        using var r = cmd.ExecuteReader();
        int rows = 0;
        var cells = new string[r.FieldCount];
        while (r.Read())
        {
            // The invariant culture keeps numbers the same on every machine. NULL becomes an empty
            // cell.
            for (int i = 0; i < cells.Length; i++)
                cells[i] = r.IsDBNull(i) ? "" : Csv(Convert.ToString(r.GetValue(i), CultureInfo.InvariantCulture) ?? "");
            w.WriteLine(string.Join(',', cells));
            rows++;
        }
        return rows;
    }

    /// <summary>
    /// Quotes a value only if it holds a comma, a quote or a line break, and doubles the quotes
    /// inside: a,"b" becomes "a,""b""".
    /// </summary>
    private static string Csv(string value) =>
        value.IndexOfAny(new[] { ',', '"', '\n', '\r' }) >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;

    /// <summary>At most <paramref name="max"/> points: the last value of each of as many equal slices, the first kept.</summary>
    public static List<int> Thin(List<int> values, int max)
    {
        // Short lists are returned as the same instance, not a copy. This also covers an empty
        // list, for which values[0] below would throw.
        if (values.Count <= max)
            return values;
        var thinned = new List<int>(max) { values[0] };
        // Spreads the indexes evenly from first to last, rounding down: 6 values thinned to 4 keep
        // indexes 0, 1, 3 and 5. The product is taken as a long so that long lists do not
        // overflow. With a max of 1 the loop does not run, so max - 1 is never a zero divisor.
        for (int i = 1; i < max; i++)
            thinned.Add(values[(int)((long)i * (values.Count - 1) / (max - 1))]);
        return thinned;
    }

    /// <summary>
    /// The one way to the connection for the public methods, so that each fails with the reason in
    /// Unavailable instead of a null reference.
    /// </summary>
    private SqliteConnection Db() => _connection ?? throw new InvalidOperationException(Unavailable);

    /// <summary>
    /// Returns a connection whose file has passed the checks and has the current schema, or throws
    /// with the connection closed. The order matters: the integrity and ownership checks come
    /// before the first migration writes anything.
    /// </summary>
    private SqliteConnection Connect()
    {
        // No pooling: closing must release the file, so that it can be set aside.
        string cs = new SqliteConnectionStringBuilder { DataSource = _path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        SqliteFile.CreatePrivate(_path);
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            // SQLite keeps the foreign key setting per connection and ignores a change inside a
            // transaction, so it is set on each connect, before the migrations begin.
            Execute(db, null, "PRAGMA foreign_keys = ON; PRAGMA synchronous = FULL;");
            // Only the first row is read: "ok" for a sound file, otherwise the first problem
            // found, which goes into the message.
            string? check = Scalar<string>(db, null, "PRAGMA quick_check");
            if (check != "ok")
                throw new InvalidDataException($"integrity check: {check}");
            long version = Scalar<long?>(db, null, "PRAGMA user_version") ?? 0;
            // Version 0 is what a new, empty file has. With tables in it, the file belongs to
            // something else, and the migrations must not add to it.
            if (version == 0 && Scalar<long?>(db, null, "SELECT count(*) FROM sqlite_schema") != 0)
                throw new InvalidDataException("it holds tables that are not the play record's");
            if (version > Migrations.Length)
            {
                // Made by a later version of the app: left untouched rather than lose its games.
                throw new IOException($"its schema version {version} is newer than {Migrations.Length}");
            }
            // Runs only the missing steps: a file at version 1 gets Migrations[1], the indexes,
            // and is then marked 2. The version is written in the step's own transaction, so an
            // interruption leaves the file at the last complete step and the next Open continues
            // from there.
            for (long v = version; v < Migrations.Length; v++)
            {
                using var tx = db.BeginTransaction();
                Execute(db, tx, Migrations[v]);
                // PRAGMA takes no parameters; the number is our own.
                Execute(db, tx, "PRAGMA user_version = " + (v + 1).ToString(CultureInfo.InvariantCulture));
                tx.Commit();
            }
            return db;
        }
        catch
        {
            // Releases the file before the error reaches Open, which may want to move it.
            db.Dispose();
            throw;
        }
    }

    private void NotOpened(string reason)
    {
        Unavailable = $"the play record cannot be opened ({reason})";
        _log.Error($"Play record {_path} cannot be opened ({reason}); games are not recorded");
    }

    /// <summary>
    /// The round-trip format keeps the full precision and the kind of the time, and TryParse reads
    /// it back with the matching style. A null time stays null and is stored as NULL.
    /// </summary>
    private static string? Stamp(DateTime? t) => t?.ToString("o", CultureInfo.InvariantCulture);

    private static bool TryParse(string text, out DateTime t) => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out t);

    /// <summary>
    /// The caller disposes the command. The transaction has to be passed while one is open, because
    /// the provider refuses a command without it. Null arguments become DBNull, as a parameter with
    /// a null value counts as not set.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private static void Execute(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(db, tx, sql, args);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row. No row and a NULL both give the default: null for
    /// string or long?, but 0 for long, so callers that must tell the difference ask for a nullable
    /// type.
    /// </summary>
    private static T? Scalar<T>(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(db, tx, sql, args);
        object? value = cmd.ExecuteScalar();
        if (value is null or DBNull)
            return default;
        // ChangeType cannot convert to a nullable type, so long? is converted as long and the cast
        // wraps it again.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }
}
