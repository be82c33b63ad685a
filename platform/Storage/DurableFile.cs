namespace Platform;

/// <summary>Small files replaced whole so that a crash leaves either the old or the new content.</summary>
public static class DurableFile
{
    public static string TempPath(string path) => path + ".tmp";

    /// <summary>A temp file at load time is a write torn by a crash; the main file still holds the last good content.</summary>
    public static void DiscardTornWrite(string path, Log log)
    {
        string temp = TempPath(path);
        if (DataFile.Probe(temp) == FileKind.Missing)
            return;
        try
        {
            File.Delete(temp);
            log.Info($"Discarded unfinished write {temp}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not delete unfinished write {temp}: {e.Message}");
        }
    }

    /// <summary>Reads the whole file; false with a reason when something is there but cannot be read. Missing gives true and null.</summary>
    /// <remarks>Only a regular file is read: a link, a FIFO or a device gives false, without blocking or reading on for ever.</remarks>
    public static bool TryRead(string path, out byte[]? content, out string reason) => DataFile.TryRead(path, out content, out reason);

    /// <summary>As <see cref="TryRead(string, out byte[], out string)"/>, for a file that may hold up to <paramref name="maxBytes"/>; a larger one gives false.</summary>
    public static bool TryRead(string path, long maxBytes, out byte[]? content, out string reason) => DataFile.TryRead(path, maxBytes, out content, out reason);

    /// <summary>Moves an unusable file or folder out of the way, keeping it for a human to look at, and logs one line.</summary>
    public static void SetAside(string path, string reason, string consequence, DateTime now, Log log)
    {
        string aside = $"{path}.broken-{now:yyyyMMddHHmmss}";
        for (int n = 1; DataFile.Probe(aside) != FileKind.Missing; n++)
            aside = $"{path}.broken-{now:yyyyMMddHHmmss}-{n}";
        try
        {
            DataFile.MoveEntry(path, aside);
            log.Error($"{path} is unusable ({reason}); kept aside as {aside}; {consequence}");
            PruneKeptAside(path, KeepAside, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path} is unusable ({reason}) and could not be moved aside ({e.Message}); {consequence}");
        }
    }

    /// <summary>How many kept-aside copies of one file are left for a human to look at; older ones are deleted.</summary>
    public const int KeepAside = 3;

    /// <summary>Deletes all but the newest <paramref name="keep"/> kept-aside copies of <paramref name="path"/> (with their journals).</summary>
    public static void PruneKeptAside(string path, int keep, Log log)
    {
        string folder = System.IO.Path.GetDirectoryName(path) ?? ".";
        string prefix = System.IO.Path.GetFileName(path) + ".broken-";
        List<(string Key, string Entry)> entries;
        try
        {
            entries = Directory.EnumerateFileSystemEntries(folder, prefix + "*")
                .Select(e => (Key: AsideKey(System.IO.Path.GetFileName(e)[prefix.Length..]), Entry: e))
                .Where(e => e.Key.Length > 0)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var old = entries.Select(e => e.Key).Distinct().OrderByDescending(k => k, StringComparer.Ordinal).Skip(keep).ToHashSet();
        int deleted = 0;
        foreach (var (key, entry) in entries)
        {
            if (!old.Contains(key))
                continue;
            try
            {
                if (DataFile.Probe(entry) == FileKind.Folder)
                    Directory.Delete(entry, recursive: true);
                else
                    File.Delete(entry);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not delete the old kept-aside copy {entry}: {e.Message}");
            }
        }
        if (deleted > 0)
            log.Info($"Deleted {deleted} older kept-aside copies of {path}, keeping the newest {keep}");
    }

    // "20240305140709" or "20240305140709-12", then maybe a journal's suffix: a sortable key for the copy, empty if not one.
    private static string AsideKey(string suffix)
    {
        if (suffix.Length < 14 || !suffix[..14].All(char.IsAsciiDigit))
            return "";
        int n = 0, i = 14;
        if (i < suffix.Length && suffix[i] == '-' && i + 1 < suffix.Length && char.IsAsciiDigit(suffix[i + 1]))
        {
            for (i++; i < suffix.Length && char.IsAsciiDigit(suffix[i]); i++)
                n = Math.Min(n * 10 + (suffix[i] - '0'), 999_999);
        }
        return $"{suffix[..14]}-{n:D6}";
    }

    /// <summary>Writes to a temp file, forces it to disk, then renames it over the target. Failure logs one line and leaves the target as it was.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> content, Log log)
    {
        string temp = TempPath(path);
        try
        {
            // A fresh file, never one reached through a link left at the temp name.
            if (DataFile.Probe(temp) != FileKind.Missing)
                File.Delete(temp);
            using (var stream = DataFile.CreateNew(temp))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(temp))
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException)
                {
                    // The next load discards it anyway.
                }
            }
            log.Error($"Could not save {path}: {Reason(e)}; the previous file is kept");
            return false;
        }
    }

    private static string Reason(Exception e) =>
        (e is UnauthorizedAccessException && e.InnerException is not null ? e.InnerException : e).Message;
}
