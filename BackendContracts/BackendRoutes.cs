namespace Common;

/// <summary>The game server's paths. Calls other than the login and the clock carry the session ticket as a bearer token.</summary>
public static class BackendRoutes
{
    public const string Login = "/v1/login";

    /// <summary>Ends the session whose ticket the call carries.</summary>
    public const string Logout = "/v1/logout";
    public const string Inventory = "/v1/inventory";
    public const string AddCurrency = "/v1/currency/add";
    public const string SubtractCurrency = "/v1/currency/subtract";
    public const string GetData = "/v1/data/get";
    public const string UpdateData = "/v1/data/update";
    public const string Clock = "/v1/clock";

    /// <summary>The server pays today's daily bonus, when it is due, and records the day.</summary>
    public const string ClaimDailyBonus = "/v1/bonus/claim";

    /// <summary>Liveness: the process answers (touches no database).</summary>
    public const string Health = "/healthz";

    /// <summary>Readiness: the process and its database answer; 503 when the database cannot be reached.</summary>
    public const string Ready = "/readyz";
}
