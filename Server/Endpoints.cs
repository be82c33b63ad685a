using System.Globalization;
using Common;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Server.Storage;

namespace Server;

/// <summary>The backend's operations as HTTP calls: JSON in and out; a refusal is its code and message with a matching status.</summary>
public static class Endpoints
{
    /// <summary>The tag of the checks that readiness runs.</summary>
    public const string ReadyTag = "ready";

    public static void Map(WebApplication app)
    {
        // Liveness: the process answers; nothing else is touched. Readiness: the database answers too.
        app.MapHealthChecks(BackendRoutes.Health, new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks(BackendRoutes.Ready, new HealthCheckOptions { Predicate = c => c.Tags.Contains(ReadyTag) });
        app.MapGet(BackendRoutes.Clock, (GameStore store) => Results.Json(store.Clock()));
        app.MapPost(BackendRoutes.Login, (HttpContext ctx, LoginWithCustomIdRequest body, GameStore store, ILogger<GameStore> log, CancellationToken ct) =>
            Answer(ctx, log, BackendOperation.LoginWithCustomId, () => store.Login(body, ct)));
        app.MapPost(BackendRoutes.Logout, (HttpContext ctx, GameStore store, SessionKeys sessions, ILogger<GameStore> log, CancellationToken ct) =>
            Answer(ctx, log, BackendOperation.LoginWithCustomId, async () =>
            {
                string? ticket = Ticket(ctx);
                await store.Logout(ticket, ct).ConfigureAwait(false);
                sessions.Forget(ticket!);
                return new object();
            }));
        app.MapGet(BackendRoutes.Inventory, (HttpContext ctx, GameStore store, ILogger<GameStore> log, CancellationToken ct) =>
            Answer(ctx, log, BackendOperation.GetUserInventory, () => store.Inventory(Ticket(ctx), ct)));
        // The server charges and pays coins itself (tables, the daily bonus); a change at the app's word is never made.
        app.MapPost(BackendRoutes.AddCurrency, () => DecidedByServer());
        app.MapPost(BackendRoutes.SubtractCurrency, () => DecidedByServer());
        app.MapPost(BackendRoutes.ClaimDailyBonus, (HttpContext ctx, DailyBonusClaimRequest body, GameStore store, ILogger<GameStore> log, CancellationToken ct) =>
            Answer(ctx, log, BackendOperation.ClaimDailyBonus, () => store.ClaimDailyBonus(Ticket(ctx), body, ct)));
        app.MapPost(BackendRoutes.GetData, (HttpContext ctx, GetUserDataRequest body, GameStore store, ILogger<GameStore> log, CancellationToken ct) =>
            Answer(ctx, log, BackendOperation.GetUserData, () => store.ReadData(Ticket(ctx), body, ct)));
        app.MapPost(BackendRoutes.UpdateData, (HttpContext ctx, UpdateUserDataRequest body, GameStore store, ILogger<GameStore> log, CancellationToken ct) =>
            Answer(ctx, log, BackendOperation.UpdateUserData, async () =>
            {
                await store.UpdateData(Ticket(ctx), body, ct).ConfigureAwait(false);
                return new object();
            }));
    }

    /// <summary>The session ticket of a call: its bearer token, when it has a ticket's exact form.</summary>
    public static string? Ticket(HttpContext ctx) => CallerLimits.WellFormedTicket(ctx);

    public static int Status(BackendErrorCode code) => code switch
    {
        BackendErrorCode.NotLoggedIn => StatusCodes.Status401Unauthorized,
        BackendErrorCode.NotAuthorized or BackendErrorCode.DecidedByServer => StatusCodes.Status403Forbidden,
        BackendErrorCode.AccountNotFound => StatusCodes.Status404NotFound,
        BackendErrorCode.BalanceOutOfRange or BackendErrorCode.NotEnoughCoins => StatusCodes.Status409Conflict,
        BackendErrorCode.ServiceUnavailable => StatusCodes.Status503ServiceUnavailable,
        BackendErrorCode.InternalError => StatusCodes.Status500InternalServerError,
        _ => StatusCodes.Status400BadRequest,
    };

    private static IResult DecidedByServer() => Problems.Result(Status(BackendErrorCode.DecidedByServer), BackendErrorCode.DecidedByServer,
        "coins are decided by the game server: it charges and pays them itself, and adds or subtracts none at the app's word");

    private static async Task<IResult> Answer<T>(HttpContext ctx, ILogger log, BackendOperation op, Func<Task<T>> work)
    {
        var outage = ctx.RequestServices.GetRequiredService<DatabaseOutage>();
        try
        {
            var result = Results.Json(await work().ConfigureAwait(false));
            outage.Reached();
            return result;
        }
        catch (BackendException e)
        {
            outage.Reached();
            return Problems.Result(e.Status ?? Status(e.Code), e.Code, e.Message);
        }
        catch (OperationCanceledException)
        {
            // The caller went away; nobody reads the answer, and the transaction was rolled back or committed whole.
            return Results.StatusCode(499);
        }
        catch (Exception e) when (DatabaseOutage.IsOutage(e))
        {
            // Logged once per outage, not once per call.
            outage.Failed(e);
            ctx.Response.Headers.RetryAfter = DatabaseOutage.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            return Problems.Result(StatusCodes.Status503ServiceUnavailable, BackendErrorCode.ServiceUnavailable, "the game server cannot reach its database; try again shortly");
        }
        catch (Exception e)
        {
            // The type and message only: a request's values (the custom id among them) never reach the log.
            log.LogError("{Operation} failed inside: {Type}: {Message}", op, e.GetType().Name, e.Message);
            return Problems.Result(StatusCodes.Status500InternalServerError, BackendErrorCode.InternalError, "the server failed inside");
        }
    }
}
