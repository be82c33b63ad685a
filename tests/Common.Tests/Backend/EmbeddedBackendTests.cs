/*
 * Pins the embedded backend's behaviour: accounts and sessions, player data, currency, refusals,
 * settings, threading, closing and damaged files. Tests work through BackendClient, which turns
 * callbacks into return values; where timing matters they call Backend directly and drain it
 * themselves. A second client on the same folder stands for a restart when the first is disposed,
 * and for a rival session when both are open. The helpers at the end damage databases through raw
 * SQLite connections, list the process's open handles and issue calls by name for the theories.
 */
using System.Diagnostics;
using System.Text;
using Common;
using Microsoft.Data.Sqlite;
using TestSupport;

namespace Common.Tests.Backend;

public sealed class EmbeddedBackendTests
{
    private const string DeviceA = "0f3c9a1e6b2d4c8f9e7a5b3c1d2e4f60";
    private const string DeviceB = "9d8c7b6a5f4e3d2c1b0a998877665544";

    [Fact]
    public void A_new_account_starts_with_zero_GD_and_keeps_its_player_id_and_data_across_a_restart()
    {
        using var folder = new TempFolder();
        string playerId;
        // This client is disposed before the second opens, so whatever the second finds must have
        // come from the file.
        using (var first = new BackendClient(folder.Path))
        {
            var login = first.Login(DeviceA);
            Assert.True(login.NewlyCreated);
            // Compares the whole dictionary, so a new account with any further currency would fail
            // as well.
            Assert.Equal(new Dictionary<string, int> { ["GD"] = 0 }, first.Inventory());
            first.Add(2300);
            first.Update("DailyBonus", "23");
            playerId = login.PlayFabId;
        }

        using var second = new BackendClient(folder.Path);
        var again = second.Login(DeviceA);
        Assert.False(again.NewlyCreated);
        Assert.Equal(playerId, again.PlayFabId);
        Assert.Equal(2300, second.Inventory()["GD"]);
        Assert.Equal("23", second.Data(playerId)["DailyBonus"].Value);
        Assert.NotEqual(playerId, second.Login(DeviceB).PlayFabId);
    }

