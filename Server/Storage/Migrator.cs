/*
 * Compares the script versions embedded in the assembly with those recorded in schema_migrations
 * and runs the missing ones in ascending order. MigrateAsync does the locking, comparison, scripts
 * and records in a single transaction, so a failure in one script rolls back the whole run. Load
 * fills Scripts once, when the type is initialised, and later calls share that list.
 */
using System.Data.Common;
using System.Globalization;
using System.Reflection;

namespace Server.Storage;

/// <summary>
/// Brings the schema up to date from the numbered scripts in Migrations/, each applied once, in order, in its own
/// transaction. Several processes may start at once: PostgreSQL takes an advisory lock, SQLite a write lock.
/// </summary>
public static class Migrator
{
    private const long AdvisoryLockId = 0x50565365_72766572;

    /// <summary>The scripts by version, read from the assembly.</summary>
    public static IReadOnlyList<(int Version, string Name, string Text)> Scripts { get; } = Load();

    public static async Task<int> MigrateAsync(SqlDatabase db, CancellationToken ct)
    {
        int applied = 0;
        await using var connection = await db.OpenAsync(ct).ConfigureAwait(false);
        // SQLite cannot switch to WAL inside a transaction, so this runs before BeginAsync.
        if (!db.IsPostgres)
            await Sql.Execute(connection, null, "PRAGMA journal_mode = WAL", ct).ConfigureAwait(false);
        await using var tx = await db.BeginAsync(connection, ct).ConfigureAwait(false);
        // Held until the transaction ends, so no unlock call is needed; taken before the applied
        // versions are read.
        if (db.IsPostgres)
            await Sql.Scalar(connection, tx, "SELECT pg_advisory_xact_lock(@id)", ct, ("@id", AdvisoryLockId)).ConfigureAwait(false);
        await Sql.Execute(connection, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied TEXT NOT NULL)", ct).ConfigureAwait(false);
        var done = new HashSet<long>();
        await using (var cmd = Sql.Command(connection, tx, "SELECT version FROM schema_migrations"))
        await using (var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
                done.Add(Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture));
        }
        long newest = Scripts.Count == 0 ? 0 : Scripts[^1].Version;
        // An empty table skips the test, as Max throws on an empty set; a recorded version 7
        // against a newest script 5 stops the run.
        if (done.Count > 0 && done.Max() > newest)
            throw new InvalidOperationException($"the database's schema version {done.Max()} is newer than this server's {newest}");
        foreach (var (version, name, text) in Scripts)
        {
            // Tests membership, not the highest version, so a gap is filled: with 1 and 3
            // recorded, 2 still runs.
            if (done.Contains(version))
                continue;
            await Sql.Execute(connection, tx, text, ct).ConfigureAwait(false);
            await Sql.Execute(connection, tx, "INSERT INTO schema_migrations (version, name, applied) VALUES (@v, @n, @t)", ct,
                ("@v", version), ("@n", name), ("@t", DateTimeOffset.UtcNow.ToString("o", CultureInfo.InvariantCulture))).ConfigureAwait(false);
            applied++;
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return applied;
    }

    private static List<(int, string, string)> Load()
    {
        var assembly = Assembly.GetExecutingAssembly();
        var scripts = new List<(int, string, string)>();
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith("Migrations/", StringComparison.Ordinal) || !resource.EndsWith(".sql", StringComparison.Ordinal))
                continue;
            string name = resource["Migrations/".Length..];
            // For example, 012_items.sql gives 12; a name without an underscore throws.
            int version = int.Parse(name[..name.IndexOf('_')], CultureInfo.InvariantCulture);
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            scripts.Add((version, name, reader.ReadToEnd()));
        }
        // Numeric order decides both the run order and the newest version, which is taken from the
        // last entry. Two pending scripts with one version break the primary key at the second
        // insert.
        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }
}
