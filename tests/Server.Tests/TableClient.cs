/*
 * Wraps one SignalR connection to the table hub for the tests. Join or Connect builds the
 * connection, registers the handlers and only then starts it, so that pushed views and notices are
 * collected from the first one on. Calls return the hub's own reply, while pushed messages arrive
 * on other threads and are kept in lists under a lock. Tests follow a table by polling the newest
 * view through WaitFor. The static coin and ledger helpers go straight to the database and need no
 * connection.
 */
using System.Globalization;
using System.Text.Json;
using Common;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Server.Storage;

namespace Server.Tests;

/// <summary>A player at the online tables through a real SignalR connection over loopback: every view and notice it receives is kept.</summary>
public sealed class TableClient : IAsyncDisposable
{
    private readonly HubConnection _hub;
    /// <summary>
    /// This list is also the lock for the notices, so both are read and written under the one
    /// object.
    /// </summary>
    private readonly List<TableView> _views = [];
    private readonly List<(TableRefusal Refusal, string Message)> _notices = [];
    /// <summary>
    /// Connect replaces this with the list it gave to the recording socket, so that Wire reads what
    /// the socket writes. The swap happens before the connection starts.
    /// </summary>
    private List<string> _wire = [];

    private TableClient(HubConnection hub, string player, string ticket, string name)
    {
        _hub = hub;
        Player = player;
        Ticket = ticket;
        Me = new SeatIdentity(name, 1);
        hub.On<TableView>(TableHub.ViewMessage, view =>
        {
            lock (_views)
            {
                _views.Add(view);
            }
        });
        hub.On<TableRefusal, string>(TableHub.NoticeMessage, (refusal, message) =>
        {
            lock (_views)
                _notices.Add((refusal, message));
        });
    }

    public string Player { get; }

    public string Ticket { get; }

    public SeatIdentity Me { get; }

    public HubConnection Hub => _hub;

    /// <summary>Logs a new device in, gives it <paramref name="coins"/> and connects it to the hub.</summary>
    public static async Task<TableClient> Join(TestServer server, string name, int coins)
    {
        // The login comes first because SetCoins updates a row by player id and needs the player
        // to exist.
        var login = await server.Login(name);
        await SetCoins(server, login.PlayFabId, coins);
        return await Connect(server, login.PlayFabId, login.SessionTicket, name);
    }

    /// <summary>Another connection for a player already logged in (a reconnect).</summary>
    public static Task<TableClient> Connect(TestServer server, string player, string ticket, string name) => Connect(server.Address, player, ticket, name);

    public static async Task<TableClient> Connect(Uri server, string player, string ticket, string name)
    {
        var wire = new List<string>();
        var hub = Build(server, ticket, wire);
        // A name is cut to 16 characters, since the hub refuses a longer one when the player sits
        // down; a 20-character name keeps its first 16.
        var client = new TableClient(hub, player, ticket, name.Length > 16 ? name[..16] : name) { _wire = wire };
        await hub.StartAsync();
        return client;
    }

    /// <summary>Every text frame the connection received, as it came off the wire: views, answers, notices, pings.</summary>
    public IReadOnlyList<string> Wire
    {
        get
        {
            // Returns a copy made under the lock, so a caller can go through it while frames keep
            // coming.
            lock (_wire)
                return _wire.ToList();
        }
    }

