namespace Platform;

/// <summary>The per-user folder that holds settings, the device id and logs.</summary>
public sealed class DataFolder
{
    public const string AppName = "PelmorVarnoc";

    // Fixed name so a crash between write and delete leaves one stray file, not one per launch.
    internal const string ProbeName = ".write-probe";

    private DataFolder(string path) => Path = path;

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    /// <summary>Uses <paramref name="overridePath"/> when given, else the platform default; creates it and proves it writable.</summary>
    /// <exception cref="DataFolderException">The folder cannot be used.</exception>
    public static DataFolder Open(string? overridePath, Log log)
    {
        string path = overridePath is null ? DefaultPath() : FullPath(overridePath);
        if (!System.IO.Path.IsPathRooted(path))
            throw new DataFolderException(path, "no home folder is known; pass --data-dir");
        try
        {
            Directory.CreateDirectory(path);
            string probe = System.IO.Path.Combine(path, ProbeName);
            System.IO.File.WriteAllBytes(probe, []);
            System.IO.File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(path, Reason(e), e);
        }
        log.Info($"Data folder: {path}");
        return new DataFolder(path);
    }

    /// <summary>Where the folder lives when no override is given.</summary>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return System.IO.Path.Combine(local, AppName);
        }
        return XdgPath(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
    }

    // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
    internal static string XdgPath(string? xdgDataHome, string home)
    {
        string root = !string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : home.Length == 0 ? "" : System.IO.Path.Combine(home, ".local", "share");
        return root.Length == 0 ? AppName : System.IO.Path.Combine(root, AppName);
    }

    /// <summary>Path of a file directly inside the folder.</summary>
    /// <exception cref="ArgumentException">The name would point outside the folder or is not a plain file name.</exception>
    public string File(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.Trim().Length == 0 || name is "." or ".."
            || name.IndexOfAny(['/', '\\', ':']) >= 0
            || name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"Not a plain file name: '{name}'", nameof(name));
        return System.IO.Path.Combine(Path, name);
    }

    private static string FullPath(string overridePath)
    {
        if (string.IsNullOrWhiteSpace(overridePath))
            throw new DataFolderException($"'{overridePath}'", "the path is empty");
        try
        {
            return System.IO.Path.GetFullPath(overridePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(overridePath, e.Message, e);
        }
    }

    // On Unix the outer message repeats the path; the inner one is the plain OS reason ("Permission denied").
    private static string Reason(Exception e) =>
        (e is UnauthorizedAccessException && e.InnerException is not null ? e.InnerException : e).Message;
}
