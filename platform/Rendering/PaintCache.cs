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

    /// <param name="painter">The version id of the module that paints (the renderer's), part of every entry's key.</param>
    public PaintCache(string folder, Log log, Guid painter)
    {
        _folder = folder;
        _log = log;
        _painter = painter;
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
            using var file = File.OpenRead(PathOf(t));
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
            if (!File.Exists(path) || pixels.Length != t.Width * t.Height * 4)
                return false;
            using var file = File.OpenRead(path);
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
            Directory.CreateDirectory(_folder);
            var (routine, painter) = Build(t);
            using (var file = File.Create(temp))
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

    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong hash = 14695981039346656037;
        foreach (byte b in data)
            hash = (hash ^ b) * 1099511628211;
        return hash;
    }
}
