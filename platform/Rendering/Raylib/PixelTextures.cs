using Raylib_cs;

namespace Platform;

/// <summary>
/// Makes the textures that have a pixel routine (<see cref="Texture.Pixels"/>) on worker threads, mipmaps included,
/// so that only their upload is left for the thread that owns the GL context; and reads the painted ones that an
/// earlier start kept in the paint cache the same way. Pixels are made in memory outside the managed heap, each
/// texture's once, and freed by the upload.
/// </summary>
internal sealed unsafe class PixelTextures
{
    private readonly Dictionary<Texture, Task<Raylib_cs.Image>> _made = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, Task<Raylib_cs.Image?>> _cached = new(ReferenceEqualityComparer.Instance);

    public PixelTextures(PaintCache? cache = null) => Cache = cache;

    /// <summary>Where painted textures are kept for the next start; null keeps none.</summary>
    public PaintCache? Cache { get; }

    /// <summary>
    /// Starts making every texture of the list that has a pixel routine, those <paramref name="topOnly"/> picks without
    /// their mip levels; safe before the window opens.
    /// </summary>
    public void Start(IEnumerable<Texture> textures, Func<Texture, bool>? topOnly = null)
    {
        foreach (var t in textures)
        {
            if (t.Pixels != null && !_made.ContainsKey(t))
            {
                bool top = topOnly?.Invoke(t) == true;
                _made[t] = Task.Run(() => Make(t, top));
            }
        }
    }

    /// <summary>
    /// Starts reading the kept pixels of the painted textures of the list on workers. Only what is soon drawn: each
    /// read holds the texture's whole mip chain until it is uploaded.
    /// </summary>
    public void StartReading(IEnumerable<Texture> textures)
    {
        foreach (var t in textures)
            StartReading(t);
    }

    public void StartReading(Texture t)
    {
        if (t.Pixels == null && Cache is { } cache && !_cached.ContainsKey(t))
            _cached[t] = Task.Run(() => Load(cache, t));
    }

    /// <summary>Ends the reads started for these textures, freeing what they read: they are not drawn soon after all.</summary>
    public void DropReads(IEnumerable<Texture> textures)
    {
        foreach (var t in textures)
        {
            if (_cached.Remove(t, out var task) && task.GetAwaiter().GetResult() is { } image)
                Raylib.UnloadImage(image);
        }
    }

    /// <summary>True when some texture of the list will be painted: it has no pixel routine and no kept pixels of this build.</summary>
    public bool AnyToPaint(IEnumerable<Texture> textures)
    {
        foreach (var t in textures)
        {
            if (t.Pixels == null && (Cache is not { } cache || !cache.Has(t)))
                return true;
        }
        return false;
    }

    /// <summary>The kept pixels of a painted texture, mipmaps made, when an earlier start stored them; read here if no worker started it.</summary>
    public bool TryTakeCached(Texture t, out Raylib_cs.Image levels)
    {
        levels = default;
        Raylib_cs.Image? image;
        if (_cached.Remove(t, out var task))
            image = task.GetAwaiter().GetResult();
        else if (t.Pixels == null && Cache is { } cache)
            image = Load(cache, t);
        else
            return false;
        if (image is not { } found)
            return false;
        levels = found;
        return true;
    }

    /// <summary>True when the painted texture <paramref name="t"/> will be uploaded from kept pixels; waits for a read under way.</summary>
    public bool IsKept(Texture t) =>
        _cached.TryGetValue(t, out var task) ? task.GetAwaiter().GetResult() != null : Cache is { } cache && cache.Has(t);

    /// <summary>True when an earlier start's pixels of <paramref name="t"/> were read back, so it will not be painted; waits for the read.</summary>
    public bool WillUploadKept(Texture t) => _cached.TryGetValue(t, out var task) && task.GetAwaiter().GetResult() != null;

    /// <summary>
    /// Keeps a painted texture's pixels for the next start, written on a worker, and frees the image once written
    /// (at once when nothing is kept): the caller hands it over.
    /// </summary>
    public void KeepAndFree(Texture t, Raylib_cs.Image painted)
    {
        if (Cache is not { } cache || painted.Format != PixelFormat.UncompressedR8G8B8A8 || painted.Width != t.Width || painted.Height != t.Height)
        {
            Raylib.UnloadImage(painted);
            return;
        }
        Task.Run(() =>
        {
            try
            {
                cache.Store(t, new ReadOnlySpan<byte>(painted.Data, t.Width * t.Height * 4));
            }
            finally
            {
                Raylib.UnloadImage(painted);
            }
        });
    }

    private static Raylib_cs.Image? Load(PaintCache cache, Texture t)
    {
        // Most often on a first start: nothing kept, so no room is made.
        if (!File.Exists(cache.PathOf(t)))
            return null;
        var levels = Alloc(t);
        if (cache.TryLoadInto(t, new Span<byte>(levels.Data, t.Width * t.Height * 4)))
            return FillLevels(t, levels);
        Raylib.UnloadImage(levels);
        return null;
    }

    /// <summary>
    /// The texture's levels, ready to upload (the caller unloads them), or its top level alone when
    /// <paramref name="topOnly"/> (or when a worker made it so: at least that level); made here if no worker started it.
    /// </summary>
    public Raylib_cs.Image Take(Texture t, bool topOnly = false)
    {
        if (!_made.Remove(t, out var task))
            return Make(t, topOnly);
        var made = task.GetAwaiter().GetResult();
        if (topOnly || made.Mipmaps > 1 || MipChain.LevelCount(t.Width, t.Height) == 1)
            return made;
        // Made for a larger window than the one it is drawn in: its levels are made now.
        var levels = MipChain.Build(made);
        Raylib.UnloadImage(made);
        return levels;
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

    private static Raylib_cs.Image Make(Texture t, bool topOnly)
    {
        int row = t.Width * 4;
        var levels = topOnly ? AllocTop(t) : Alloc(t);
        var top = new Span<byte>(levels.Data, row * t.Height);
        t.Pixels!(top);
        // Stored bottom row first, as the painted textures are, so that every texture is drawn the same way.
        Span<byte> swap = row <= 16384 ? stackalloc byte[row] : new byte[row];
        for (int y = 0, z = t.Height - 1; y < z; y++, z--)
        {
            var a = top.Slice(y * row, row);
            var b = top.Slice(z * row, row);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }
        return topOnly ? levels : FillLevels(t, levels);
    }

    /// <summary>An image of the texture's top level alone, in memory raylib frees.</summary>
    private static Raylib_cs.Image AllocTop(Texture t) => new()
    {
        Data = Raylib.MemAlloc((uint)(t.Width * t.Height * 4)),
        Width = t.Width,
        Height = t.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>An image with room for the texture's whole mip chain, in memory raylib frees.</summary>
    private static Raylib_cs.Image Alloc(Texture t) => new()
    {
        Data = Raylib.MemAlloc((uint)MipChain.ChainSize(t.Width, t.Height, 4)),
        Width = t.Width,
        Height = t.Height,
        Mipmaps = MipChain.LevelCount(t.Width, t.Height),
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Makes every level below the top one, which the image already holds.</summary>
    private static Raylib_cs.Image FillLevels(Texture t, Raylib_cs.Image levels)
    {
        long size = MipChain.ChainSize(t.Width, t.Height, 4);
        var chain = new Span<byte>(levels.Data, (int)size);
        MipChain.Fill(chain.Slice(0, t.Width * t.Height * 4), chain, t.Width, t.Height, 4);
        return levels;
    }
}
