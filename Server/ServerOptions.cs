using System.Net;

namespace Server;

/// <summary>
/// The server's settings, from the "Server" section of the configuration (appsettings.json, environment variables
/// such as <c>Server__Port</c>, or <c>--Server:Port=…</c> on the command line). Defaults: loopback, SQLite.
/// </summary>
public sealed class ServerOptions
{
    public const string Section = "Server";

    /// <summary>The address to listen on; only loopback unless set otherwise.</summary>
    public string Address { get; set; } = IPAddress.Loopback.ToString();

    /// <summary>0 picks a free port (tests).</summary>
    public int Port { get; set; } = 5280;

    /// <summary>A PFX file; with it the server speaks HTTPS only.</summary>
    public string? CertificatePath { get; set; }

    public string? CertificatePassword { get; set; }

    /// <summary>PostgreSQL, as an Npgsql connection string; when empty the server uses <see cref="SqlitePath"/>.</summary>
    public string? Postgres { get; set; }

    /// <summary>The SQLite file for one machine; default: a file in the user's data folder.</summary>
    public string? SqlitePath { get; set; }

    /// <summary>Largest request body accepted.</summary>
    public long MaxRequestBytes { get; set; } = 64 * 1024;

    /// <summary>Calls a session may make at once before it is held to <see cref="SessionRequestsPerSecond"/>.</summary>
    public int SessionBurst { get; set; } = 60;

    public int SessionRequestsPerSecond { get; set; } = 30;

    public double SessionHours { get; set; } = 24 * 30;

    /// <summary>Calls from one client address without a known session (logins among them) before it is held to <see cref="AddressRequestsPerSecond"/>.</summary>
    public int AddressBurst { get; set; } = 30;

    public int AddressRequestsPerSecond { get; set; } = 10;

    /// <summary>Calls the whole process serves at once; more wait in a queue of <see cref="MaxQueuedCalls"/>, and beyond it are refused.</summary>
    public int MaxConcurrentCalls { get; set; } = 512;

    public int MaxQueuedCalls { get; set; } = 2048;

    /// <summary>Open connections of the whole process; lowered to fit the descriptor limit.</summary>
    public int MaxConnections { get; set; } = 10_000;

    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>How long an idle connection, or one that has sent nothing yet, is kept.</summary>
    public double KeepAliveSeconds { get; set; } = 10;

    /// <summary>How long a request may take to send its headers.</summary>
    public double HeadersSeconds { get; set; } = 5;

    /// <summary>Tickets a device keeps: a login beyond these revokes the oldest.</summary>
    public int SessionsPerPlayer { get; set; } = 3;

    /// <summary>How often expired sessions are removed.</summary>
    public double SessionSweepMinutes { get; set; } = 10;

    /// <summary>A player's data: at most this many keys, and this many characters of keys and values together.</summary>
    public int MaxDataKeys { get; set; } = 100;

    public int MaxDataChars { get; set; } = 100_000;

    /// <summary>Rounds of the device secret's hash (PBKDF2); the secret is 256 random bits, so this guards a stolen database, not a guess.</summary>
    public int SecretHashIterations { get; set; } = 10_000;

    /// <summary>Plain HTTP on an address other than loopback is refused unless this is set: the device secret would cross the network readable.</summary>
    public bool AllowPlainHttp { get; set; }

    /// <summary>The time zone whose days count for the daily bonus; empty is the server machine's own.</summary>
    public string? DayTimeZone { get; set; }

    /// <summary>Coins a new account starts with: the app's balance on a fresh install.</summary>
    public int StartingCoins { get; set; } = 2000;

    /// <summary>Coins the server pays for a daily bonus.</summary>
    public int DailyBonusCoins { get; set; } = 1000;

    public string ResolvedSqlitePath()
    {
        if (!string.IsNullOrWhiteSpace(SqlitePath))
            return SqlitePath;
        string? home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home))
            home = OperatingSystem.IsLinux() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(home, "PelmorVarnocServer", "server.db");
    }
}
