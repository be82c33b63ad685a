/*
 * Puts the backend's SQLite file into states that other programs can leave it in, and checks what
 * a client then gets, what is logged and what happens to the file. The tests work through
 * BackendClient, which opens the database when it is made, so a file has to be prepared before the
 * client is created. Raw connections play the other process, either holding a lock or writing
 * values the backend would not store. They turn pooling off, so that disposing them really closes
 * the file and lets go of its locks.
 */
using System.Diagnostics;
using Common;
using Microsoft.Data.Sqlite;
using TestSupport;

namespace Common.Tests.Backend;

/// <summary>The backend's file: odd entries kept aside, another process's lock waited out call by call, bad balances repaired.</summary>
public sealed class BackendFileTests
{
    /// <summary>
    /// The same id is used for each login, so an account made by an earlier client is found again
    /// and NewlyCreated tells whether the old file is still in use.
    /// </summary>
    private const string Device = "0f3c9a1e6b2d4c8f9e7a5b3c1d2e4f60";

    [Theory]
    [InlineData("fifo")]
    [InlineData("link-outside")]
    [InlineData("link-to-dev-zero")]
    [InlineData("hard-link")]
    public void An_odd_entry_at_backend_db_is_kept_aside_and_a_new_database_used(string kind)
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        string db = Path.Combine(folder.Path, GameBackend.DatabaseFileName);
        string victim = Path.Combine(outside.Path, "victim");
        // Empty, for the hard link: SQLite would take an empty file for a new database and write into it.
        string content = kind == "hard-link" ? "" : "not yours\n";
        File.WriteAllText(victim, content);
        switch (kind)
        {
            case "hard-link":
                // Without -s, ln makes a hard link: both names are the same file, so a write
                // through the database path would show up in the victim.
                using (var p = Process.Start("ln", [victim, db]))
                    p.WaitForExit();
                break;
            case "fifo":
                using (var p = Process.Start("mkfifo", [db]))
                    p.WaitForExit();
                break;
            case "link-outside":
                File.CreateSymbolicLink(db, victim);
                break;
            default:
                // Reading /dev/zero never reaches an end, so code that tried to read this entry
                // whole would hang or run out of memory.
                File.CreateSymbolicLink(db, "/dev/zero");
                break;
        }

        using var client = new BackendClient(folder.Path);
        client.Login(Device);
        // A login and a change of balance prove that the new database takes writes, not merely
        // that it opened.
        client.Add(5);

        Assert.Equal(5, client.Inventory()["GD"]);
        Assert.Single(client.Log.Lines, l => l.StartsWith("ERROR: Backend database ", StringComparison.Ordinal) && l.Contains("kept aside", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(victim));
        // LinkTarget is null for anything but a link, so the new database has taken the place of
        // the link and was not created through it.
        Assert.False(new FileInfo(db).LinkTarget != null);
    }

