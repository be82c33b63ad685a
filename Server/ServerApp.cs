/*
 * Turns the settings into a web application in two stages. Build reads the options, refuses plain
 * HTTP on an open address, registers the services and lays out the request pipeline, but neither
 * migrates the database nor listens. StartAsync then takes the built application, brings the
 * schema up to date and opens the port. One ServerOptions, one SessionKeys and one ConnectionCaps
 * object are created here and handed both to the container and to the code that needs them during
 * setup, so both sides work on the same state.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Common;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Json;
using Server.Online;
using Server.Storage;

namespace Server;

/// <summary>Builds the game server: Kestrel and its limits, the database, the endpoints, the body cap and the rate limits.</summary>
public static class ServerApp
{
    /// <param name="adjust">Changes to the builder before the app is built (tests add a log sink).</param>
    public static WebApplication Build(string[] args, TimeProvider? time = null, Action<WebApplicationBuilder>? adjust = null)
    {
        // The settings file beside the program, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Get returns null when the section is absent, and the defaults then apply.
        var options = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        // Takes a literal IP address: a host name such as localhost throws FormatException, which
        // is not the ServerSettingsException that Program turns into exit code 2.
        var address = IPAddress.Parse(options.Address);
        bool plain = string.IsNullOrEmpty(options.CertificatePath);
        if (plain && !IPAddress.IsLoopback(address) && !options.AllowPlainHttp)
        {
            throw new ServerSettingsException($"refusing to listen on {options.Address} in plain HTTP: device ids and secrets would cross the network readable; "
                + "set Server__CertificatePath to a PFX for HTTPS, or Server__AllowPlainHttp=true behind a proxy that ends TLS");
        }
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(time ?? TimeProvider.System);
        builder.Services.Configure<JsonOptions>(o => BackendJson.Configure(o.SerializerOptions));
        // Postgres wins when both databases are configured; the SQLite path is resolved only
        // without it.
        var db = string.IsNullOrWhiteSpace(options.Postgres) ? SqlDatabase.Sqlite(options.ResolvedSqlitePath()) : SqlDatabase.Postgres(options.Postgres);
        builder.Services.AddSingleton(db);
        // The factory runs when GameStore is first resolved, so an unknown DayTimeZone fails then
        // and not during Build.
        builder.Services.AddSingleton(sp => new GameStore(db, sp.GetRequiredService<TimeProvider>(), TimeSpan.FromHours(options.SessionHours), DayZone(options), options));
        long? descriptors = ConnectionCaps.RaiseDescriptorLimit();
        // When the descriptor limit is unknown (null), the configured maximum stands as it is.
        int maxConnections = descriptors is long d ? ConnectionCaps.Fit(options.MaxConnections, d) : options.MaxConnections;
        var connections = new ConnectionCaps(options.MaxConnectionsPerAddress);
        builder.Services.AddSingleton(connections);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxConcurrentConnections = maxConnections;
            // Kestrel counts upgraded connections, such as WebSockets, apart from ordinary ones,
            // so they need a limit of their own.
            k.Limits.MaxConcurrentUpgradedConnections = maxConnections;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(options.KeepAliveSeconds);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(options.HeadersSeconds);
            k.Listen(address, options.Port, listen =>
            {
                // Before TLS: a connection over its address's cap costs no handshake.
                listen.Use(connections.Middleware);
                if (!string.IsNullOrEmpty(options.CertificatePath))
                    listen.UseHttps(X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword));
            });
        });
        builder.Services.AddProblemDetails();
        builder.Services.AddSingleton<DatabaseOutage>();
        builder.Services.AddHostedService<SessionSweeper>();
        builder.Services.AddHealthChecks().AddCheck<DatabaseOutage.Check>("database", tags: [Endpoints.ReadyTag]);
        // The outage says it once; the health service would say it at every probe.
        builder.Logging.AddFilter("Microsoft.Extensions.Diagnostics.HealthChecks", LogLevel.Critical);
        var sessions = new SessionKeys(100_000, time ?? TimeProvider.System);
        builder.Services.AddSingleton(sessions);
        builder.Services.AddRateLimiter(r => CallerLimits.Configure(r, options, sessions));
        OnlineTables.Add(builder, options);
        // Runs after the registrations above, so a service that adjust adds again replaces the
        // earlier one wherever a single instance is resolved.
        adjust?.Invoke(builder);
        var app = builder.Build();
        // Stands outside the rate limiter so that a refusal with an empty body still gets one on
        // its way out.
        app.UseStatusCodePages();
        app.UseRateLimiter();
        // Comes after the limiter: a refused call never reaches the store, and what Learn records
        // in the shared sessions can count only for later calls.
        app.Use(async (ctx, next) =>
        {
            await sessions.Learn(ctx, ctx.RequestServices.GetRequiredService<GameStore>()).ConfigureAwait(false);
            await next(ctx).ConfigureAwait(false);
        });
        Endpoints.Map(app);
        OnlineTables.Map(app);
        // Reached with this condition true only when AllowPlainHttp is set; otherwise the check
        // above has thrown.
        if (plain && !IPAddress.IsLoopback(address))
            app.Logger.LogWarning("Listening on {Address} in plain HTTP, as Server:AllowPlainHttp allows: only behind a proxy that ends TLS", options.Address);
        app.Logger.LogInformation("At most {Connections} connections ({PerAddress} from one address); descriptor limit {Descriptors}",
            maxConnections, options.MaxConnectionsPerAddress, descriptors?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "unknown");
        return app;
    }

    /// <summary>Applies the migrations, then starts listening.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken ct = default)
    {
        var db = app.Services.GetRequiredService<SqlDatabase>();
        // A failed migration throws before the port opens, so no request meets an old schema.
        int applied = await Migrator.MigrateAsync(db, ct).ConfigureAwait(false);
        await app.StartAsync(ct).ConfigureAwait(false);
        // BoundAddress is read after the start because port 0 becomes a real port only on binding.
        app.Logger.LogInformation("Game server on {Address} over {Database}; {Applied} migrations applied", BoundAddress(app), db.Description, applied);
    }

    /// <summary>The address actually bound, with the port picked when 0 was asked for.</summary>
    public static string BoundAddress(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "";

    private static TimeZoneInfo DayZone(ServerOptions options) =>
        string.IsNullOrWhiteSpace(options.DayTimeZone) ? TimeZoneInfo.Local : TimeZoneInfo.FindSystemTimeZoneById(options.DayTimeZone);
}
