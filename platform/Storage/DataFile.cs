using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>
/// Safe access to the files of the data folder: only regular files are read, links are never followed, reads never
/// block on a FIFO nor run on for ever, and new files are private to their user.
/// </summary>
public static class DataFile
{
    /// <summary>Read-write for the user alone (0600), for new files.</summary>
    public const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The user alone (0700), for the data folder.</summary>
    public const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>What <paramref name="path"/> is, without following a final link.</summary>
    public static FileKind Probe(string path)
    {
        if (LinuxFiles.Usable && LinuxFiles.Probe(path, followLink: false) is { } facts)
            return facts.Kind;
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget != null)
                return FileKind.Link;
            if (Directory.Exists(path))
                return FileKind.Folder;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Special;
        }
    }

    /// <summary>Why the path holds something other than a regular file or nothing; null when it does not.</summary>
    public static string? NotRegular(string path)
    {
        var kind = Probe(path);
        return kind is FileKind.Missing or FileKind.Regular ? null : LinuxFiles.Describe(kind);
    }

    /// <summary>The most a small data file (an id, a settings or reminders file) is read to; a larger one counts as damaged.</summary>
    public const long SmallFileBytes = 1024 * 1024;

    /// <summary>Reads a whole regular file of at most <see cref="SmallFileBytes"/>; false with a reason when something else is there. Missing gives true and null.</summary>
    public static bool TryRead(string path, out byte[]? content, out string reason) => TryRead(path, SmallFileBytes, out content, out reason);

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/>; false with a reason when something else, or more, is there. Missing gives true and null.</summary>
    /// <remarks>The size is checked before anything is allocated, so a huge file costs nothing.</remarks>
    public static bool TryRead(string path, long maxBytes, out byte[]? content, out string reason)
    {
        content = null;
        reason = "";
        if (LinuxFiles.Usable)
        {
            using var handle = LinuxFiles.OpenRegularForRead(path, out bool missing, out reason);
            if (handle == null)
                return missing;
            return ReadAll(handle, maxBytes, out content, out reason);
        }
        if (NotRegular(path) is string notRegular)
        {
            reason = notRegular;
            return false;
        }
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return ReadAll(handle, maxBytes, out content, out reason);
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

    /// <summary>Reads at most the last <paramref name="count"/> bytes of a regular file; the file's length comes with them.</summary>
    public static bool TryReadTail(string path, int count, out byte[]? content, out long length, out string reason)
    {
        content = null;
        length = 0;
        reason = "";
        SafeFileHandle? handle;
        try
        {
            if (LinuxFiles.Usable)
            {
                handle = LinuxFiles.OpenRegularForRead(path, out bool missing, out reason);
                if (handle == null)
                    return missing;
            }
            else
            {
                if (NotRegular(path) is string notRegular)
                {
                    reason = notRegular;
                    return false;
                }
                if (!File.Exists(path))
                    return true;
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }
            using (handle)
            {
                length = RandomAccess.GetLength(handle);
                int take = (int)Math.Min(length, count);
                content = new byte[take];
                int got = 0;
                while (got < take)
                {
                    int n = RandomAccess.Read(handle, content.AsSpan(got), length - take + got);
                    if (n == 0)
                        break;
                    got += n;
                }
                if (got < take)
                    content = content[..got];
                return true;
            }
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

    /// <summary>A stream reading a regular file, for files read in parts; null when it is missing or is something else (with the reason).</summary>
    public static FileStream? OpenRead(string path, out string reason)
    {
        reason = "";
        if (LinuxFiles.Usable)
        {
            var handle = LinuxFiles.OpenRegularForRead(path, out _, out reason);
            return handle == null ? null : new FileStream(handle, FileAccess.Read);
        }
        if (NotRegular(path) is string notRegular)
        {
            reason = notRegular;
            return null;
        }
        try
        {
            return File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = Reason(e);
            return null;
        }
    }

    /// <summary>Makes a regular file of the user's that others may read or write the user's alone (0600 where it was 0666); anything else is left alone.</summary>
    public static void MakePrivate(string path)
    {
        // Looked at first, so that a file already private costs one call; the change itself goes through a handle
        // opened without following links.
        if (LinuxFiles.Usable && LinuxFiles.Probe(path, followLink: false) is { Kind: FileKind.Regular, Mode: int mode } && (mode & 0x3F) != 0)
            LinuxFiles.OpenRegularForRead(path, out _, out _)?.Dispose();
    }

    /// <summary>A stream appending to a regular file (made 0600 if missing); null with a reason for a link or anything else.</summary>
    public static FileStream? OpenAppend(string path, out string reason)
    {
        reason = "";
        if (LinuxFiles.Usable)
        {
            var handle = LinuxFiles.OpenAppend(path, out reason);
            if (handle == null)
                return null;
            try
            {
                // Unbuffered: each write is one system call, so a line lands whole at the end.
                return new FileStream(handle, FileAccess.Write, bufferSize: 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                handle.Dispose();
                reason = e.Message;
                return null;
            }
        }
        if (NotRegular(path) is string notRegular)
        {
            reason = notRegular;
            return null;
        }
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite, BufferSize = 0 };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = PrivateFile;
            return new FileStream(path, options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = Reason(e);
            return null;
        }
    }

    /// <summary>Creates a new file for writing, 0600; an existing entry of that name (a link too) makes it fail.</summary>
    public static FileStream CreateNew(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = PrivateFile;
        return new FileStream(path, options);
    }

    /// <summary>Renames the entry at <paramref name="from"/>, whatever it is (a file, a folder, a link: the link itself, not what it leads to).</summary>
    public static void MoveEntry(string from, string to)
    {
        if (LinuxFiles.Usable)
            LinuxFiles.Rename(from, to);
        else if (Probe(from) == FileKind.Folder)
            Directory.Move(from, to);
        else
            File.Move(from, to);
    }

    /// <summary>Renames <paramref name="path"/> to <c>path.1</c>, shifting older ones up and dropping the one past <paramref name="keep"/>.</summary>
    public static void Rotate(string path, int keep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        for (int n = keep; n >= 1; n--)
        {
            string from = n == 1 ? path : $"{path}.{n - 1}";
            string to = $"{path}.{n}";
            if (Probe(from) == FileKind.Missing)
                continue;
            if (Probe(to) == FileKind.Folder)
                Directory.Delete(to, recursive: true);
            File.Move(from, to, overwrite: true);
        }
    }

    private static bool ReadAll(SafeFileHandle handle, long maxBytes, out byte[]? content, out string reason)
    {
        content = null;
        reason = "";
        try
        {
            long length = RandomAccess.GetLength(handle);
            if (length > Math.Min(maxBytes, Array.MaxLength))
            {
                reason = $"it is too large: {length} bytes, more than the {Math.Min(maxBytes, Array.MaxLength)} it may hold";
                return false;
            }
            var bytes = new byte[length];
            int got = 0;
            while (got < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(got), got);
                if (n == 0)
                    break;
                got += n;
            }
            content = got == bytes.Length ? bytes : bytes[..got];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    private static string Reason(Exception e) =>
        (e is UnauthorizedAccessException && e.InnerException is not null ? e.InnerException : e).Message;
}
