using System.Net;
using System.Security.Claims;
using Common;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Orleans.Configuration;
using Orleans.Serialization;
using Server.Storage;

namespace Server.Online;

/// <summary>
/// The online tables inside the game server: an Orleans silo in the same process (one silo alone over SQLite; over
/// PostgreSQL every process joins one cluster through it), the SignalR hub over WebSockets and its limits, and the
/// background work that keeps tables moving when a process dies.
/// </summary>
public static class OnlineTables
{
    public static void Add(WebApplicationBuilder builder, ServerOptions server)
    {
        var options = builder.Configuration.GetSection(OnlineOptions.Section).Get<OnlineOptions>() ?? new OnlineOptions();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(sp => new TableStore(sp.GetRequiredService<SqlDatabase>()));
        builder.Services.AddSingleton<TableRelay>();
        builder.Services.AddSingleton<HubCallLimit>();
        builder.Services.AddSingleton(sp => new HubOpeningLimit(server));
        builder.Services.AddHostedService<TableSweeper>();
        builder.Services.AddHostedService<RelayRefresher>();
        builder.Services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = options.HubMaxMessageBytes;
            o.MaximumParallelInvocationsPerClient = 1;
            o.EnableDetailedErrors = false;
            o.AddFilter<HubCallLimit>();
        }).AddJsonProtocol(o => BackendJson.Configure(o.PayloadSerializerOptions));
        var address = IPAddress.Parse(options.SiloAddress);
        int siloPort = options.SiloPort > 0 ? options.SiloPort : FreePort(address);
        int gatewayPort = options.GatewayPort > 0 ? options.GatewayPort : FreePort(address);
        builder.UseOrleans(silo =>
        {
            if (string.IsNullOrWhiteSpace(server.Postgres))
            {
                silo.UseLocalhostClustering(siloPort, gatewayPort);
            }
            else
            {
                silo.UseAdoNetClustering(o =>
                {
                    o.Invariant = "Npgsql";
                    o.ConnectionString = server.Postgres;
                });
                silo.Configure<ClusterOptions>(o =>
                {
                    o.ClusterId = options.ClusterId;
                    o.ServiceId = options.ClusterId;
                });
                silo.ConfigureEndpoints(address, siloPort, gatewayPort, listenOnAnyHostAddress: false);
                silo.Configure<ClusterMembershipOptions>(o =>
                {
                    // Two processes are a cluster too: one's vote declares the other dead.
                    o.NumVotesForDeathDeclaration = 1;
                    o.ProbeTimeout = TimeSpan.FromSeconds(options.SiloProbeSeconds);
                    o.NumMissedProbesLimit = 2;
                    o.TableRefreshTimeout = TimeSpan.FromSeconds(options.SiloProbeSeconds);
                    o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(options.SiloProbeSeconds * 5);
                });
            }
            silo.Services.AddSerializer(s => s.AddJsonSerializer(t => t.Namespace == typeof(TableView).Namespace, BackendJson.Options));
        });
        // The silo starts through ours, which waits for the database instead of failing the server's start.
        var services = builder.Services;
        for (int i = 0; i < services.Count; i++)
        {
            if (services[i].ServiceType == typeof(IHostedService) && services[i].ImplementationType?.FullName == "Orleans.Hosting.SiloHostedService")
                services[i] = ServiceDescriptor.Singleton<IHostedService, SiloStarter>();
        }
    }

    /// <summary>
    /// A port free now, taken outside the range the system hands out for outgoing connections and port 0: there,
    /// another program's connection could take it between this check and the silo's bind.
    /// </summary>
    private static int FreePort(IPAddress address)
    {
        int high = FirstEphemeralPort();
        for (int attempt = 0; attempt < 200 && high > 12000; attempt++)
        {
            int port = Random.Shared.Next(10000, high);
            try
            {
                using var probe = new System.Net.Sockets.TcpListener(address, port);
                probe.Start();
                return port;
            }
            catch (System.Net.Sockets.SocketException)
            {
                // Taken: another.
            }
        }
        using var listener = new System.Net.Sockets.TcpListener(address, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The first port of the system's range for outgoing connections (on Linux, as it says; elsewhere the usual one).</summary>
    private static int FirstEphemeralPort()
    {
        int ephemeral = 32768;
        try
        {
            string[] range = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (range.Length == 2 && int.TryParse(range[0], System.Globalization.CultureInfo.InvariantCulture, out int first))
                ephemeral = first;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or not readable: the common default.
        }
        return ephemeral;
    }

    /// <summary>The hub at its path, for connections whose bearer ticket names a live session; others get 401.</summary>
    public static void Map(WebApplication app)
    {
        app.UseWhen(ctx => ctx.Request.Path.StartsWithSegments(TableHub.Path), branch => branch.Use(async (ctx, next) =>
        {
            (string Player, long Expires)? session;
            using (var lease = await ctx.RequestServices.GetRequiredService<HubOpeningLimit>().Acquire(ctx.RequestAborted).ConfigureAwait(false))
            {
                if (!lease.IsAcquired)
                {
                    ctx.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                    ctx.Response.Headers.RetryAfter = "1";
                    return;
                }
                string? ticket = Endpoints.Ticket(ctx);
                session = ticket == null ? null : await ctx.RequestServices.GetRequiredService<GameStore>().SessionOf(ticket, ctx.RequestAborted).ConfigureAwait(false);
            }
            if (session is not var (player, _))
            {
                ctx.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return;
            }
            ctx.User = new ClaimsPrincipal(new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, player)], "session"));
            await next(ctx).ConfigureAwait(false);
        }));
        app.MapHub<OnlineTableHub>(TableHub.Path, o => o.Transports = HttpTransportType.WebSockets);
    }
}
