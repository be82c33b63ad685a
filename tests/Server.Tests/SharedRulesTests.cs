/*
 * Runs one list of named cases through three routes: the rules in BackendRules called directly,
 * the embedded backend, and the server's GameStore over a test database. The exception from the
 * direct call supplies the expected code and message, and each backend must then refuse with the
 * same pair, apart from one case where the server has a stricter answer. Each backend first gets a
 * balance of 10, then takes the bad call, then is read back to show that nothing moved. The case
 * names are plain strings matched in several methods, so a name has to be spelled alike wherever
 * it appears.
 */
using Common;
using Microsoft.Extensions.DependencyInjection;
using Platform;
using Server.Storage;
using TestSupport;

namespace Server.Tests;

/// <summary>
/// The rules that the embedded backend and the game server both keep: each case is refused by both with what the
/// shared rule itself says, and leaves the balance and the data alone.
/// </summary>
public sealed class SharedRulesTests : IDisposable
{
    /// <summary>
    /// One character past the limit is the shortest key that must be refused, and it follows the
    /// constant if the limit changes.
    /// </summary>
    private static readonly string LongKey = new('k', BackendRules.MaxDataKeyLength + 1);
    private static readonly string LongValue = new('v', BackendRules.MaxDataValueLength + 1);

    private readonly TestDatabase _db = new();

    public void Dispose() => _db.Dispose();

    /// <summary>
    /// A new name needs an arm in Rule, and usually one in Change, or in Data and IsData. Without
    /// them the case falls through to a valid change of 5 GD, which is not refused, and the test
    /// fails.
    /// </summary>
    public static TheoryData<string> Cases =>
        ["unknown currency", "no currency", "negative amount", "balance past the top", "balance past the bottom", "empty key", "long key", "long value", "no value", "another player's data", "no session"];

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Both_backends_refuse_as_the_shared_rule_says(string rule)
    {
        // The embedded backend's start, so that both hold the same balance.
        await using var server = await TestServer.Start(_db, settings: ["--Server:StartingCoins=0"]);
        // The store is taken from the running server and called directly, so refusals arrive as
        // exceptions whose code and message can be compared, and a null ticket can be passed.
        var store = server.App.Services.GetRequiredService<GameStore>();
        using var embedded = new Embedded();

        // The flag reaches only the currency checks: the embedded backend is held to the wording
        // for true, the server to the wording for false.
        var expected = Rule(rule, quoteCode: true);
        var (embeddedCode, embeddedMessage, embeddedBalance) = embedded.Try(rule);
        Assert.Equal((expected.Code, expected.Message), (embeddedCode, embeddedMessage));

        // The server is stricter at the bottom: its charges never take a balance below zero.
        expected = rule == "balance past the bottom" ? GameStore.NotEnoughCoins() : Rule(rule, quoteCode: false);
        var (serverCode, serverMessage, serverBalance) = await TryOnServer(store, rule);
        Assert.Equal((expected.Code, expected.Message), (serverCode, serverMessage));

        // Ten is the single grant that each route makes before the refused call, on top of a start
        // of zero.
        Assert.Equal(10, embeddedBalance);
        Assert.Equal(10, serverBalance);
    }

    // What the shared rule throws for the case's input.
    private static BackendException Rule(string rule, bool quoteCode) => Assert.Throws<BackendException>(() =>
    {
        // A name without an arm leaves the switch without throwing, and the surrounding
        // Assert.Throws then fails the test.
        switch (rule)
        {
            case "unknown currency":
                BackendRules.CheckCurrencyChange("XX", 5, quoteCode);
                break;
            case "no currency":
                BackendRules.CheckCurrencyChange(null, 5, quoteCode);
                break;
            case "negative amount":
                BackendRules.CheckCurrencyChange("GD", -5, quoteCode);
                break;
            // Going out of range depends on a stored balance, so there is no input to check here;
            // both directions share the one exception.
            case "balance past the top" or "balance past the bottom":
                throw BackendRules.BalanceOutOfRange();
            case "empty key":
                BackendRules.CheckDataEntry("", "v");
                break;
            case "long key":
                BackendRules.CheckDataEntry(LongKey, "v");
                break;
            case "long value":
                BackendRules.CheckDataEntry("k", LongValue);
                break;
            case "no value":
                BackendRules.CheckDataEntry("k", null);
                break;
            case "another player's data":
                BackendRules.CheckOwnData("me", "someone else");
                break;
            case "no session":
                throw BackendRules.NotLoggedIn();
        }
    });

