/*
 * Turns configuration into a web application and brings it up in two steps that must run in order.
 * Build binds the options, picks the database, registers one shared clock, database and store, and
 * puts the rate limiter in front of the mapped endpoints. StartAsync then takes that same database
 * from the container, migrates it and only afterwards opens the port. Settings are read once in
 * Build, so a later configuration change does not reach the running server.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Common;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Json;
using Server.Storage;

namespace Server;

/// <summary>Builds the game server: Kestrel, the database, the endpoints, the body cap and the per-session rate limit.</summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args, TimeProvider? time = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        var options = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(time ?? TimeProvider.System);
        builder.Services.Configure<JsonOptions>(o => BackendJson.Configure(o.SerializerOptions));
        // A non-blank PostgreSQL string wins even when a SQLite path is also set.
        var db = string.IsNullOrWhiteSpace(options.Postgres) ? SqlDatabase.Sqlite(options.ResolvedSqlitePath()) : SqlDatabase.Postgres(options.Postgres);
        builder.Services.AddSingleton(db);
        // The factory runs when the store is first resolved, so an unknown time zone id throws
        // then, not here.
        builder.Services.AddSingleton(sp => new GameStore(db, sp.GetRequiredService<TimeProvider>(), TimeSpan.FromHours(options.SessionHours), DayZone(options)));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // Only a literal IP address parses; a host name such as localhost throws.
            var address = IPAddress.Parse(options.Address);
            k.Listen(address, options.Port, listen =>
            {
                if (!string.IsNullOrEmpty(options.CertificatePath))
                    listen.UseHttps(X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword));
            });
        });
        // With the defaults a full bucket lets 60 calls through at once and gains 30 tokens a
        // second, so an empty one is full again after 2 seconds. There is no queue: a call that
        // finds no token is rejected immediately with 429. Calls without a ticket share one
        // unlimited partition.
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = (rejected, ct) => new ValueTask(rejected.HttpContext.Response.WriteAsJsonAsync(
                new BackendErrorResponse(BackendErrorCode.ServiceUnavailable, "too many calls from this session; try again shortly"), BackendJson.Options, ct));
            // Per session, counted by each process; a call without a ticket is refused by the endpoint anyway.
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => Endpoints.Ticket(ctx) is string ticket
                ? RateLimitPartition.GetTokenBucketLimiter(ticket, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = options.SessionBurst,
                    TokensPerPeriod = options.SessionRequestsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                })
                : RateLimitPartition.GetNoLimiter(""));
        });
        var app = builder.Build();
        app.UseRateLimiter();
        Endpoints.Map(app);
        return app;
    }

    /// <summary>Applies the migrations, then starts listening.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken ct = default)
    {
        var db = app.Services.GetRequiredService<SqlDatabase>();
        // A failed migration throws here, before the port opens, so no request meets an outdated
        // schema.
        int applied = await Migrator.MigrateAsync(db, ct).ConfigureAwait(false);
        await app.StartAsync(ct).ConfigureAwait(false);
        // The address is read after the start, because port 0 becomes a real port only on binding.
        app.Logger.LogInformation("Game server on {Address} over {Database}; {Applied} migrations applied", BoundAddress(app), db.Description, applied);
    }

    /// <summary>The address actually bound, with the port picked when 0 was asked for.</summary>
    public static string BoundAddress(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "";

    private static TimeZoneInfo DayZone(ServerOptions options) =>
        string.IsNullOrWhiteSpace(options.DayTimeZone) ? TimeZoneInfo.Local : TimeZoneInfo.FindSystemTimeZoneById(options.DayTimeZone);
}