    public static HubConnection Build(Uri server, string ticket, List<string>? wire = null) => new HubConnectionBuilder()
        .WithUrl(new Uri(server, TableHub.Path), o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            // SignalR allows negotiation to be skipped only when WebSockets is the sole transport,
            // so this line depends on the one above.
            o.SkipNegotiation = true;
            o.AccessTokenProvider = () => Task.FromResult<string?>(ticket);
            if (wire != null)
            {
                // A factory of one's own replaces the client's socket set-up, so the bearer header
                // has to be set by hand here; the token provider above serves connections that are
                // not recorded.
                o.WebSocketFactory = async (context, ct) =>
                {
                    var socket = new System.Net.WebSockets.ClientWebSocket();
                    socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
                    await socket.ConnectAsync(context.Uri, ct);
                    return new RecordingWebSocket(socket, wire);
                };
            }
        })
        .AddJsonProtocol(o => BackendJson.Configure(o.PayloadSerializerOptions))
        .Build();

    public static Task SetCoins(TestServer server, string player, int coins) => SetCoins(server.App.Services.GetRequiredService<SqlDatabase>(), player, coins);

    /// <summary>
    /// Overwrites the balance and writes no ledger row, so tests that compare the ledger with the
    /// balance must subtract the amount set here. A player without a GD row is left unchanged.
    /// </summary>
    public static async Task SetCoins(SqlDatabase db, string player, int coins)
    {
        await using var c = await db.OpenAsync(default);
        await Sql.Execute(c, null, "UPDATE currencies SET balance = @b WHERE player_id = @p AND code = 'GD'", default, ("@b", (long)coins), ("@p", player));
    }

    /// <summary>The sum of the table ledger rows of the player.</summary>
    public static Task<long> TableLedger(TestServer server, string player) => TableLedger(server.App.Services.GetRequiredService<SqlDatabase>(), player);

    public static async Task<long> TableLedger(SqlDatabase db, string player)
    {
        await using var c = await db.OpenAsync(default);
        // Only keys that start with "table-" count, so coins moved for other reasons stay out of
        // the sum. A player without such rows gives 0.
        object? sum = await Sql.Scalar(c, null, "SELECT sum(change) FROM currency_changes WHERE player_id = @p AND change_key LIKE 'table-%'", default, ("@p", player));
        return sum == null ? 0 : Convert.ToInt64(sum, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A refusal comes back inside the reply and not as an exception, so callers must look at Done
    /// or Refusal. The wait has no limit of its own.
    /// </summary>
    public Task<TableReply> Call(string method, params object?[] args) => _hub.InvokeCoreAsync<TableReply>(method, args);

    /// <summary>Calls until the call is done, through a cluster still finding out that a process died.</summary>
    public async Task<TableReply> CallUntilDone(string method, double seconds, params object?[] args)
    {
        // Both a refusal and a call that hangs lead to another try, until the time is up. The same
        // call can therefore reach the hub more than once, so use this only where a repeat does no
        // harm. Exceptions other than a cancellation go straight to the caller.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        TableReply? last = null;
        while (DateTime.UtcNow < end)
        {
            // Caps one try at five seconds, so a call stuck on a dead process cannot use up the
            // whole time.
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            try
            {
                last = await _hub.InvokeCoreAsync<TableReply>(method, args, wait.Token);
                if (last.Done)
                    return last;
            }
            catch (OperationCanceledException)
            {
                // The call waited on a dead process; try again.
            }
            await Task.Delay(250);
        }
        // The refusal in the message is empty if no try was ever answered.
        throw new TimeoutException($"{method} not done within {seconds} s: {last?.Refusal}");
    }

    public Task<TableReply> QuickMatch(OnlineGame game) => Call(TableHub.QuickMatch, game, Me);

    public Task<TableReply> OpenPrivate(OnlineGame game) => Call(TableHub.OpenPrivate, game, Me);

    public Task<TableReply> JoinByCode(string code) => Call(TableHub.JoinByCode, code, Me);

    /// <summary>
    /// The cards are turned into one array, which travels as the second of two hub arguments.
    /// </summary>
    public Task<TableReply> Arrange(int deal, IEnumerable<string> cards) => Call(TableHub.Arrange, deal, cards.ToArray());

    public IReadOnlyList<TableView> Views
    {
        get
        {
            lock (_views)
                return _views.ToList();
        }
    }

    public IReadOnlyList<(TableRefusal Refusal, string Message)> Notices
    {
        get
        {
            lock (_views)
                return _notices.ToList();
        }
    }

    /// <summary>The newest view received.</summary>
    public TableView? Latest
    {
        get
        {
            // The highest version counts, not the last arrival, so an older view that comes in
            // late does not replace a newer one.
            lock (_views)
                return _views.Count == 0 ? null : _views.MaxBy(v => v.Version);
        }
    }

    /// <summary>Waits until the newest view meets the condition; fails with what the table showed last.</summary>
    public async Task<TableView> WaitFor(Func<TableView, bool> condition, string what, double seconds = 20)
    {
        // Looks every 10 ms at the newest view only, so a phase that passes between two looks is
        // missed. Tests that need every step read Views afterwards.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (Latest is { } view && condition(view))
                return view;
            await Task.Delay(10);
        }
        var last = Latest;
        throw new TimeoutException($"{Me.Name}: no view {what} within {seconds} s; last: {last?.Phase} deal {last?.Deal} version {last?.Version}");
    }

    public async ValueTask DisposeAsync() => await _hub.DisposeAsync();
}
