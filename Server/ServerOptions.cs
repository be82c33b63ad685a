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

    /// <summary>The time zone whose days count for the daily bonus; empty is the server machine's own.</summary>
    public string? DayTimeZone { get; set; }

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
