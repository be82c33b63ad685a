using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Common;

/// <summary>
/// The table hub over SignalR, with the session ticket as its bearer token. It reconnects by itself for as long as
/// the server keeps a dropped seat, and a little longer; after that it reports <see cref="TableLinkState.Closed"/>.
/// Only this type touches the SignalR assembly, and nothing on the way to the first frame makes one.
/// </summary>
public sealed class SignalRTableLink : ITableLink
{
    private readonly HubConnection _connection;

    public SignalRTableLink(Uri server, string ticket)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(ticket);
        _connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, TableHub.Path), o =>
            {
                // The hub speaks WebSockets only, so the negotiation round trip is skipped.
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(ticket);
            })
            .AddJsonProtocol(o => BackendJson.Configure(o.PayloadSerializerOptions))
            .WithAutomaticReconnect(new KeepSeatRetry())
            .Build();
        _connection.On<TableView>(TableHub.ViewMessage, v => ViewArrived?.Invoke(v));
        _connection.On<TableRefusal, string>(TableHub.NoticeMessage, (refusal, message) => NoticeArrived?.Invoke(new TableReply(refusal, message, null)));
        _connection.Reconnecting += _ =>
        {
            StateChanged?.Invoke(TableLinkState.Reconnecting);
            return Task.CompletedTask;
        };
        _connection.Reconnected += _ =>
        {
            StateChanged?.Invoke(TableLinkState.Connected);
            return Task.CompletedTask;
        };
        _connection.Closed += _ =>
        {
            StateChanged?.Invoke(TableLinkState.Closed);
            return Task.CompletedTask;
        };
    }

    public event Action<TableView>? ViewArrived;

    public event Action<TableLinkState>? StateChanged;

    public event Action<TableReply>? NoticeArrived;

    public async Task ConnectAsync(CancellationToken ct)
    {
        StateChanged?.Invoke(TableLinkState.Connecting);
        await _connection.StartAsync(ct).ConfigureAwait(false);
        StateChanged?.Invoke(TableLinkState.Connected);
    }

    public async Task<TableReply> CallAsync(string method, object?[] args, CancellationToken ct)
    {
        var answer = await _connection.InvokeCoreAsync(method, typeof(TableReply), args, ct).ConfigureAwait(false);
        return answer as TableReply ?? throw new InvalidOperationException($"the table hub answered {method} with nothing");
    }

    public ValueTask DisposeAsync() => _connection.DisposeAsync();

    /// <summary>Quick tries first, then every few seconds, until a dropped seat would have gone to a computer seat.</summary>
    private sealed class KeepSeatRetry : IRetryPolicy
    {
        private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(75);

        public TimeSpan? NextRetryDelay(RetryContext retryContext)
        {
            if (retryContext.ElapsedTime > GiveUpAfter)
                return null;
            return retryContext.PreviousRetryCount switch
            {
                0 => TimeSpan.Zero,
                1 => TimeSpan.FromSeconds(1),
                _ => TimeSpan.FromSeconds(3),
            };
        }
    }
}
