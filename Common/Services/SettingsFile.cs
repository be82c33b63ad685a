using Platform;

namespace Common;

/// <summary>Reading the optional settings files kept in the data folder.</summary>
internal static class SettingsFile
{
    /// <summary>The file's bytes; null when it is missing, or when it cannot be read (one warning saying what runs instead).</summary>
    public static byte[]? Read(string path, Log log, string fallback)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot read {path} ({e.Message}); {fallback}");
            return null;
        }
    }
}