    /// <summary>
    /// Amounts stay positive even for the bottom case, because the caller chooses between adding
    /// and subtracting. At the top, 10 + 2147483647 no longer fits an int. The last arm is a valid
    /// change, so that with "no session" the missing login is the only thing left to refuse.
    /// </summary>
    private static VirtualCurrencyRequest Change(string rule) => rule switch
    {
        "unknown currency" => new("XX", 5),
        "no currency" => new(null!, 5),
        "negative amount" => new("GD", -5),
        "balance past the top" => new("GD", int.MaxValue),
        "balance past the bottom" => new("GD", int.MaxValue),
        _ => new("GD", 5),
    };

    /// <summary>
    /// Each dictionary has a single entry with a single thing wrong, so the refusal can only come
    /// from the rule under test. The null value needs the "!" to get past the compiler.
    /// </summary>
    private static Dictionary<string, string> Data(string rule) => rule switch
    {
        "empty key" => new() { [""] = "v" },
        "long key" => new() { [LongKey] = "v" },
        "long value" => new() { ["k"] = LongValue },
        "no value" => new() { ["k"] = null! },
        _ => new() { ["k"] = "v" },
    };

    /// <summary>
    /// Sends a case to a data write instead of a currency change, so it has to name the same cases
    /// that have their own arm in Data.
    /// </summary>
    private static bool IsData(string rule) => rule is "empty key" or "long key" or "long value" or "no value";

    private static async Task<(BackendErrorCode Code, string Message, int Balance)> TryOnServer(GameStore store, string rule)
    {
        var ct = CancellationToken.None;
        var me = await store.Login(TestIds.Request("device-rules"), ct);
        // The ownership case reads a player who really exists, so the refusal cannot be put down
        // to an unknown id.
        var other = await store.Login(TestIds.Request("device-other"), ct);
        await store.ChangeCurrency(me.SessionTicket, new CurrencyChangeRequest("GD", 10, "start"), +1, ct);
        // Only the refused call goes without a ticket; the checks after it use the real one, so
        // the balance can still be read.
        string? ticket = rule == "no session" ? null : me.SessionTicket;
        var refusal = await Assert.ThrowsAsync<BackendException>(async () =>
        {
            if (rule == "another player's data")
            {
                await store.ReadData(ticket, new GetUserDataRequest(other.PlayFabId), ct);
            }
            else if (IsData(rule))
            {
                await store.UpdateData(ticket, new UpdateUserDataRequest(Data(rule)), ct);
            }
            else
            {
                var change = Change(rule);
                // The direction travels apart from the amount: for the bottom case the store is
                // asked to take int.MaxValue from a balance of 10.
                int sign = rule == "balance past the bottom" ? -1 : +1;
                await store.ChangeCurrency(ticket, new CurrencyChangeRequest(change.VirtualCurrency, change.Amount, "refused"), sign, ct);
            }
        });
        int balance = (await store.Inventory(me.SessionTicket, ct)).VirtualCurrency["GD"];
        // No case writes valid data, so a single stored entry would mean that a refused write got
        // through.
        Assert.Empty((await store.ReadData(me.SessionTicket, new GetUserDataRequest(me.PlayFabId), ct)).Data!);
        return (refusal.Code, refusal.Message, balance);
    }

    /// <summary>An embedded backend on a file of its own, each call waited for and its callback run here.</summary>
    private sealed class Embedded : IDisposable
    {
        private readonly TempFolder _folder = new();
        private readonly MainThreadDispatcher _dispatcher;
        private readonly EmbeddedBackend _backend;

