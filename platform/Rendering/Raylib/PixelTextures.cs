using Raylib_cs;

namespace Platform;

/// <summary>
/// Makes the textures that have a pixel routine (<see cref="Texture.Pixels"/>) on worker threads, mipmaps included,
/// so that only their upload is left for the thread that owns the GL context.
/// </summary>
internal sealed unsafe class PixelTextures
{
    private readonly Dictionary<Texture, Task<Raylib_cs.Image>> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts making every texture of the list that has a pixel routine; safe before the window opens.</summary>
    public void Start(IEnumerable<Texture> textures)
    {
        foreach (var t in textures)
        {
            if (t.Pixels != null && !_made.ContainsKey(t))
                _made[t] = Task.Run(() => Make(t));
        }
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
        long size = MipChain.ChainSize(t.Width, t.Height, 4);
        byte* data = (byte*)Raylib.MemAlloc((uint)size);
        MipChain.Fill(flipped, new Span<byte>(data, (int)size), t.Width, t.Height, 4);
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
