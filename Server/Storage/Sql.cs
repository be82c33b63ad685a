/*
 * Builds parameterised commands over the ADO.NET base classes, with Execute and Scalar each
 * running one such command and disposing it.
 */
using System.Data.Common;

namespace Server.Storage;

/// <summary>Commands with their values always passed as parameters, never written into the text.</summary>
internal static class Sql
{
    /// <summary>
    /// The caller owns the returned command and must dispose it; a null tx leaves it without an
    /// explicit transaction.
    /// </summary>
    public static DbCommand Command(DbConnection connection, DbTransaction? tx, string text, params (string Name, object Value)[] args)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = text;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public static async Task<int> Execute(DbConnection connection, DbTransaction? tx, string text, CancellationToken ct, params (string Name, object Value)[] args)
    {
        await using var cmd = Command(connection, tx, text, args);
        return await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public static async Task<object?> Scalar(DbConnection connection, DbTransaction? tx, string text, CancellationToken ct, params (string Name, object Value)[] args)
    {
        await using var cmd = Command(connection, tx, text, args);
        object? value = await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false);
        // ExecuteScalarAsync already gives null when there is no row, so callers cannot tell a
        // NULL column from a missing row.
        return value is DBNull ? null : value;
    }
}