    [Theory]
    [InlineData("let go")]
    [InlineData("left another version")]
    public void A_database_locked_by_another_process_at_start_is_opened_by_a_later_call_once_it_is_free(string then)
    {
        using var folder = new TempFolder();
        // Not in a using statement, because the moment of letting go is part of the test: the
        // holder is disposed by hand after the first refused call.
        var holder = LockedDatabase(folder);

        // The shortest wait: the opening at start and the refused call each wait it out.
        using var client = new BackendClient(folder.Path, new BackendSettings { LockWaitSeconds = 1 });
        var refused = client.Fails<LoginResult>((ok, err) => client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(Device, true), ok, err));
        Assert.Contains("locked", refused.Message, StringComparison.Ordinal);
        if (then == "left another version")
        {
            using var cmd = holder.CreateCommand();
            // Written inside the holder's own exclusive transaction, so the commit publishes the
            // foreign version and frees the lock together. The client can never see the file free
            // with the old version.
            cmd.CommandText = "PRAGMA user_version = 7; COMMIT";
            cmd.ExecuteNonQuery();
        }
        // With "let go" the transaction is still open here, and closing the connection rolls it
        // back, leaving the file as it was.
        holder.Dispose();
        Assert.Contains(client.Log.Lines, l => l.Contains("is locked by another process", StringComparison.Ordinal));
        if (then == "left another version")
        {
            // Not retried any more: every call fails the same way, said once.
            for (int i = 0; i < 2; i++)
            {
                var error = client.Fails<LoginResult>((ok, err) => client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(Device, true), ok, err));
                Assert.Equal("the backend database cannot be opened (its schema version 7 is not 1)", error.Message);
            }
            Assert.Single(client.Log.Lines, l => l.Contains("backend calls will fail", StringComparison.Ordinal));
            return;
        }
        var login = client.Login(Device);

        // The account was made in LockedDatabase, so false shows that the locked file itself was
        // opened later and not replaced by a new one.
        Assert.False(login.NewlyCreated);
        Assert.Contains(client.Log.Lines, l => l.Contains("opened; the other process let go of it", StringComparison.Ordinal));
        Assert.DoesNotContain(client.Log.Lines, l => l.Contains("backend calls will fail", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lock_let_go_within_the_set_wait_is_waited_out_by_the_opening()
    {
        using var folder = new TempFolder();
        var holder = LockedDatabase(folder);
        // Let go after more than the default wait, well within the one set.
        using var release = new Timer(_ => holder.Dispose(), null, 2500, Timeout.Infinite);

        using var client = new BackendClient(folder.Path, new BackendSettings { LockWaitSeconds = 20 });
        var login = client.Login(Device);

        Assert.False(login.NewlyCreated);
        // The line would be logged if the opening had given up and left the database to a later
        // call. Its absence shows that the opening itself waited.
        Assert.DoesNotContain(client.Log.Lines, l => l.Contains("is locked by another process", StringComparison.Ordinal));
    }

    /// <summary>A used backend file that another connection holds in an exclusive transaction until it is disposed.</summary>
    private static SqliteConnection LockedDatabase(TempFolder folder)
    {
        // This client makes the schema and the account, and is closed before the holder asks for
        // its lock, which it could not get beside another connection in use.
        using (var made = new BackendClient(folder.Path))
            made.Login(Device);
        string db = Path.Combine(folder.Path, GameBackend.DatabaseFileName);
        var holder = new SqliteConnection($"Data Source={db};Pooling=False");
        holder.Open();
        using var cmd = holder.CreateCommand();
        // Takes the lock at once; a plain BEGIN would wait for the first read or write. The caller
        // owns the returned connection, and with it the lock.
        cmd.CommandText = "BEGIN EXCLUSIVE";
        cmd.ExecuteNonQuery();
        return holder;
    }

    /// <summary>
    /// Repair belongs to opening the database, so a balance spoilt after that is met by the read
    /// itself and has to come back as an error.
    /// </summary>
    [Fact]
    public void A_balance_broken_by_another_process_while_running_fails_the_read_as_an_inside_fault_with_one_line()
    {
        using var client = new BackendClient();
        client.Login(Device);
        client.Add(5);
        using (var raw = new SqliteConnection($"Data Source={client.DatabasePath};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // 99999999999 fits SQLite's 64-bit integer but not an int, whose largest value is
            // 2147483647, hence the OverflowException in the log.
            cmd.CommandText = "UPDATE currencies SET balance = 99999999999";
            cmd.ExecuteNonQuery();
        }

        var error = client.Fails<InventoryResult>(client.Backend.GetUserInventory);
        // The caller gets only a general message; the kind of exception goes to the log.
        Assert.Equal((BackendOperation.GetUserInventory, BackendErrorCode.InternalError, "the backend failed inside"), (error.Operation, error.Code, error.Message));
        Assert.Single(client.Log.Lines, l => l.StartsWith("ERROR: Backend GetUserInventory failed inside: OverflowException", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds the value as an SQL literal, the balance expected after repair and the text the log
    /// shows for the old value. A fraction is cut towards zero, so -3000.75 gives -3000 and
    /// 2147483647.9 still fits as 2147483647. Whole numbers out of range become 0 and are not
    /// clamped, as do blobs and text that is no number.
    /// </summary>
    public static TheoryData<string, long, string> BadBalances => new()
    {
        { "'lots'", 0, "lots (text)" },
        { "'  2500 '", 2500, "2500" },
        { "99999999999", 0, "99999999999 (integer)" },
        { "-99999999999", 0, "-99999999999 (integer)" },
        { "3000.75", 3000, "3000.75 (real)" },
        { "-3000.75", -3000, "-3000.75 (real)" },
        { "x'00ff'", 0, "2 bytes (blob)" },
        { "2147483647.9", int.MaxValue, "2147483647.9 (real)" },
        { "-2147483648.9", int.MinValue, "-2147483648.9 (real)" },
    };

    [Theory]
    [MemberData(nameof(BadBalances))]
    public void A_balance_that_is_not_a_32_bit_whole_number_is_repaired_with_one_line_and_coin_calls_work(string stored, long repaired, string shown)
    {
        using var folder = new TempFolder();
        using (var made = new BackendClient(folder.Path))
            made.Login(Device);
        string db = Path.Combine(folder.Path, GameBackend.DatabaseFileName);
        using (var raw = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // The literal is put straight into the statement so that SQLite itself decides its
            // type: text, integer, real or blob.
            cmd.CommandText = $"UPDATE currencies SET balance = {stored}";
            cmd.ExecuteNonQuery();
        }

        using var client = new BackendClient(folder.Path);
        client.Login(Device);
        int before = client.Inventory()["GD"];
        // One more coin on top of int.MaxValue would overflow, so that case takes one away
        // instead. Either call must succeed on the repaired balance.
        if (repaired < int.MaxValue)
            client.Add(1);
        else
            client.Subtract(1);

        Assert.Equal(repaired, before);
        var lines = client.Log.Lines.Where(l => l.Contains("repaired to", StringComparison.Ordinal)).ToList();
        if (shown == "2500")
        {
            // Numeric text is stored as a number by the column's own affinity: nothing to repair.
            Assert.Empty(lines);
            return;
        }
        Assert.Contains($"was {shown}", Assert.Single(lines), StringComparison.Ordinal);
    }
}
