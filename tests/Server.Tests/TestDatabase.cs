using Npgsql;
using TestSupport;

namespace Server.Tests;

/// <summary>
/// A fresh database for one test: on the PostgreSQL named by <see cref="EnvironmentVariable"/> (CI sets it to a
/// throw-away cluster) a new database made for the test and dropped after, else a SQLite file in a temporary folder.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const string EnvironmentVariable = "PELMOR_SERVER_TEST_POSTGRES";

    private readonly TempFolder _folder = new();
    private readonly string? _admin;
    private readonly string? _name;

    public TestDatabase()
    {
        _admin = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(_admin))
        {
            // CI starts a PostgreSQL for these tests; running them there on SQLite alone would hide a missing one.
            if (Environment.GetEnvironmentVariable("CI") == "true")
                throw new InvalidOperationException($"CI runs the server's tests on PostgreSQL: set {EnvironmentVariable} to its connection string");
            _admin = null;
            SqlitePath = Path.Combine(_folder.Path, "server.db");
            return;
        }
        // The name is ours, never outside input; CREATE DATABASE takes no parameters.
        _name = "test_" + Guid.NewGuid().ToString("N");
        using (var c = new NpgsqlConnection(_admin))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {_name}", c);
            cmd.ExecuteNonQuery();
        }
        Postgres = new NpgsqlConnectionStringBuilder(_admin) { Database = _name }.ToString();
    }

    public bool IsPostgres => Postgres != null;

    public string? Postgres { get; }

    public string? SqlitePath { get; }

    public string Folder => _folder.Path;

    /// <summary>The configuration arguments that point a server at this database.</summary>
    public IEnumerable<string> Arguments() => Postgres != null ? new[] { $"--Server:Postgres={Postgres}" } : new[] { $"--Server:SqlitePath={SqlitePath}" };

    public void Dispose()
    {
        if (_name != null)
        {
            NpgsqlConnection.ClearAllPools();
            using var c = new NpgsqlConnection(_admin);
            c.Open();
            using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", c);
            cmd.ExecuteNonQuery();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
