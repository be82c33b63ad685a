namespace App;

/// <summary>Checks, before anything plays, that the files a run writes at its end can be written.</summary>
public static class OutputPaths
{
    /// <summary>The picture formats the window's screenshot can be written in, told by the file name's ending.</summary>
    public static readonly string[] PictureEndings = { ".png", ".jpg", ".jpeg", ".bmp", ".qoi" };

    /// <returns>What is wrong with the options' output files, in one line; null when they can be written.</returns>
    public static string? Problem(LaunchOptions options)
    {
        if (options.ScreenshotPath is string shot)
        {
            if (!PictureEndings.Contains(Path.GetExtension(shot).ToLowerInvariant()))
                return $"--screenshot {shot}: the name must end in {string.Join(", ", PictureEndings[..^1])} or {PictureEndings[^1]}";
            if (Unwritable(shot) is string why)
                return $"--screenshot {shot}: {why}";
        }
        if (options.Perf.ReportPath is string report && Unwritable(report) is string reason)
            return $"--perf-report {report}: {reason}";
        return null;
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/>, or null. Leaves an existing file as it was.</summary>
    public static string? Unwritable(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable file name";
        }
        if (Directory.Exists(full))
            return "is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
            return $"the folder {folder} does not exist";
        bool existed = File.Exists(full);
        try
        {
            // Opened for writing without truncating, so a file kept from an earlier run is not lost by the check.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }
            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "cannot be written (permission denied)";
        }
        catch (IOException e)
        {
            return $"cannot be written ({e.Message})";
        }
    }
}
