using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>The Linux calls .NET does not offer: opening without following links or blocking, and a file's type and owner.</summary>
/// <remarks>statx's record has one layout on every architecture, unlike stat's; open's flags differ on Arm and POWER.</remarks>
internal static unsafe partial class LinuxFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasic = 0x7ff;
    private const int LinksOffset = 16;
    private const int ModeOffset = 28;
    private const int UidOffset = 20;
    private const int SizeOffset = 40;

    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int NonBlock = 0x800;
    private const int CloseOnExec = 0x80000;

    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;
    private const int ENOSYS = 38;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EWOULDBLOCK = 11;
    private const int EINTR = 4;

    private static readonly bool ArmOrPower = RuntimeInformation.ProcessArchitecture
        is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le;

    private static readonly int NoFollow = ArmOrPower ? 0x8000 : 0x20000;
    private static readonly int DirectoryOnly = ArmOrPower ? 0x4000 : 0x10000;

    // Cleared when the kernel or a sandbox lacks statx; the managed checks are used from then on.
    private static volatile bool _usable = OperatingSystem.IsLinux();

    public static bool Usable => _usable;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static partial int FChmod(int fd, uint mode);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameEntry(string from, string to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    public static uint EffectiveUserId => GetEffectiveUserId();

    /// <summary>Type, owner, permission bits and size of <paramref name="path"/>; null when statx cannot tell.</summary>
    public static (FileKind Kind, uint Owner, int Mode, long Size)? Probe(string path, bool followLink)
    {
        byte* buffer = stackalloc byte[256];
        if (StatX(AtFdCwd, path, followLink ? 0 : AtSymlinkNoFollow, StatxBasic, buffer) == 0)
            return Decode(buffer);
        int error = Marshal.GetLastPInvokeError();
        if (error is ENOENT or ENOTDIR)
            return (FileKind.Missing, 0, 0, 0);
        if (error == ENOSYS)
            _usable = false;
        return null;
    }

    /// <summary>Opens a regular file for reading; a link, a FIFO or a device is refused without blocking.</summary>
    /// <returns>The handle, or null with <paramref name="missing"/> or a <paramref name="reason"/>.</returns>
    public static SafeFileHandle? OpenRegularForRead(string path, out bool missing, out string reason)
    {
        missing = false;
        reason = "";
        int fd = Open(path, ReadOnly | NoFollow | NonBlock | CloseOnExec, 0);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            missing = error is ENOENT or ENOTDIR;
            reason = error == ELOOP ? Describe(FileKind.Link) : Marshal.GetPInvokeErrorMessage(error);
            return null;
        }
        byte* buffer = stackalloc byte[256];
        if (StatX(fd, "", AtEmptyPath, StatxBasic, buffer) != 0)
        {
            reason = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            Close(fd);
            return null;
        }
        var facts = Decode(buffer);
        if (facts.Kind != FileKind.Regular)
        {
            reason = Describe(facts.Kind);
            Close(fd);
            return null;
        }
        Tighten(fd, facts);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Opens for appending (every write lands at the end, whoever else writes), creating it 0600; never through a link.</summary>
    public static SafeFileHandle? OpenAppend(string path, out string reason)
    {
        reason = "";
        int fd = Open(path, WriteOnly | Create | Append | NoFollow | NonBlock | CloseOnExec, 0x180);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            reason = error == ELOOP ? Describe(FileKind.Link) : Marshal.GetPInvokeErrorMessage(error);
            return null;
        }
        byte* buffer = stackalloc byte[256];
        var facts = StatX(fd, "", AtEmptyPath, StatxBasic, buffer) == 0 ? Decode(buffer) : default;
        if (facts.Kind != FileKind.Regular)
        {
            reason = facts.Kind == FileKind.Missing ? "it is not a regular file" : Describe(facts.Kind);
            Close(fd);
            return null;
        }
        Tighten(fd, facts);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Renames the entry itself, whatever it is: a link is moved, never what it leads to.</summary>
    /// <exception cref="IOException">The rename failed.</exception>
    public static void Rename(string from, string to)
    {
        if (RenameEntry(from, to) != 0)
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
    }

    /// <summary>
    /// Locks the folder itself (flock on a descriptor of it) for as long as the handle is open. Unlike a lock on a file
    /// in it, no deletion or renaming of its entries undoes it.
    /// </summary>
    /// <returns>The handle holding the lock; null with <paramref name="held"/> when another holds it, or when the system cannot lock it.</returns>
    public static SafeFileHandle? LockFolder(string path, out bool held)
    {
        held = false;
        int fd = Open(path, ReadOnly | DirectoryOnly | CloseOnExec, 0);
        if (fd < 0)
            return null;
        int result;
        do
            result = Flock(fd, LockExclusive | LockNonBlocking);
        while (result != 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (result == 0)
            return new SafeFileHandle(fd, ownsHandle: true);
        held = Marshal.GetLastPInvokeError() == EWOULDBLOCK;
        Close(fd);
        return null;
    }

    // A file of ours that others may read or write (an older version's, a copy's) becomes the user's alone, as a new one is.
    private static void Tighten(int fd, (FileKind Kind, uint Owner, int Mode, long Size) facts)
    {
        if ((facts.Mode & 0x3F) != 0 && facts.Owner == GetEffectiveUserId())
            _ = FChmod(fd, (uint)(facts.Mode & ~0x3F));
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Shared => "it has another name too (a hard link), so a file outside the folder may be this one",
        FileKind.Link => "it is a symbolic link",
        FileKind.Folder => "it is a folder",
        FileKind.Special => "it is not a regular file (a FIFO, a device or a socket)",
        _ => "it is not a regular file",
    };

    private static (FileKind Kind, uint Owner, int Mode, long Size) Decode(byte* buffer)
    {
        uint links = *(uint*)(buffer + LinksOffset);
        int mode = *(ushort*)(buffer + ModeOffset);
        uint owner = *(uint*)(buffer + UidOffset);
        long size = *(long*)(buffer + SizeOffset);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => links > 1 ? FileKind.Shared : FileKind.Regular,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.Link,
            _ => FileKind.Special,
        };
        return (kind, owner, mode & 0xFFF, size);
    }
}
