/*
 * Tests the SQLite play record on real files in a temporary folder: what is saved and read back,
 * the statistics, history and CSV export, and what opening does with old, newer and damaged files.
 * Deal builds a matching game and deal entry, and Open gives a database on a fixed clock. Where a
 * file must be altered, it is closed first, changed by a raw connection or BadFiles, and opened
 * again to see the outcome. Open returns the database even when the file was refused; Unavailable
 * is then not null.
 */
using Microsoft.Data.Sqlite;
using Platform;
using TestSupport;

namespace Common.Tests.Record;

public sealed class PlayRecordDatabaseTests
{
    private static readonly DateTime At = new(2026, 12, 20, 18, 0, 0);

    private static PlayRecordDatabase Open(string path, Log log)
    {
        var db = new PlayRecordDatabase(path, log, new ManualClock(At));
        db.Open();
        return db;
    }

    /// <summary>
    /// Seat 0 plays three nines and takes the 15-point trick, so totals and points are both 15, 0,
    /// 0, 0. The deck runs from 51 down to 0, so a deck that came back sorted would be noticed. A
    /// null result leaves both entries without an outcome.
    /// </summary>
    private static (GameEntry Game, DealEntry Deal) Deal(string key, int number, string? result = null)
    {
        var groups = new[] { new PlayedGroup(0, new[] { new PlayedCard(0, 9), new PlayedCard(1, 9), new PlayedCard(2, 9) }, 9 * GroupValue.Troy, "Troy of 9") };
        var trick = new TrickRecord(0, groups, 0, 15);
        var game = new GameEntry(key, "Pelmor", At) { Result = result, Totals = new[] { 15, 0, 0, 0 }, CoinsCharged = 100 };
        var deal = new DealEntry(number, At, At.AddMinutes(2)) { Deck = Enumerable.Range(0, 52).Reverse().ToArray(), Tricks = new[] { trick }, Points = new[] { 15, 0, 0, 0 }, Result = result };
        return (game, deal);
    }

    [Fact]
    public void A_saved_deal_reads_back_with_its_deck_groups_and_kinds()
    {
        using var folder = new TempFolder();
        using var db = Open(Path.Combine(folder.Path, PlayRecord.FileName), new Log { ToConsole = false });
        var (game, deal) = Deal("g1", 1);
        long id = db.Save(game, deal);
        // The same key with a new result updates the game already stored and adds deal 2 to it.
        // Hence one game played, two deals, 15 + 15 = 30 points, and coins charged of 100, not
        // 200.
        db.Save(game with { Result = "won", CoinsPaid = 300 }, Deal("g1", 2, "won").Deal);
        Assert.Equal(Enumerable.Range(0, 52).Reverse(), db.Deck(id)!);
        var stats = db.Stats("Pelmor");
        Assert.Equal((1, 1, 2, 30L), (stats.Played, stats.Won, stats.Deals, (long)stats.PointsPerDeal.Sum()));
        Assert.Equal(2, stats.HumanKinds[0]);
        Assert.Equal((100L, 300L), (stats.CoinsCharged, stats.CoinsPaid));
        var history = db.History(50);
        Assert.Equal(new[] { 2, 1 }, history.Select(h => h.Number));
        Assert.Equal("won", history[0].Result);
    }

