namespace Platform;

/// <summary>Small files replaced whole so that a crash leaves either the old or the new content.</summary>
public static class DurableFile
{
    public static string TempPath(string path) => path + ".tmp";

    /// <summary>A temp file at load time is a write torn by a crash; the main file still holds the last good content.</summary>
    public static void DiscardTornWrite(string path, Log log)
    {
        string temp = TempPath(path);
        if (!File.Exists(temp))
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
    public static bool TryRead(string path, out byte[]? content, out string reason)
    {
        content = null;
        reason = "";
        if (Directory.Exists(path))
        {
            reason = "it is a folder";
            return false;
        }
        try
        {
            content = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Moves an unusable file or folder out of the way, keeping it for a human to look at, and logs one line.</summary>
    public static void SetAside(string path, string reason, string consequence, DateTime now, Log log)
    {
        string aside = $"{path}.broken-{now:yyyyMMddHHmmss}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.broken-{now:yyyyMMddHHmmss}-{n}";
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            log.Error($"{path} is unusable ({reason}); kept aside as {aside}; {consequence}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path} is unusable ({reason}) and could not be moved aside ({e.Message}); {consequence}");
        }
    }

    /// <summary>Writes to a temp file, forces it to disk, then renames it over the target. Failure logs one line and leaves the target as it was.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> content, Log log)
    {
        string temp = TempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
