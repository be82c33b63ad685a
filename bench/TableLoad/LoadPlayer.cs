using System.Diagnostics;
using System.Net.Http.Json;
using System.Net.WebSockets;
using Common;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace TableLoad;

/// <summary>
/// One simulated person: logs in from a loopback address of its own, connects to the table hub of its home server,
/// sits at its table and, at each deal, presses Play at a random moment with the cards as dealt. A lost connection
/// is made again (to the other server when the home one is gone) and the table resumed.
/// </summary>
internal sealed class LoadPlayer
{
    private readonly TableLoadOptions _o;
    private readonly LoadTable _table;
    private readonly Random _random;
    private readonly HttpClient[] _http;
    private readonly HttpMessageInvoker _sockets;
    private readonly object _gate = new();
    private HubConnection? _connection;
    private long _shown = -1;
    private int _arrangedDeal = -1;
    private int _nextDeal = -1;
    private int _server;
    private bool _stopping;

    private readonly FaultLog _faults;

    public LoadPlayer(TableLoadOptions options, int index, LoadTable table, FaultLog faults)
    {
        _o = options;
        _faults = faults;
        Index = index;
        _table = table;
        _server = index % options.Servers.Count;
        _random = new Random(options.Seed * 100_003 + index);
        var source = ServerLoad.LoadRun.SourceOf(index);
        _http = options.Servers.Select(s => ServerLoad.LoadRun.ClientFrom(source, s, TimeSpan.FromSeconds(15))).ToArray();
        _sockets = new HttpMessageInvoker(ServerLoad.LoadRun.HandlerFrom(source));
    }

    public int Index { get; }
    public int Seat => Index % 4;
    public string Ticket { get; private set; } = "";
    public string PlayerId { get; private set; } = "";
    public int LastBalance { get; private set; } = -1;
    public int Reconnects;
    public bool WasDropped { get; private set; }
    public int Retries;

    /// <summary>Refusals by call and kind.</summary>
    public readonly Dictionary<string, int> Refusals = new();
    public readonly List<double> EchoMs = new();

    /// <summary>From sending an arrangement to the server's answer.</summary>
    public readonly List<double> ArrangeMs = new();

    /// <summary>From starting to connect again after a loss to the table's full view back, per loss.</summary>
    public readonly List<double> ResumeMs = new();