    /// <summary>
    /// The deals are saved in the order g1, g2, g3, so id 2 is the lost game's only deal. The two
    /// counts differ because statistics and history do not reject the same things: a bad group kind
    /// costs only the statistics, a bad deal number only the history, and a negative points0 both.
    /// </summary>
    public static TheoryData<string, int, int> ImpossibleRows => new()
    {
        // The SQL that damages one row of the three deals below; rows it costs the statistics and the history.
        { "UPDATE groups SET kind = 99 WHERE deal_id = 2", 1, 0 },
        { "UPDATE groups SET kind = 'pair' WHERE deal_id = 2", 1, 0 },
        { "UPDATE deals SET points0 = 'lots' WHERE id = 2", 1, 1 },
        { "UPDATE deals SET points0 = -30 WHERE id = 2", 1, 1 },
        { "UPDATE deals SET points1 = 100000 WHERE id = 2", 0, 1 },
        { "UPDATE deals SET balance_after = 9000000000 WHERE id = 2", 1, 0 },
        { "UPDATE deals SET number = 'x' WHERE id = 2", 0, 1 },
        { "UPDATE deals SET ended = 'yesterday' WHERE id = 2", 0, 1 },
        { "UPDATE deals SET result = 'maybe' WHERE id = 2", 0, 1 },
        { "UPDATE deals SET coins_paid = 9.5 WHERE id = 2", 0, 1 },
        { "UPDATE games SET result = 'maybe' WHERE key = 'g2'", 1, 0 },
        { "UPDATE games SET coins_paid = x'00' WHERE key = 'g2'", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(ImpossibleRows))]
    public void An_impossible_row_is_skipped_and_counted_and_the_rest_still_reads(string damage, int statsSkipped, int historySkipped)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, PlayRecord.FileName);
        using (var db = Open(path, new Log { ToConsole = false }))
        {
            db.Save(Deal("g1", 1, "won").Game with { Result = "won", CoinsPaid = 300 }, Deal("g1", 1, "won").Deal);
            db.Save(Deal("g2", 1, "lost").Game with { Result = "lost" }, Deal("g2", 1, "lost").Deal);
            db.Save(Deal("g3", 1, "won").Game with { Result = "won", CoinsPaid = 300 }, Deal("g3", 1, "won").Deal);
        }
        // Pooling is off so that disposing the connection closes the file, rather than keeping it
        // open in a pool while the database is opened again.
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = damage;
            // One changed row proves the damage hit; SQL that matched nothing would leave the
            // counts below meaningless.
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        using var reopened = Open(path, new Log { ToConsole = false });
        var stats = reopened.Stats("Pelmor");
        var history = reopened.History(50);

        Assert.Equal(statsSkipped, stats.Skipped);
        Assert.Equal(historySkipped, history.Skipped);
        Assert.Equal(3 - historySkipped, history.Count);
        // The two good games still count whole.
        Assert.InRange(stats.Won, 2, 2);
        // The damaged deal may or may not still count in the statistics, so deals and groups, one
        // group to a deal, come to 2 or 3. Wins stay at 2 either way, because g2 was lost.
        Assert.InRange(stats.Deals, 2, 3);
        Assert.InRange(stats.HumanKinds.Sum(), 2, 3);
    }

    [Fact]
    public void A_record_of_the_first_schema_is_brought_up_to_date_and_keeps_its_games()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, PlayRecord.FileName);
        using (var db = Open(path, new Log { ToConsole = false }))
            db.Save(Deal("old", 1, "lost").Game, Deal("old", 1, "lost").Deal);
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // Makes a version 1 file out of a current one by dropping two indexes and setting the
            // version back, so that opening it has an index to create again.
            cmd.CommandText = "DROP INDEX deals_by_game; DROP INDEX games_by_kind; PRAGMA user_version = 1;";
            cmd.ExecuteNonQuery();
        }
        using (var db = Open(path, new Log { ToConsole = false }))
        {
            Assert.Null(db.Unavailable);
            Assert.Equal(1, db.Stats("Pelmor").Played);
        }
        using var check = new SqliteConnection($"Data Source={path};Pooling=False");
        check.Open();
        using var version = check.CreateCommand();
        // One row, two columns: the version stored in the file, and 1 if the index on deals is
        // back or 0 if not.
        version.CommandText = "SELECT (SELECT user_version FROM pragma_user_version), (SELECT count(*) FROM sqlite_schema WHERE type = 'index' AND name = 'deals_by_game')";
        using var r = version.ExecuteReader();
        r.Read();
        Assert.Equal((PlayRecordDatabase.SchemaVersion, 1L), ((int)r.GetInt64(0), r.GetInt64(1)));
    }

    [Fact]
    public void A_record_from_a_later_version_is_left_untouched()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, PlayRecord.FileName);
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "CREATE TABLE future (x); PRAGMA user_version = 99;";
            cmd.ExecuteNonQuery();
        }
        // Read after the raw connection is closed, so the comparison below covers the finished
        // file, the version in its header included.
        byte[] before = File.ReadAllBytes(path);
        var log = new Log { ToConsole = false };
        using var db = Open(path, log);
        Assert.NotNull(db.Unavailable);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(log.Lines, l => l.Contains("cannot be opened", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BadFiles.All), MemberType = typeof(BadFiles))]
    public void A_record_that_cannot_be_opened_is_kept_aside_with_one_line_and_a_new_one_begins(FileDamage damage)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, PlayRecord.FileName);
        using (var db = Open(path, new Log { ToConsole = false }))
            db.Save(Deal("g", 1).Game, Deal("g", 1).Deal);
        byte[]? left = BadFiles.Apply(path, damage);
        var log = new Log { ToConsole = false };
        using (var db = Open(path, log))
        {
            Assert.Null(db.Unavailable);
            Assert.True(db.Stats("Pelmor").IsEmpty);
            db.Save(Deal("new", 1).Game, Deal("new", 1).Deal);
            Assert.Equal(1, db.Stats("Pelmor").Deals);
        }
        BadFiles.AssertKeptAside(path, damage, left);
        Assert.Single(BadFiles.Complaints(log.Lines, path));
        Assert.Contains(log.Lines, l => l.Contains("kept aside", StringComparison.Ordinal));
    }

    [Fact]
    public void The_export_has_one_row_a_deal_with_its_deck_and_the_human_groups()
    {
        using var folder = new TempFolder();
        using var db = Open(Path.Combine(folder.Path, PlayRecord.FileName), new Log { ToConsole = false });
        var (game, deal) = Deal("g", 1);
        db.Save(game, deal);
        // The same game's second deal, left early and without a deck, so the export must write a
        // row even when there are no cards to list.
        db.Save(game, deal with { Number = 2, Deck = null, LeftEarly = true, Result = "left" });
        var w = new StringWriter();
        Assert.Equal(2, db.ExportCsv(w));
        var lines = w.ToString().TrimEnd().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("deal_id,game,", lines[0]);
        Assert.Contains(",Pelmor,", lines[1]);
        Assert.Contains(CardCodes.Names(Enumerable.Range(0, 52).Reverse()), lines[1]);
        Assert.Contains(",C9 D9 H9,", lines[1]);
        Assert.Contains(",left,1,,", lines[2]);
    }

    /// <summary>
    /// A code is suit times 13 plus rank less 2, with suits in the order C, D, H, S: D10 is 13 + 8
    /// = 21 and HJ is 26 + 9 = 35. One bad card makes the whole text null; C1 is below the lowest
    /// rank, and a jack is written J, not 11.
    /// </summary>
    [Theory]
    [InlineData("C2 D10 HJ SA", new[] { 0, 21, 35, 51 })]
    [InlineData("C2 X9", null)]
    [InlineData("C1", null)]
    [InlineData("D11", null)]
    public void Card_codes_read_back_what_they_write(string text, int[]? codes)
    {
        Assert.Equal(codes, CardCodes.Parse(text));
        if (codes != null)
            Assert.Equal(text, CardCodes.Names(codes));
    }
}