    [Fact]
    public void A_login_without_the_create_flag_finds_no_account_for_an_unknown_id()
    {
        using var client = new BackendClient();
        var error = client.Fails<LoginResult>((ok, err) => client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(DeviceA, false), ok, err));
        Assert.Equal((BackendErrorCode.AccountNotFound, "no account has this custom id"), (error.Code, error.Message));
        // A refused login must not leave a session behind.
        Assert.False(client.Backend.IsClientLoggedIn());
    }

    /// <summary>
    /// These names are the ones Issue understands. It takes any name it does not list as
    /// update-data, so a misspelt row would test that call unnoticed.
    /// </summary>
    public static TheoryData<string> PlayerCalls => new() { "inventory", "add", "subtract", "get-data", "update-data" };

    [Theory]
    [MemberData(nameof(PlayerCalls))]
    public void Calls_before_a_login_fail_as_not_logged_in(string call)
    {
        using var client = new BackendClient();
        var error = Issue(client, call);
        Assert.Equal((BackendErrorCode.NotLoggedIn, "no logged-in session"), (error!.Code, error.Message));
    }

    /// <summary>
    /// Builds 36 rows: for each of two backends, six calls times three missing arguments less one,
    /// plus a null for Settings. The row left out is the inventory without a request, since that
    /// call takes none.
    /// </summary>
    public static TheoryData<string, string, string> NullArguments()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (string backend in new[] { "embedded", "http" })
        {
            foreach (string call in new[] { "login", "inventory", "add", "subtract", "get-data", "update-data" })
            {
                foreach (string missing in new[] { "request", "success", "error" })
                {
                    if (call != "inventory" || missing != "request")
                        rows.Add(backend, call, missing);
                }
            }
            rows.Add(backend, "settings", "value");
        }
        return rows;
    }

    // A caller's slip shows at the call, not as a failure callback or a crash on a later frame.
    [Theory]
    [MemberData(nameof(NullArguments))]
    public void A_missing_request_or_callback_is_refused_at_the_call_and_nothing_is_queued(string backend, string call, string missing)
    {
        using var client = new BackendClient();
        // Logged in first, so that a missing session cannot be the cause of a refusal.
        client.Login(DeviceA);
        // Needs no server at this address: the null has to be refused before anything is sent.
        using var http = new HttpGameBackend(new Uri("http://127.0.0.1:9"), client.Dispatcher, client.Log);
        IWorkerBackend target = backend == "http" ? http : client.Backend;
        Assert.Throws<ArgumentNullException>(() => CallWithNull(target, call, missing));
        Assert.True(target.IsIdle);
        // Besides the exception, no failure callback may be waiting, or the caller would hear of
        // the same slip twice.
        Assert.Equal(0, client.Dispatcher.Pending);
        // The rows that add or subtract ask for 5 coins, so a balance of 0 shows that none of it
        // was carried out.
        Assert.Equal(0, client.Inventory()["GD"]);
    }

    /// <summary>
    /// Makes the named call with one argument null and the others valid, so an exception can only
    /// be about the missing one.
    /// </summary>
    private static void CallWithNull(IWorkerBackend b, string call, string missing)
    {
        // Generic, because each call has its own result type; it gives either null or a callback
        // that does nothing.
        Action<T>? Ok<T>() => missing == "success" ? null : _ => { };
        Action<BackendError>? err = missing == "error" ? null : _ => { };
        bool noRequest = missing == "request";
        switch (call)
        {
            case "login":
                b.LoginWithCustomId(noRequest ? null! : new LoginWithCustomIdRequest(DeviceB, true), Ok<LoginResult>()!, err!);
                break;
            case "inventory":
                b.GetUserInventory(Ok<InventoryResult>()!, err!);
                break;
            case "add":
                b.AddUserVirtualCurrency(noRequest ? null! : new VirtualCurrencyRequest("GD", 5), Ok<VirtualCurrencyResult>()!, err!);
                break;
            case "subtract":
                b.SubtractUserVirtualCurrency(noRequest ? null! : new VirtualCurrencyRequest("GD", 5), Ok<VirtualCurrencyResult>()!, err!);
                break;
            case "settings":
                b.Settings = null!;
                break;
            case "get-data":
                b.GetUserData(noRequest ? null! : new GetUserDataRequest("0000000000000000"), Ok<UserDataResult>()!, err!);
                break;
            default:
                // This success callback takes no value, so it cannot come from the generic helper
                // above.
                Action? done = missing == "success" ? null : () => { };
                b.UpdateUserData(noRequest ? null! : new UpdateUserDataRequest(new Dictionary<string, string> { ["k"] = "v" }), done!, err!);
                break;
        }
    }

    [Fact]
    public void A_session_reads_its_own_data_only()
    {
        using var folder = new TempFolder();
        // Two sessions are open on one database, so the other player's data really is there to be
        // refused.
        using var a = new BackendClient(folder.Path);
        using var b = new BackendClient(folder.Path);
        string idA = a.Login(DeviceA).PlayFabId;
        a.Update("DailyBonus", "5");
        string idB = b.Login(DeviceB).PlayFabId;

        var error = b.Fails<UserDataResult>((ok, err) => b.Backend.GetUserData(new GetUserDataRequest(idA), ok, err));
        Assert.Equal(BackendErrorCode.NotAuthorized, error.Code);
        var unknown = b.Fails<UserDataResult>((ok, err) => b.Backend.GetUserData(new GetUserDataRequest("0000000000000000"), ok, err));
        Assert.Equal(BackendErrorCode.NotAuthorized, unknown.Code);
        // One answer for both, so that ids cannot be probed.
        Assert.Equal(error.Message, unknown.Message);
        Assert.Contains("own session", error.Message, StringComparison.Ordinal);
        // The second player's own read works and is empty: the first player's key has not leaked
        // into it.
        Assert.Empty(b.Data(idB));
        Assert.Equal("5", a.Data(idA)["DailyBonus"].Value);
    }

    [Fact]
    public void An_update_replaces_only_its_keys_and_a_key_filter_limits_the_read()
    {
        using var client = new BackendClient();
        string id = client.Login(DeviceA).PlayFabId;
        client.Update("DailyBonus", "5");
        client.Update("Other", "x");
        // Writing the key again must replace its value and leave the other key in place.
        client.Update("DailyBonus", "6");

        Assert.Equal(new[] { "DailyBonus", "Other" }, client.Data(id).Keys.Order());
        Assert.Equal("6", client.Data(id)["DailyBonus"].Value);
        // The second argument lists the wanted keys; without it the read returns them all.
        var filtered = client.Ok<UserDataResult>((ok, err) => client.Backend.GetUserData(new GetUserDataRequest(id, ["Other"]), ok, err));
        Assert.Equal(new[] { "Other" }, filtered.Data!.Keys);
    }

    [Fact]
    public void Adds_and_subtracts_move_the_balance_with_no_lower_bound()
    {
        using var client = new BackendClient();
        client.Login(DeviceA);
        // A result holds the code, the new balance and the signed change. Taking 2100 from 2000
        // gives a balance of -100 and a change of -2100.
        Assert.Equal(new VirtualCurrencyResult("GD", 2000, 2000), client.Add(2000));
        Assert.Equal(new VirtualCurrencyResult("GD", -100, -2100), client.Subtract(2100));
        Assert.Equal(-100, client.Inventory()["GD"]);
    }

    [Theory]
    [InlineData("add", "XX", 5, BackendErrorCode.UnknownVirtualCurrency, "no virtual currency \"XX\"")]
    [InlineData("add", "GD", -5, BackendErrorCode.InvalidRequest, "must not be negative")]
    [InlineData("subtract", "GD", -5, BackendErrorCode.InvalidRequest, "must not be negative")]
    [InlineData("add", "GD", int.MaxValue, BackendErrorCode.BalanceOutOfRange, "range of a 32-bit integer")]
    public void A_refused_currency_change_leaves_the_balance_alone(string call, string code, int amount, BackendErrorCode expected, string why)
    {
        using var client = new BackendClient();
        client.Login(DeviceA);
        // The 10 coins matter: from zero, adding int.MaxValue would just fit, but 10 more passes
        // the range.
        client.Add(10);
        var request = new VirtualCurrencyRequest(code, amount);
        var error = client.Fails<VirtualCurrencyResult>((ok, err) =>
        {
            if (call == "add")
                client.Backend.AddUserVirtualCurrency(request, ok, err);
            else
                client.Backend.SubtractUserVirtualCurrency(request, ok, err);
        });
        Assert.Equal(expected, error.Code);
        Assert.Contains(why, error.Message, StringComparison.Ordinal);
        Assert.Equal(10, client.Inventory()["GD"]);
    }

    // At the maximum a request goes through; one character more is refused, and nothing is stored.
    [Theory]
    [InlineData("custom-id", 100, true)]
    [InlineData("custom-id", 101, false)]
    [InlineData("custom-id", 0, false)]
    [InlineData("key", 100, true)]
    [InlineData("key", 101, false)]
    [InlineData("key", 0, false)]
    [InlineData("value", 10_000, true)]
    [InlineData("value", 10_001, false)]
    [InlineData("value", 0, true)]
    [InlineData("nothing", 0, false)]
    public void Ids_keys_and_values_are_taken_up_to_their_maximum_length(string field, int length, bool accepted)
    {
        using var client = new BackendClient();
        // A length of 0 gives the empty text, which is refused as a custom id or key but accepted
        // as a value.
        string text = new('k', length);
        if (field == "custom-id")
        {
            var (result, error) = client.Call<LoginResult>((ok, err) => client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(text, true), ok, err));
            Assert.Equal(accepted, result != null);
            // Both sides are nullable pairs, so one comparison covers both cases: null against
            // null on success, and code with message on a refusal.
            Assert.Equal(accepted ? null : (BackendErrorCode.InvalidRequest, "the custom id must have 1 to 100 characters"), error is null ? ((BackendErrorCode, string)?)null : (error.Code, error.Message));
            Assert.Equal(accepted, client.Backend.IsClientLoggedIn());
            return;
        }
        string id = client.Login(DeviceA).PlayFabId;
        // The row named nothing falls through to an empty dictionary, an update without any key.
        var data = field switch
        {
            "key" => new Dictionary<string, string> { [text] = "v" },
            "value" => new Dictionary<string, string> { ["k"] = text },
            _ => new Dictionary<string, string>(),
        };
        // The success callback carries no value, so a fixed text stands in for one and lets Call
        // count the answer.
        var (done, refused) = client.Call<string>((ok, err) => client.Backend.UpdateUserData(new UpdateUserDataRequest(data), () => ok("done"), err));
        Assert.Equal(accepted, done != null);
        string why = field switch
        {
            "key" => "a data key must have 1 to 100 characters",
            "value" => "a data value must be text of at most 10000 characters",
            _ => "nothing to update",
        };
        Assert.Equal(accepted ? null : (BackendErrorCode.InvalidRequest, why), refused is null ? ((BackendErrorCode, string)?)null : (refused.Code, refused.Message));
        // A refused update must leave the new account without any key, not with a shortened or
        // partial one.
        Assert.Equal(accepted ? data.Keys : [], client.Data(id).Keys);
        if (accepted)
            Assert.Equal(data.Values.Single(), client.Data(id)[data.Keys.Single()].Value);
    }

    /// <summary>
    /// Reaches each end of the range exactly and then tries one step more, so a bound that is off
    /// by one fails in either direction.
    /// </summary>
    [Theory]
    [InlineData("add", int.MaxValue)]
    [InlineData("subtract", int.MinValue)]
    public void A_balance_may_reach_either_end_of_its_range_exactly(string call, int end)
    {
        using var client = new BackendClient();
        client.Login(DeviceA);
        client.Add(10);
        if (call == "add")
            Assert.Equal(end, client.Add(int.MaxValue - 10).Balance);
        else
        {
            // Takes two steps, as an amount is itself a 32-bit integer: 10 less 2147483647 is
            // -2147483637, and 11 less is -2147483648. A single request would need 2147483658.
            client.Subtract(int.MaxValue);
            Assert.Equal(end, client.Subtract(11).Balance);
        }
        Assert.Equal(end, client.Inventory()["GD"]);
        var request = new VirtualCurrencyRequest("GD", 1);
        var beyond = client.Fails<VirtualCurrencyResult>((ok, err) =>
        {
            if (call == "add")
                client.Backend.AddUserVirtualCurrency(request, ok, err);
            else
                client.Backend.SubtractUserVirtualCurrency(request, ok, err);
        });
        Assert.Equal(BackendErrorCode.BalanceOutOfRange, beyond.Code);
        // The refused step must leave the balance at the end of the range, with no wrap to the
        // other side.
        Assert.Equal(end, client.Inventory()["GD"]);
    }

    [Fact]
    public void Changes_from_two_clients_of_one_account_all_count()
    {
        using var folder = new TempFolder();
        using var a = new BackendClient(folder.Path);
        using var b = new BackendClient(folder.Path);
        a.Login(DeviceA);
        b.Login(DeviceA);
        // Nothing is drained inside the loop, so calls of both clients can be at work on one file
        // together. Sixty times 3 less sixty times 1 is 120; a lost update would give another sum.
        for (int i = 0; i < 60; i++)
        {
            // A failed call raises the assertion inside the callback, and Drain then finds it
            // through the log.
            a.Backend.AddUserVirtualCurrency(new VirtualCurrencyRequest("GD", 3), _ => { }, e => Assert.Fail(e.GenerateErrorReport()));
            b.Backend.SubtractUserVirtualCurrency(new VirtualCurrencyRequest("GD", 1), _ => { }, e => Assert.Fail(e.GenerateErrorReport()));
        }
        a.Drain();
        b.Drain();
        Assert.Equal(120, a.Inventory()["GD"]);
    }

    /// <summary>
    /// The rows also show which test comes first. With all calls failing, or offline, the inventory
    /// reports that cause and not the missing session, so settings and network are looked at before
    /// the login. When just the login fails, the inventory reports the missing session.
    /// </summary>
    public static TheoryData<string, bool, BackendErrorCode?, BackendErrorCode?> Misbehaviour => new()
    {
        // settings, network, login error, inventory error
        { "offline", true, BackendErrorCode.ConnectionError, BackendErrorCode.ConnectionError },
        { "", false, BackendErrorCode.ConnectionError, BackendErrorCode.ConnectionError },
        { "fail:login", true, BackendErrorCode.ServiceUnavailable, BackendErrorCode.NotLoggedIn },
        { "fail:inventory", true, null, BackendErrorCode.ServiceUnavailable },
        { "fail:all", true, BackendErrorCode.ServiceUnavailable, BackendErrorCode.ServiceUnavailable },
    };

    [Theory]
    [MemberData(nameof(Misbehaviour))]
    public void Settings_and_the_network_make_calls_fail(string setting, bool network, BackendErrorCode? loginError, BackendErrorCode? inventoryError)
    {
        // The prefix of five characters is cut off and the rest parsed as call names. An empty
        // setting gives the defaults, so in that row the network alone causes the failure.
        var settings = setting == "offline" ? new BackendSettings { Offline = true }
            : setting.StartsWith("fail:", StringComparison.Ordinal) && BackendSettings.TryParseOperations(setting[5..], out var ops, out _) ? new BackendSettings { Failing = ops }
            : BackendSettings.Default;
        using var client = new BackendClient(settings: settings, networkReachable: () => network);
        var (_, error) = client.Call<LoginResult>((ok, err) => client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(DeviceA, true), ok, err));
        Assert.Equal(loginError, error?.Code);
        Assert.Equal(loginError == null, client.Backend.IsClientLoggedIn());
        var (_, inventory) = client.Call<InventoryResult>(client.Backend.GetUserInventory);
        Assert.Equal(inventoryError, inventory?.Code);
        var why = new Dictionary<BackendErrorCode, string>
        {
            [BackendErrorCode.ConnectionError] = "the backend cannot be reached",
            [BackendErrorCode.ServiceUnavailable] = "the backend is set to fail this call",
            [BackendErrorCode.NotLoggedIn] = "no logged-in session",
        };
        Assert.Equal(error is null ? null : why[error.Code], error?.Message);
        // The inventory fails in each row, so its error is never null here; the login succeeds in
        // one.
        Assert.Equal(why[inventory!.Code], inventory.Message);
    }

    [Fact]
    public void Settings_changed_at_run_time_apply_to_the_next_call()
    {
        using var client = new BackendClient(settings: new BackendSettings { Offline = true });
        var (_, error) = client.Call<LoginResult>((ok, err) => client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(DeviceA, true), ok, err));
        Assert.Equal(BackendErrorCode.ConnectionError, error!.Code);
        // Replaced on the running backend, without a new client; the next login must already
        // follow it.
        client.Backend.Settings = BackendSettings.Default;
        client.Login(DeviceA);
        Assert.True(client.Backend.IsClientLoggedIn());
    }

    [Fact]
    public void Callbacks_run_on_the_thread_that_drains_the_dispatcher_and_only_then()
    {
        using var client = new BackendClient();
        // Stays null until the callback runs, so it records both whether it ran and on which
        // thread.
        int? thread = null;
        client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(DeviceA, true), _ => thread = Environment.CurrentManagedThreadId, e => Assert.Fail(e.GenerateErrorReport()));
        // Waits for the backend's work but runs no callback, so the answer is ready and still
        // queued.
        Assert.True(client.Backend.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Null(thread);
        // The session begins with the callback, not when the worker finishes, so the caller never
        // sees itself logged in before it is told.
        Assert.False(client.Backend.IsClientLoggedIn());
        client.Dispatcher.RunPending();
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(client.Backend.IsClientLoggedIn());
    }

    [Fact]
    public void A_slow_backend_does_not_hold_the_caller()
    {
        using var client = new BackendClient(settings: new BackendSettings { LatencyMs = 1500 });
        // Started before the call, so the time measured includes the whole wait.
        var clock = Stopwatch.StartNew();
        client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(DeviceA, true), _ => { }, _ => { });
        // The call has returned while its work is still open. A backend that slept on the caller's
        // thread would be idle by now, with a callback pending.
        Assert.False(client.Backend.IsIdle);
        Assert.Equal(0, client.Dispatcher.Pending);
        client.Drain();
        Assert.True(client.Backend.IsClientLoggedIn());
        Assert.Contains("Backend settings: latency 1500 ms", client.Log.Lines);
        // Only a lower bound: the answer waits at least the set latency.
        Assert.True(clock.ElapsedMilliseconds >= 1500, $"answered after {clock.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void Calls_made_just_before_closing_are_answered_and_kept()
    {
        using var folder = new TempFolder();
        using (var first = new BackendClient(folder.Path))
        {
            first.Login(DeviceA);
            // Left undrained on purpose, so the addition may still be waiting when the backend is
            // closed.
            first.Backend.AddUserVirtualCurrency(new VirtualCurrencyRequest("GD", 70), _ => { }, _ => { });
            // Closing has to finish the queued call first. The client disposes the backend once
            // more at the end of the block, so a second Dispose must do no harm.
            first.Backend.Dispose();
            Assert.Empty(OpenHandlesTo(first.DatabasePath));
            Assert.DoesNotContain(first.Log.Lines, l => l.Contains("still busy", StringComparison.Ordinal));

            // Too late: a failure callback on the main thread, never a success or a throw.
            var late = first.Fails<VirtualCurrencyResult>((ok, err) => first.Backend.AddUserVirtualCurrency(new VirtualCurrencyRequest("GD", 5), ok, err));
            Assert.Equal((BackendOperation.AddUserVirtualCurrency, BackendErrorCode.ServiceUnavailable, "the backend is closed"), (late.Operation, late.Code, late.Message));
        }
        using var second = new BackendClient(folder.Path);
        second.Login(DeviceA);
        // The 70 coins sent before closing are there, and the 5 sent afterwards are not.
        Assert.Equal(70, second.Inventory()["GD"]);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("someone else's tables")]
    [InlineData("a NULL balance")]
    public void An_unusable_database_is_set_aside_with_one_log_line_and_a_new_one_made(string damage)
    {
        using var folder = new TempFolder();
        using (var before = new BackendClient(folder.Path))
        {
            before.Login(DeviceA);
            before.Add(500);
            // Forty values of 900 characters make the file many pages long, so cutting it in half
            // removes pages that are in use.
            for (int i = 0; i < 40; i++)
                before.Update("Key" + i, new string('x', 900));
        }
        string path = Path.Combine(folder.Path, GameBackend.DatabaseFileName);
        // Keeps the exact damaged bytes, to be compared with the file set aside. The foreign
        // database is built under another name, and its bytes then replace the backend's file.
        byte[] broken = damage switch
        {
            "garbage" => Encoding.ASCII.GetBytes("this is not a database, just some text that happens to be here"),
            "truncated" => File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)],
            "a NULL balance" => NullBalance(path),
            _ => ForeignDatabase(Path.Combine(folder.Path, "foreign.db")),
        };
        File.WriteAllBytes(path, broken);

        using var after = new BackendClient(folder.Path);
        // The device had an account with 500 coins; being newly created now proves that the
        // database is a new one.
        Assert.True(after.Login(DeviceA).NewlyCreated);
        Assert.Equal(0, after.Inventory()["GD"]);
        var lines = after.Log.Lines.Where(l => l.Contains("kept aside", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("ERROR: Backend database ", Assert.Single(lines), StringComparison.Ordinal);
        if (damage == "someone else's tables")
            Assert.Contains("(it holds tables that are not the backend's)", lines[0], StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, GameBackend.DatabaseFileName + ".broken-*"));
        // The damaged file must be kept byte for byte, so its content could still be examined or
        // rescued.
        Assert.Equal(broken, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_database_of_another_schema_version_is_left_untouched_and_calls_fail()
    {
        using var folder = new TempFolder();
        // Opening and closing a client is enough to make a valid, empty database.
        using (new BackendClient(folder.Path))
        {
        }
        string path = Path.Combine(folder.Path, GameBackend.DatabaseFileName);
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // Changes the version number alone; the tables stay as the backend made them.
            cmd.CommandText = "PRAGMA user_version = 7";
            cmd.ExecuteNonQuery();
        }
        using var client = new BackendClient(folder.Path);
        var error = client.Fails<LoginResult>((ok, err) => client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(DeviceA, true), ok, err));
        var again = client.Fails<LoginResult>((ok, err) => client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(DeviceA, true), ok, err));
        Assert.Equal(BackendErrorCode.InternalError, error.Code);
        Assert.Equal("the backend database cannot be opened (its schema version 7 is not 1)", error.Message);
        Assert.Equal(error, again);
        // Unlike a damaged file, a database of another version stays where it is.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));
        // Said once, not at every call; and the refused file is not held open.
        Assert.Single(client.Log.Lines, l => l.Contains("cannot be opened", StringComparison.Ordinal));
        Assert.Empty(OpenHandlesTo(client.DatabasePath));
    }

    [Fact]
    public void The_custom_id_is_written_neither_to_the_log_nor_to_the_database_file()
    {
        using var folder = new TempFolder();
        // Passed in so that the lines can still be read after the client is disposed.
        var log = new Platform.Log { ToConsole = false };
        using (var client = new BackendClient(folder.Path, log: log))
        {
            client.Login(DeviceA);
            client.Add(5);
            // A login that finds no account is included, as an error path could also put the id
            // into the log.
            client.Fails<LoginResult>((ok, err) => client.Backend.LoginWithCustomId(new LoginWithCustomIdRequest(DeviceB, false), ok, err));
        }
        Assert.DoesNotContain(log.Lines, l => l.Contains(DeviceA, StringComparison.OrdinalIgnoreCase) || l.Contains(DeviceB, StringComparison.OrdinalIgnoreCase));
        // Default settings are not announced; a settings line appears for changed ones.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Backend settings", StringComparison.Ordinal));
        string path = Path.Combine(folder.Path, GameBackend.DatabaseFileName);
        // Latin-1 maps each byte to one character, so an ASCII id can be searched for in the
        // binary file without decoding errors.
        string file = Encoding.Latin1.GetString(File.ReadAllBytes(path));
        Assert.DoesNotContain(DeviceA, file, StringComparison.OrdinalIgnoreCase);
        // The accounts are the user's alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(Platform.DataFile.PrivateFile, File.GetUnixFileMode(path));
    }

    // A file whose pages are sound but that breaks its own rules: only the integrity check finds it.
    private static byte[] NullBalance(string path)
    {
        // Lifts the column's NOT NULL rule in the stored schema, writes the NULL that this allows,
        // then puts the rule back. The final replacement looks for the comma after the type, so
        // the balance must not be the last item in the table's definition.
        foreach (string sql in new[]
        {
            "PRAGMA writable_schema = ON; UPDATE sqlite_schema SET sql = replace(sql, 'balance INTEGER NOT NULL', 'balance INTEGER') WHERE name = 'currencies'",
            "UPDATE currencies SET balance = NULL",
            "PRAGMA writable_schema = ON; UPDATE sqlite_schema SET sql = replace(sql, 'balance INTEGER,', 'balance INTEGER NOT NULL,') WHERE name = 'currencies'",
        })
        {
            // A new connection for each step reads the schema again, so the update sees the column
            // without its rule.
            using var db = new SqliteConnection($"Data Source={path};Pooling=False");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Makes a sound SQLite file whose only table is not one of the backend's, so it must be
    /// refused for its content and not for damage.
    /// </summary>
    private static byte[] ForeignDatabase(string path)
    {
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "CREATE TABLE notes (text TEXT); INSERT INTO notes VALUES ('mine')";
            cmd.ExecuteNonQuery();
        }
        return File.ReadAllBytes(path);
    }

    // The process's open files that are this path: closing must let the file go, so it can be set aside or deleted.
    private static List<string> OpenHandlesTo(string path) =>
        Directory.GetFiles("/proc/self/fd").Select(fd =>
        {
            try
            {
                // On Linux each entry in that folder is a link to what the descriptor has open, so
                // its target can be compared with the path.
                return new FileInfo(fd).LinkTarget;
            }
            catch (IOException)
            {
                // A descriptor may close between the listing and this read; it then counts as not
                // being the path.
                return null;
            }
        }).Where(target => target == path).Select(t => t!).ToList();

    /// <summary>
    /// Makes one call by its name with valid arguments and returns its error, or null if it
    /// succeeded. The success results differ in type and are dropped.
    /// </summary>
    private static BackendError? Issue(BackendClient client, string call)
    {
        var b = client.Backend;
        var gd = new VirtualCurrencyRequest("GD", 5);
        return call switch
        {
            "inventory" => client.Call<InventoryResult>(b.GetUserInventory).Error,
            "add" => client.Call<VirtualCurrencyResult>((ok, err) => b.AddUserVirtualCurrency(gd, ok, err)).Error,
            "subtract" => client.Call<VirtualCurrencyResult>((ok, err) => b.SubtractUserVirtualCurrency(gd, ok, err)).Error,
            "get-data" => client.Call<UserDataResult>((ok, err) => b.GetUserData(new GetUserDataRequest("0000000000000000"), ok, err)).Error,
            _ => client.Call<string>((ok, err) => b.UpdateUserData(new UpdateUserDataRequest(new Dictionary<string, string> { ["k"] = "v" }), () => ok("done"), err)).Error,
        };
    }
}