    public async Task Login(CancellationToken ct)
    {
        var request = ServerLoad.LoadRun.Device($"table-load-{_o.Seed}-{Index}");
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                // Closed after the answer: 10,000 idle kept-alive sockets besides the WebSockets only use up descriptors.
                using var login = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.Login) { Content = JsonContent.Create(request, options: BackendJson.Options) };
                login.Headers.ConnectionClose = true;
                var answer = await _http[_server].SendAsync(login, ct);
                answer.EnsureSuccessStatusCode();
                var session = (await answer.Content.ReadFromJsonAsync<LoginResponse>(BackendJson.Options, ct))!;
                Ticket = session.SessionTicket;
                PlayerId = session.PlayFabId;
                return;
            }
            catch (HttpRequestException) when (attempt < 20)
            {
                await Task.Delay(250 + _random.Next(500), ct);
            }
        }
    }

    /// <summary>The first connection, asked again a few times when the machine is short of sockets for a moment.</summary>
    public async Task ConnectFirst(CancellationToken ct)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                await Connect(ct);
                return;
            }
            catch (Exception e) when (e is HttpRequestException or WebSocketException or IOException && attempt < 10)
            {
                Interlocked.Increment(ref Retries);
                await Task.Delay(250 + _random.Next(500), ct);
            }
        }
    }

    public async Task Connect(CancellationToken ct)
    {
        var connection = Build(_o.Servers[_server]);
        connection.On<TableView>(TableHub.ViewMessage, Shown);
        connection.Closed += e => Lost(e);
        await connection.StartAsync(ct);
        _connection = connection;
    }

    /// <summary>The host opens the private table and gives its code to the other three.</summary>
    public async Task Sit(CancellationToken ct)
    {
        var me = new SeatIdentity($"Load {Index}", Index % 8);
        if (Seat == 0)
        {
            var reply = await Call(TableHub.OpenPrivate, ct, _o.Game, me);
            if (reply.View?.Code is not string code)
                throw new InvalidOperationException($"player {Index}: no code for a private table ({reply.Refusal}: {reply.Message})");
            _table.Code.SetResult(code);
        }
        else
        {
            string code = await _table.Code.Task.WaitAsync(ct);
            var reply = await Call(TableHub.JoinByCode, ct, code, me);
            if (!reply.Done)
                throw new InvalidOperationException($"player {Index}: could not join ({reply.Refusal}: {reply.Message})");
        }
    }

    public async Task Start(CancellationToken ct)
    {
        await Task.Delay(_random.Next(Math.Max(1, _o.StartWithinMs)), ct);
        var reply = await Call(TableHub.Start, ct);
        if (!reply.Done)
            throw new InvalidOperationException($"player {Index}: could not start ({reply.Refusal}: {reply.Message})");
    }

    /// <summary>The yardstick: echo calls at the pace of the arrangements, timed from send to answer.</summary>
    public async Task EchoUntil(long end, CancellationToken ct)
    {
        while (Stopwatch.GetTimestamp() < end && !ct.IsCancellationRequested)
        {
            await Task.Delay(_random.Next(Math.Max(1, _o.ArrangeMs)), ct);
            long sent = Stopwatch.GetTimestamp();
            await _connection!.InvokeAsync<string>(TableHub.Echo, "yardstick", ct);
            lock (EchoMs)
                EchoMs.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        }
    }

    /// <summary>Drops the connection as a lost network would, and comes back after a moment.</summary>
    public async Task Drop(CancellationToken ct)
    {
        var connection = _connection;
        if (connection == null)
            return;
        long lost = Stopwatch.GetTimestamp();
        WasDropped = true;
        lock (_gate)
            _connection = null;
        await connection.DisposeAsync();
        await Task.Delay(200 + _random.Next(1800), ct);
        _faults.Add(Program.Dropped, lost, Stopwatch.GetTimestamp(), _table.Index);
        await Rejoin(ct);
    }

    /// <summary>Presses nothing more: the views of steps already taken still arrive.</summary>
    public void Stop() => _stopping = true;

    public async Task Leave(CancellationToken ct)
    {
        _stopping = true;
        var connection = _connection;
        if (connection == null)
            return;
        try
        {
            await connection.InvokeAsync<TableReply>(TableHub.Leave, ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Leaving a table whose server is gone: nothing to leave.
        }
        // A view of a step taken just before the leave may still be on its way, behind the answer.
        await Task.Delay(300, ct);
        await connection.DisposeAsync();
    }

    /// <summary>The balance the server holds now.</summary>
    public async Task<int> ReadBalance(CancellationToken ct)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var read = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.Inventory);
                read.Headers.Authorization = new("Bearer", Ticket);
                read.Headers.ConnectionClose = true;
                var answer = await _http[(_server + attempt) % _http.Length].SendAsync(read, ct);
                answer.EnsureSuccessStatusCode();
                return (await answer.Content.ReadFromJsonAsync<InventoryResult>(BackendJson.Options, ct))!.VirtualCurrency["GD"];
            }
            catch (HttpRequestException) when (attempt < 20)
            {
                await Task.Delay(250, ct);
            }
        }
    }

    private HubConnection Build(Uri server)
    {
        return new HubConnectionBuilder()
            .WithUrl(new Uri(server, TableHub.Path), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(Ticket);
                o.WebSocketFactory = async (context, ct) =>
                {
                    // From the player's own loopback address, as each device would.
                    var socket = new ClientWebSocket();
                    socket.Options.SetRequestHeader("Authorization", "Bearer " + Ticket);
                    await socket.ConnectAsync(context.Uri, _sockets, ct);
                    return socket;
                };
            })
            .AddJsonProtocol(j => BackendJson.Configure(j.PayloadSerializerOptions))
            .Build();
    }

    private async Task<TableReply> Call(string method, CancellationToken ct, params object?[] args)
    {
        var connection = _connection ?? throw new InvalidOperationException("not connected");
        var reply = await connection.InvokeCoreAsync<TableReply>(method, args, ct);
        if (!reply.Done)
        {
            lock (Refusals)
                Refusals[$"{method} {reply.Refusal}"] = Refusals.GetValueOrDefault($"{method} {reply.Refusal}") + 1;
        }
        if (reply.View != null)
            Shown(reply.View);
        return reply;
    }

    private void Shown(TableView view)
    {
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (view.Version <= _shown)
                return;
            _shown = view.Version;
            LastBalance = view.Balance;
        }
        _table.Seen(view, now);
        if (view.Tricks.Count > 0)
            _table.FirstTrickSeen(view.Deal, Seat, now);
        if (view.Result != null && view.Phase is TablePhase.DealOver or TablePhase.GameOver)
            _table.Result(view.Deal, Seat, view.Result);
        Act(view);
    }

    /// <summary>Presses what the view asks of this person: Play while its hand is not in, Next once the result is.</summary>
    private void Act(TableView view)
    {
        if (_stopping)
            return;
        var mine = view.Seats[view.YourSeat];
        if (view.Phase == TablePhase.Arranging && !mine.Arranged && Interlocked.Exchange(ref _arrangedDeal, view.Deal) != view.Deal)
            _ = Arrange(view.Deal, view.YourCards.ToArray());
        // Ready for the next deal or match as soon as the result is in, as a person pressing on would be.
        if (view.Phase is TablePhase.DealOver or TablePhase.GameOver && Interlocked.Exchange(ref _nextDeal, view.Deal) != view.Deal)
            _ = Next();
    }

    private async Task Arrange(int deal, string[] cards)
    {
        try
        {
            await Task.Delay(_random.Next(Math.Max(1, _o.ArrangeMs)));
            _table.Played(deal, Seat, Stopwatch.GetTimestamp());
            // A server that cannot decide for a moment (its database restarting) is asked again, as a person's app would.
            for (int attempt = 0; attempt < 40; attempt++)
            {
                long sent = Stopwatch.GetTimestamp();
                var reply = await Call(TableHub.Arrange, CancellationToken.None, deal, cards);
                lock (ArrangeMs)
                    ArrangeMs.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
                if (reply.Refusal is not (TableRefusal.Unavailable or TableRefusal.TooManyCalls))
                    return;
                Interlocked.Increment(ref Retries);
                await Task.Delay(250 + _random.Next(250));
            }
        }
        catch (Exception e) when (e is InvalidOperationException or HubException or WebSocketException or IOException or TaskCanceledException)
        {
            // The connection went while the hand was held: the resumed view arranges again if the deal still waits for it.
            Interlocked.CompareExchange(ref _arrangedDeal, -1, deal);
        }
    }

    private async Task Next()
    {
        try
        {
            await Task.Delay(_random.Next(500));
            for (int attempt = 0; attempt < 40 && !_stopping; attempt++)
            {
                var reply = await Call(TableHub.Next, CancellationToken.None);
                if (reply.Refusal is not (TableRefusal.Unavailable or TableRefusal.TooManyCalls))
                    return;
                Interlocked.Increment(ref Retries);
                await Task.Delay(250 + _random.Next(250));
            }
        }
        catch (Exception e) when (e is InvalidOperationException or HubException or WebSocketException or IOException or TaskCanceledException)
        {
            // The table starts the next deal by itself after its pause.
        }
    }

    private async Task Lost(Exception? error)
    {
        if (_stopping || error == null)
            return;
        lock (_gate)
            _connection = null;
        await Rejoin(CancellationToken.None);
    }

    /// <summary>Connects again, to the home server first and then to the others in turn, and resumes the table.</summary>
    private async Task Rejoin(CancellationToken ct)
    {
        long lost = Stopwatch.GetTimestamp();
        Interlocked.Increment(ref Reconnects);
        for (int attempt = 0; attempt < 200 && !_stopping; attempt++)
        {
            try
            {
                await Connect(ct);
                // A Play or Next in flight to a process that died was lost with it: the resumed view is acted on
                // afresh, and the server takes a press it already has as the same press.
                Interlocked.Exchange(ref _arrangedDeal, -1);
                Interlocked.Exchange(ref _nextDeal, -1);
                var reply = await Call(TableHub.Resume, ct);
                if (reply.View == null)
                {
                    // The server cannot decide for a moment (its database restarting): ask again shortly.
                    if (reply.Refusal is TableRefusal.Unavailable or TableRefusal.TooManyCalls)
                    {
                        var gone = _connection;
                        lock (_gate)
                            _connection = null;
                        if (gone != null)
                            await gone.DisposeAsync();
                        Interlocked.Increment(ref Retries);
                        await Task.Delay(250 + _random.Next(250), ct);
                        continue;
                    }
                    throw new InvalidOperationException($"player {Index}: resumed without a table ({reply.Refusal}: {reply.Message})");
                }
                lock (ResumeMs)
                    ResumeMs.Add(Stopwatch.GetElapsedTime(lost).TotalMilliseconds);
                Act(reply.View);
                return;
            }
            catch (Exception e) when (e is HttpRequestException or WebSocketException or IOException or TimeoutException or HubException)
            {
                _server = (_server + 1) % _o.Servers.Count;
                Interlocked.Increment(ref Retries);
                await Task.Delay(100 + _random.Next(200), ct);
            }
        }
    }
}
