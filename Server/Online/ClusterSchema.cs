using System.Reflection;
using Server.Storage;

namespace Server.Online;

/// <summary>
/// The membership tables the processes over one PostgreSQL form their cluster through, made once: the first process
/// to start makes them under an advisory lock, and every later start finds them and does nothing.
/// </summary>
public static class ClusterSchema
{
    private const long AdvisoryLockId = 0x50565365_6c6f7321;

    public static async Task EnsureAsync(SqlDatabase db, CancellationToken ct)
    {
        if (!db.IsPostgres)
            return;
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = await db.BeginAsync(c, ct).ConfigureAwait(false);
        await Sql.Scalar(c, tx, "SELECT pg_advisory_xact_lock(@id)", ct, ("@id", AdvisoryLockId)).ConfigureAwait(false);
        if (await Sql.Scalar(c, tx, "SELECT to_regclass('orleansquery') IS NOT NULL", ct).ConfigureAwait(false) is true)
            return;
        await Sql.Execute(c, tx, Script(), ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    private static string Script()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Online/ClusterSchema.sql")!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
