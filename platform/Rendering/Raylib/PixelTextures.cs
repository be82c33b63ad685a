using Raylib_cs;

namespace Platform;

/// <summary>
/// Makes the textures that have a pixel routine (<see cref="Texture.Pixels"/>) on worker threads, mipmaps included,
/// so that only their upload is left for the thread that owns the GL context; and reads the painted ones that an
/// earlier start kept in the paint cache the same way.
/// </summary>
internal sealed unsafe class PixelTextures
{
    private readonly Dictionary<Texture, Task<Raylib_cs.Image>> _made = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, Task<Raylib_cs.Image?>> _cached = new(ReferenceEqualityComparer.Instance);

    public PixelTextures(PaintCache? cache = null) => Cache = cache;

    /// <summary>Where painted textures are kept for the next start; null keeps none.</summary>
    public PaintCache? Cache { get; }

    /// <summary>Starts making every texture of the list that has a pixel routine; safe before the window opens.</summary>
    public void Start(IEnumerable<Texture> textures)
    {
        foreach (var t in textures)
        {
            if (t.Pixels != null && !_made.ContainsKey(t))
                _made[t] = Task.Run(() => Make(t));
            else if (t.Pixels == null && Cache is { } cache && !_cached.ContainsKey(t))
                _cached[t] = Task.Run(() => Load(cache, t));
        }
    }

    /// <summary>The kept pixels of a painted texture, mipmaps made, when an earlier start stored them.</summary>
    public bool TryTakeCached(Texture t, out Raylib_cs.Image levels)
    {
        levels = default;
        if (!_cached.Remove(t, out var task) || task.GetAwaiter().GetResult() is not { } image)
            return false;
        levels = image;
        return true;
    }

    /// <summary>True when an earlier start's pixels of <paramref name="t"/> were read back, so it will not be painted; waits for the read.</summary>
    public bool WillUploadKept(Texture t) => _cached.TryGetValue(t, out var task) && task.GetAwaiter().GetResult() != null;

    /// <summary>Keeps a painted texture's pixels for the next start, written on a worker.</summary>
    public void Keep(Texture t, Raylib_cs.Image painted)
    {
        if (Cache is not { } cache || painted.Format != PixelFormat.UncompressedR8G8B8A8 || painted.Width != t.Width || painted.Height != t.Height)
            return;
        var pixels = new ReadOnlySpan<byte>(painted.Data, t.Width * t.Height * 4).ToArray();
        Task.Run(() => cache.Store(t, pixels));
    }

    private static Raylib_cs.Image? Load(PaintCache cache, Texture t)
    {
        var pixels = cache.TryLoad(t);
        return pixels == null ? null : Levels(t, pixels);
    }

    /// <summary>The texture's levels, ready to upload (the caller unloads them); made here if no worker started it.</summary>
    public Raylib_cs.Image Take(Texture t)
    {
        if (_made.Remove(t, out var task))
            return task.GetAwaiter().GetResult();
        return Make(t);
    }

    /// <summary>Forgets the work not taken; what it made is freed once done.</summary>
    public void Discard()
    {
        foreach (var task in _made.Values)
            task.ContinueWith(done => Raylib.UnloadImage(done.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
        _made.Clear();
        foreach (var task in _cached.Values)
        {
            task.ContinueWith(done =>
            {
                if (done.Result is { } image)
                    Raylib.UnloadImage(image);
            }, TaskContinuationOptions.OnlyOnRanToCompletion);
        }
        _cached.Clear();
    }

    private static Raylib_cs.Image Make(Texture t)
    {
        int row = t.Width * 4;
        var rgba = new byte[row * t.Height];
        t.Pixels!(rgba);
        // Stored bottom row first, as the painted textures are, so that every texture is drawn the same way.
        var flipped = new byte[rgba.Length];
        for (int y = 0; y < t.Height; y++)
            Array.Copy(rgba, y * row, flipped, (t.Height - 1 - y) * row, row);
        return Levels(t, flipped);
    }

    private static Raylib_cs.Image Levels(Texture t, byte[] level0)
    {
        long size = MipChain.ChainSize(t.Width, t.Height, 4);
        byte* data = (byte*)Raylib.MemAlloc((uint)size);
        MipChain.Fill(level0, new Span<byte>(data, (int)size), t.Width, t.Height, 4);
        return new Raylib_cs.Image
        {
            Data = data,
            Width = t.Width,
            Height = t.Height,
            Mipmaps = MipChain.LevelCount(t.Width, t.Height),
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
