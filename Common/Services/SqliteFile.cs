using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform;

namespace Common;

/// <summary>How the app's SQLite files in the data folder are made, judged and kept aside, the same for each of them.</summary>
public static class SqliteFile
{
    private static readonly string[] Journals = { "-journal", "-wal", "-shm" };

    /// <summary>Why the path holds something that is not opened as a database at all (a folder, a link, a FIFO); null if it can be.</summary>
    /// <remarks>A link is never followed (it could lead out of the data folder), nor a FIFO opened (the worker would block on it).</remarks>
    public static string? NotAFile(string path)
    {
        foreach (string suffix in Journals.Prepend(""))
        {
            if (DataFile.NotRegular(path + suffix) is string reason)
                return suffix.Length == 0 ? reason : $"its {suffix[1..]} file: {reason}";
            DataFile.MakePrivate(path + suffix);
        }
        try
        {
            File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete).Dispose();
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            // Missing: a new database is made. No permission: left alone, as SQLite's own refusals are.
            return null;
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    /// <summary>SQLITE_CORRUPT and SQLITE_NOTADB, or a failed check of ours: the file itself is unusable. Other errors (locked, no permission) leave it alone.</summary>
    public static bool IsBroken(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: 11 or 26 };

    /// <summary>Moves the file and its journals aside as <c>PATH.broken-STAMP</c>, with one error line naming <paramref name="what"/>.</summary>
    public static void SetAside(string path, string what, string reason, DateTime now, Log log)
    {
        string stamp = now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.broken-{stamp}";
        for (int n = 1; DataFile.Probe(aside) != FileKind.Missing; n++)
            aside = $"{path}.broken-{stamp}-{n}";
        try
        {
            if (DataFile.Probe(path) != FileKind.Missing)
                DataFile.MoveEntry(path, aside);
            // A journal left beside the old file would be played into the new one.
            foreach (string suffix in Journals)
                if (DataFile.Probe(path + suffix) != FileKind.Missing)
                    DataFile.MoveEntry(path + suffix, aside + suffix);
            log.Error($"{what} {path} is unusable ({reason}); kept aside as {aside}; starting a new one");
            DurableFile.PruneKeptAside(path, DurableFile.KeepAside, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{what} {path} is unusable ({reason}) and could not be moved aside ({e.Message})");
        }
    }

    /// <summary>Makes a new file the user's alone before SQLite opens it; SQLite gives its journals the database file's own mode.</summary>
    public static void CreatePrivate(string path)
    {
        if (OperatingSystem.IsWindows() || DataFile.Probe(path) != FileKind.Missing)
            return;
        try
        {
            DataFile.CreateNew(path).Dispose();
        }
        catch (IOException)
        {
            // Made by someone else meanwhile, or a full disk: SQLite opens or refuses it as it stands.
        }
    }
}
