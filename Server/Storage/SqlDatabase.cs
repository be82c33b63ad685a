using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Server.Storage;

/// <summary>One of the two databases the server runs on, and the little that differs between them.</summary>
public sealed class SqlDatabase : IAsyncDisposable
{
    private readonly NpgsqlDataSource? _postgres;
    private readonly string? _sqlite;

    private SqlDatabase(NpgsqlDataSource? postgres, string? sqlite, string description)
    {
        _postgres = postgres;
        _sqlite = sqlite;
        Description = description;
    }

    /// <summary>For the log: the kind and where, never a password.</summary>
    public string Description { get; }

    public bool IsPostgres => _postgres != null;

    public static SqlDatabase Postgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run again and again: prepared once per connection.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        // The server sets no session state, so a pooled connection needs no reset (which would also drop the prepared statements).
        builder.NoResetOnClose = true;
        return new SqlDatabase(NpgsqlDataSource.Create(builder), null, $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}");
    }

    public static SqlDatabase Sqlite(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder))
        {
            // The players' accounts: the folder is the server user's alone.
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(folder);
            else
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        string cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            // Seconds a statement waits for another connection's write lock.
            DefaultTimeout = 30,
        }.ToString();
        return new SqlDatabase(null, cs, $"SQLite {Path.GetFullPath(path)}");
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        if (_postgres != null)
            return await _postgres.OpenConnectionAsync(ct).ConfigureAwait(false);
        var connection = new SqliteConnection(_sqlite);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        return connection;
    }

    /// <summary>SQLite's is taken as a write transaction from the start (BEGIN IMMEDIATE), so two never deadlock upgrading.</summary>
    public async Task<DbTransaction> BeginAsync(DbConnection connection, CancellationToken ct) =>
        connection is SqliteConnection sqlite ? sqlite.BeginTransaction(deferred: false) : await connection.BeginTransactionAsync(ct).ConfigureAwait(false);

    /// <summary>A row that broke a primary key or unique constraint.</summary>
    public static bool IsUniqueViolation(Exception e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation } || e is SqliteException { SqliteErrorCode: 19 };

    public async ValueTask DisposeAsync()
    {
        if (_postgres != null)
            await _postgres.DisposeAsync().ConfigureAwait(false);
        if (_sqlite != null)
            SqliteConnection.ClearAllPools();
    }
}
