using System.IO.Compression;
using System.Text;

namespace Platform;

/// <summary>
/// Keeps the pixels of painted textures in a folder, so that a later start uploads them instead of painting them
/// again: painting through the GPU is much of start-up with a software driver. An entry belongs to one build of the
/// painting code (the modules' version ids are in its header); a stale, torn or foreign file is painted over.
/// </summary>
public sealed class PaintCache
{
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("PVPAINT1");

    private readonly string _folder;
    private readonly Log _log;
    private readonly Guid _painter;
    private int _failed;

    // The folder could not be made safe: nothing is read from it either.
    private bool _off;

    /// <param name="painter">The version id of the module that paints (the renderer's), part of every entry's key.</param>
    public PaintCache(string folder, Log log, Guid painter)
    {
        _folder = folder;
        _log = log;
        _painter = painter;
    }

    /// <summary>
    /// The cache in a folder of the data folder, held to the data folder's rules first: a link, a file or anything
    /// else in the folder's place, and any entry in it that is not a regular file of its own (a link, a FIFO, a hard
    /// link), is kept aside with a line; the folder is made 0700 and its files 0600.
    /// </summary>
    public static PaintCache InDataFolder(string folder, Log log, Guid painter, DateTime now)
    {
        try
        {
            var kind = DataFile.Probe(folder);
            if (kind is not (FileKind.Missing or FileKind.Folder) || !IsOwnFolder(folder, kind))
            {
                string reason = kind switch
                {
                    FileKind.Folder => "it belongs to another user",
                    FileKind.Regular or FileKind.Shared => "it is a file, not a folder",
                    _ => LinuxFiles.Describe(kind),
                };
                DurableFile.SetAside(folder, reason, "painting the pictures again", now, log);
                // Still there (it could not be moved): nothing is read from it or written through it.
                if (DataFile.Probe(folder) != FileKind.Missing)
                    return Off(folder, log, painter);
                kind = FileKind.Missing;
            }
            if (kind == FileKind.Missing)
                MakeFolder(folder);
            else if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(folder) & ~DataFile.PrivateFolder) != 0)
                File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) & DataFile.PrivateFolder);
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
            {
                // A copy kept aside is for a person to look at; the pruning of kept-aside copies deals with it.
                if (Path.GetFileName(entry).Contains(".broken-", StringComparison.Ordinal))
                    continue;
                if (DataFile.NotRegular(entry) is string reason)
                    DurableFile.SetAside(entry, reason, "painting it again", now, log);
                else
                    DataFile.MakePrivate(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Painted textures in {folder} could not be checked ({e.Message}); they are painted as usual");
            return Off(folder, log, painter);
        }
        return new PaintCache(folder, log, painter);
    }

    private static PaintCache Off(string folder, Log log, Guid painter) => new(folder, log, painter) { _failed = 1, _off = true };

    private static bool IsOwnFolder(string folder, FileKind kind) =>
        kind != FileKind.Folder || !LinuxFiles.Usable || LinuxFiles.Probe(folder, followLink: false) is not { } facts
        || facts.Owner == LinuxFiles.EffectiveUserId;

    private static void MakeFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, DataFile.PrivateFolder);
    }

    /// <summary>The build of the code that paints <paramref name="t"/>: its paint routine's module and the painter's.</summary>
    private (Guid Routine, Guid Painter) Build(Texture t) => (t.Paint.Method.Module.ModuleVersionId, _painter);

    public string PathOf(Texture t)
    {
        var name = new StringBuilder(t.Name.Length);
        foreach (char c in t.Name)
            name.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        // The exact name's hash keeps names that read alike apart.
        uint hash = 2166136261;
        foreach (char c in t.Name)
            hash = (hash ^ c) * 16777619;
        return Path.Combine(_folder, $"{name}-{t.Width}x{t.Height}-{hash:x8}.bin");
    }

    /// <summary>True when an entry of this build is stored for the texture (its header is read, not its pixels).</summary>
    public bool Has(Texture t)
    {
        try
        {
            using var file = OpenEntry(PathOf(t));
            if (file == null)
                return false;
            using var reader = new BinaryReader(file);
            var (routine, painter) = Build(t);
            return reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)
                && new Guid(reader.ReadBytes(16)) == routine && new Guid(reader.ReadBytes(16)) == painter
                && reader.ReadInt32() == t.Width && reader.ReadInt32() == t.Height;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The texture's stored pixels (width × height × 4 bytes, rows as painted), or null when there is no good entry.</summary>
    public byte[]? TryLoad(Texture t)
    {
        var pixels = new byte[t.Width * t.Height * 4];
        return TryLoadInto(t, pixels) ? pixels : null;
    }

    /// <summary>
    /// Reads the texture's stored pixels into <paramref name="pixels"/> (width × height × 4 bytes, which may be memory
    /// outside the managed heap); false when there is no good entry, leaving the bytes undefined.
    /// </summary>
    public bool TryLoadInto(Texture t, Span<byte> pixels)
    {
        string path = PathOf(t);
        try
        {
            if (pixels.Length != t.Width * t.Height * 4)
                return false;
            using var file = OpenEntry(path);
            if (file == null)
                return false;
            using var reader = new BinaryReader(file);
            var (routine, painter) = Build(t);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)
                || new Guid(reader.ReadBytes(16)) != routine || new Guid(reader.ReadBytes(16)) != painter
                || reader.ReadInt32() != t.Width || reader.ReadInt32() != t.Height)
                return false;
            ulong sum = reader.ReadUInt64();
            using (var inflate = new ZLibStream(file, CompressionMode.Decompress, leaveOpen: true))
                inflate.ReadExactly(pixels);
            return Checksum(pixels) == sum;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>Stores the texture's pixels (temporary file, then rename, so a crash leaves no torn entry).</summary>
    public void Store(Texture t, ReadOnlySpan<byte> pixels)
    {
        if (Volatile.Read(ref _failed) != 0)
            return;
        string path = PathOf(t);
        string temp = path + ".tmp";
        try
        {
            // Never through a link or into anything but a folder of ours: a missing one is made, anything else fails.
            var kind = DataFile.Probe(_folder);
            if (kind == FileKind.Missing)
                MakeFolder(_folder);
            else if (kind != FileKind.Folder)
                throw new IOException($"{_folder}: {LinuxFiles.Describe(kind)}");
            var (routine, painter) = Build(t);
            if (DataFile.Probe(temp) != FileKind.Missing)
                File.Delete(temp);
            using (var file = DataFile.CreateNew(temp))
            {
                using var writer = new BinaryWriter(file, Encoding.ASCII, leaveOpen: true);
                writer.Write(Magic);
                writer.Write(routine.ToByteArray());
                writer.Write(painter.ToByteArray());
                writer.Write(t.Width);
                writer.Write(t.Height);
                writer.Write(Checksum(pixels));
                writer.Flush();
                using (var deflate = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true))
                    deflate.Write(pixels);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache is only a shortcut: one line, and the textures are painted as usual from then on.
            if (Interlocked.Exchange(ref _failed, 1) == 0)
                _log.Warning($"Painted textures are not kept for the next start ({e.Message})");
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    // Only a regular file of its own is read: a FIFO would block the reader, a link or hard link lead out of the folder.
    private FileStream? OpenEntry(string path) => _off ? null : DataFile.OpenRead(path, out _);

    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong hash = 14695981039346656037;
        foreach (byte b in data)
            hash = (hash ^ b) * 1099511628211;
        return hash;
    }
}