        public Embedded()
        {
            var log = new Log { ToConsole = false };
            _dispatcher = new MainThreadDispatcher(log);
            // The backend gets the dispatcher that Call drains, so callbacks wait there until the
            // test runs them, and a manual clock in place of the real time.
            _backend = new EmbeddedBackend(Path.Combine(_folder.Path, GameBackend.DatabaseFileName), _dispatcher, log, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        }

        public (BackendErrorCode Code, string Message, int Balance) Try(string rule)
        {
            var me = Call<LoginResult>((ok, fail) => _backend.LoginWithCustomId(TestIds.Request("device-rules"), ok, fail)).Result!;
            Call<VirtualCurrencyResult>((ok, fail) => _backend.AddUserVirtualCurrency(new VirtualCurrencyRequest("GD", 10), ok, fail));
            BackendError? error;
            if (rule == "no session")
            {
                // Another backend, on a file of its own, where nobody has logged in.
                using var loggedOut = new EmbeddedBackend(Path.Combine(_folder.Path, "other.db"), _dispatcher, new Log { ToConsole = false }, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
                // Call has to wait on this second backend, not on the field, but its callback
                // comes through the shared dispatcher. The balance below is still read from the
                // logged-in one.
                error = Call<InventoryResult>(loggedOut.GetUserInventory, loggedOut).Error;
            }
            else if (rule == "another player's data")
            {
                error = Call<UserDataResult>((ok, fail) => _backend.GetUserData(new GetUserDataRequest("0123456789ABCDEF"), ok, fail)).Error;
            }
            else if (IsData(rule))
            {
                // The success callback of an update carries no value, so it is turned into
                // ok(true) to fit Call.
                error = Call<bool>((ok, fail) => _backend.UpdateUserData(new UpdateUserDataRequest(Data(rule)), () => ok(true), fail)).Error;
            }
            else
            {
                // From 10 one subtraction of int.MaxValue gives -2147483637, which still fits an
                // int. It has to succeed first, so that the second, the one under test, goes past
                // the bottom.
                if (rule == "balance past the bottom")
                    Call<VirtualCurrencyResult>((ok, fail) => _backend.SubtractUserVirtualCurrency(new VirtualCurrencyRequest("GD", int.MaxValue), ok, fail));
                var change = Change(rule);
                error = rule == "balance past the bottom"
                    ? Call<VirtualCurrencyResult>((ok, fail) => _backend.SubtractUserVirtualCurrency(change, ok, fail)).Error
                    : Call<VirtualCurrencyResult>((ok, fail) => _backend.AddUserVirtualCurrency(change, ok, fail)).Error;
            }
            int balance = Call<InventoryResult>(_backend.GetUserInventory).Result!.VirtualCurrency["GD"];
            // Adds back the accepted first subtraction: -2147483637 + 2147483647 = 10, so this
            // case reports the same balance as the others. Had the first been refused, or the
            // second accepted, the sum would not be 10.
            if (rule == "balance past the bottom")
                balance += int.MaxValue;
            Assert.Empty(Call<UserDataResult>((ok, fail) => _backend.GetUserData(new GetUserDataRequest(me.PlayFabId), ok, fail)).Result!.Data!);
            // A call that was accepted leaves the error null and fails here, before its code is
            // read.
            Assert.NotNull(error);
            return (error.Code, error.Message, balance);
        }

        public void Dispose()
        {
            // The backend goes first, because its database file lies in the folder.
            _backend.Dispose();
            _folder.Dispose();
        }

        /// <summary>
        /// Starts the call, waits until the backend is idle, then runs the queued callbacks on this
        /// thread. Only RunPending fills the two locals, so returning before it would give neither
        /// a result nor an error. After a failure the result keeps its default.
        /// </summary>
        private (T? Result, BackendError? Error) Call<T>(Action<Action<T>, Action<BackendError>> call, EmbeddedBackend? backend = null)
        {
            T? result = default;
            BackendError? error = null;
            call(r => result = r, e => error = e);
            Assert.True((backend ?? _backend).WaitIdle(TimeSpan.FromSeconds(60)), "the backend did not answer");
            _dispatcher.RunPending();
            return (result, error);
        }
    }
}
