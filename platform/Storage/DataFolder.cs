namespace Platform;

/// <summary>The per-user folder that holds settings, the device id and logs.</summary>
/// <remarks>Private to its user: made 0700, refused when another user owns it or anyone may write in it.</remarks>
public sealed class DataFolder : IDisposable
{
    public const string AppName = "PelmorVarnoc";

    // Fixed name so a crash between write and delete leaves one stray file, not one per launch.
    internal const string ProbeName = ".write-probe";

    /// <summary>Held, locked, for as long as the process owns the folder.</summary>
    /// <remarks>Where the system can lock a folder (Linux) the folder itself is locked as well: deleting this file does not free it.</remarks>
    public const string LockName = "app.lock";

    private IDisposable? _lock;

    private DataFolder(string path, IDisposable? held)
    {
        Path = path;
        _lock = held;
    }

    /// <summary>Whether this process holds the folder's lock.</summary>
    public bool IsExclusive => _lock != null;

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    /// <summary>Uses <paramref name="overridePath"/> when given, else the platform default; creates it and proves it writable.</summary>
    /// <param name="exclusive">Lock the folder for this process's life (until disposed), before anything is written in it.</param>
    /// <exception cref="DataFolderException">The folder cannot be used, or (exclusive) another process holds it.</exception>
    public static DataFolder Open(string? overridePath, Log log, bool exclusive = false)
    {
        string path = overridePath is null ? DefaultPath() : FullPath(overridePath);
        if (!System.IO.Path.IsPathRooted(path))
            throw new DataFolderException(path, "no home folder is known; pass --data-dir");
        IDisposable? held = null;
        try
        {
            bool made = Create(path);
            // Only a folder that is surely the app's own is tightened: a --data-dir may name the user's home.
            string? tightened = CheckPrivate(path, tighten: made || overridePath is null);
            if (exclusive)
                held = TakeLock(path);
            if (tightened != null)
                log.Info($"Data folder {path} was open to others ({tightened}); now 0700");
            string probe = System.IO.Path.Combine(path, ProbeName);
            // Made new, never opened through a link or a second name left at the probe's name.
            if (DataFile.Probe(probe) is not (FileKind.Missing or FileKind.Folder))
                System.IO.File.Delete(probe);
            DataFile.CreateNew(probe).Dispose();
            System.IO.File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held?.Dispose();
            throw new DataFolderException(path, Reason(e), e);
        }
        log.Info($"Data folder: {path}");
        return new DataFolder(path, held);
    }

    /// <summary>Lets go of the lock; another process may then take the folder.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    // The parents get the usual modes; the folder itself is the user's alone. False if it was there already.
    private static bool Create(string path)
    {
        if (Directory.Exists(path))
            return false;
        if (System.IO.Path.GetDirectoryName(path) is string parent && parent.Length > 0)
            Directory.CreateDirectory(parent);
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, DataFile.PrivateFolder);
        return true;
    }

    /// <summary>Refuses a folder of another user or one anyone may write in; may tighten one of ours to 0700, returning its old mode.</summary>
    private static string? CheckPrivate(string path, bool tighten)
    {
        if (OperatingSystem.IsWindows())
            return null;
        UnixFileMode mode;
        if (LinuxFiles.Usable && LinuxFiles.Probe(path, followLink: true) is { Kind: FileKind.Folder } facts)
        {
            uint me = LinuxFiles.EffectiveUserId;
            if (facts.Owner != me)
                throw new DataFolderException(path, $"it belongs to another user (uid {facts.Owner}, not {me})");
            mode = (UnixFileMode)facts.Mode;
        }
        else
        {
            mode = System.IO.File.GetUnixFileMode(path);
        }
        if ((mode & UnixFileMode.OtherWrite) != 0)
            throw new DataFolderException(path, $"anyone may write in it (mode {Octal(mode)}); make it private (chmod 700) or use another folder");
        const UnixFileMode open = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        if ((mode & open) == 0 || !tighten)
            return null;
        System.IO.File.SetUnixFileMode(path, (mode & ~open) | DataFile.PrivateFolder);
        return Octal(mode);
    }

    private static string Octal(UnixFileMode mode) => "0" + Convert.ToString((int)mode & 0xFFF, 8);

    private static IDisposable TakeLock(string path)
    {
        bool held = false;
        var folderLock = LinuxFiles.Usable ? LinuxFiles.LockFolder(path, out held) : null;
        if (held)
            throw DataFolderException.HeldByAnother(path);
        try
        {
            return new Locks(folderLock, TakeLockFile(path));
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
    }

    private static FileStream TakeLockFile(string path)
    {
        string file = System.IO.Path.Combine(path, LockName);
        // Only a plain file is locked: a link could lead the lock (and its creation) elsewhere.
        if (DataFile.Probe(file) is FileKind.Link or FileKind.Special or FileKind.Shared)
            System.IO.File.Delete(file);
        DataFile.MakePrivate(file);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = DataFile.PrivateFile;
        try
        {
            // FileShare.None is an exclusive lock that other processes see: flock on Unix, a sharing mode on Windows.
            return new FileStream(file, options);
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw DataFolderException.HeldByAnother(path, e);
        }
    }

    /// <summary>The folder's own lock (where there is one) and the lock file's, let go together.</summary>
    private sealed class Locks(IDisposable? folder, FileStream file) : IDisposable
    {
        public void Dispose()
        {
            file.Dispose();
            folder?.Dispose();
        }
    }

    // EWOULDBLOCK on Linux (11) and macOS (35); ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeld(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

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
