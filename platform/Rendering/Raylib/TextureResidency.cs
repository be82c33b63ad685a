using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Which of the scene's textures are on the GPU and with which levels: paints and uploads them (ahead of their use, a
/// few per frame, or when a frame first needs one), and uploads one again with finer levels when a drawing samples
/// more densely than the copy it has.
/// </summary>
internal sealed unsafe class TextureResidency : IDisposable
{
    private readonly Fonts _fonts;
    private readonly Log _log;
    private readonly PixelTextures _pixels;
    private readonly Dictionary<Texture, Texture2D> _gpu = new(ReferenceEqualityComparer.Instance);
    private readonly Action<GameObject> _prepareObject;
    private readonly Func<Texture, Texture2D> _resolveWhole;
    private readonly Queue<Texture> _toPaint = new();
    private readonly Dictionary<Texture, RenderTexture2D> _painting = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Texture> _paintOrder = new();

    // On the GPU with their top level alone, as the window only magnifies them; and those a drawing once shrank.
    private readonly HashSet<Texture> _topOnly = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _wholeChain = new(ReferenceEqualityComparer.Instance);

    public TextureResidency(Log log, Fonts fonts, PixelTextures pixels)
    {
        _log = log;
        _fonts = fonts;
        _pixels = pixels;
        _prepareObject = PrepareObject;
        _resolveWhole = ResolveWhole;
    }

    /// <summary>The window's picture over the reference picture, which the uploads choose their levels for.</summary>
    public float Scale { get; set; } = 1;

    /// <summary>Paints every texture the scene uses that is not on the GPU yet; must run outside drawing.</summary>
    public void Prepare(Engine engine)
    {
        // Uploads choose their levels for the window at hand.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0)
            Scale = Math.Min(width / 1920f, height / 1080f);
        engine.Objects.Walk(_prepareObject);
        while (_paintOrder.Count > 0)
            FinishOldest();
    }

    /// <summary>
    /// Paintings begun and not yet read back, at most: the driver rasterises one while the next is painted. A software
    /// driver (Mesa's llvmpipe) keeps a queue entry for the most paintings ever in flight at once, each holding on to
    /// the framebuffer it last drew into for the rest of the process; unbounded, a loaded machine kept 15 to 70 MiB.
    /// </summary>
    private const int PaintsInFlight = 2;

    private void FinishOldest()
    {
        var t = _paintOrder.Dequeue();
        if (_painting.Remove(t, out var rt))
            Finish(t, rt);
    }

    private void Request(Texture t)
    {
        if (_gpu.ContainsKey(t) || _painting.ContainsKey(t))
            return;
        if (t.Pixels != null)
        {
            Resolve(t);
            return;
        }
        if (_pixels.TryTakeCached(t, out var kept))
        {
            PaintedThisFrame++;
            Upload(t, kept);
            return;
        }
        while (_painting.Count >= PaintsInFlight)
            FinishOldest();
        _painting[t] = Begin(t);
        _paintOrder.Enqueue(t);
    }

    private void PrepareObject(GameObject go)
    {
        // Indexed, not foreach: an interface enumerator would allocate for every object of every frame.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case QuadRenderer q when q.Material.MainTexture is { } t:
                    Request(t);
                    break;
                case Image img when img.Texture is { } t:
                    Request(t);
                    break;
                case ParticleBurst p when p.Texture is { } t:
                    Request(t);
                    break;
            }
        }
    }

    /// <summary>Queues textures to paint ahead of their first use (those only templates use), a few per frame.</summary>
    public void QueuePaint(IEnumerable<Texture> textures)
    {
        foreach (var t in textures)
            _toPaint.Enqueue(t);
    }

    public bool HasQueuedPaint => _toPaint.Count > 0;

    /// <summary>Queued textures whose kept pixels are read ahead of their turn.</summary>
    private const int PaintReadAhead = 6;

    /// <summary>Textures painted since the last <see cref="EndPaintCount"/>.</summary>
    public int PaintedThisFrame { get; private set; }

    /// <summary>Starts the next frame's count of painted textures.</summary>
    public void EndPaintCount() => PaintedThisFrame = 0;

    /// <summary>
    /// Paints queued textures that are not on the GPU yet until <paramref name="budgetMs"/> has been spent (at least one
    /// is painted unless the painting font is still being made), so that start-up paints only what the first frame
    /// shows; must run outside drawing.
    /// </summary>
    public int PaintQueued(double budgetMs)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // The next few kept ones are read on workers meanwhile; reading them all at once would hold every one in memory.
        int ahead = 0;
        foreach (var next in _toPaint)
        {
            if (ahead++ == PaintReadAhead)
                break;
            if (!_gpu.ContainsKey(next))
                _pixels.StartReading(next);
        }
        int painted = 0;
        while (_toPaint.Count > 0)
        {
            var t = _toPaint.Peek();
            if (_gpu.ContainsKey(t))
            {
                _toPaint.Dequeue();
                continue;
            }
            // Painting needs the font of the card faces' indices: rasterised on a worker while the frames go on.
            if (!_fonts.PaintingFontReady && t.Pixels == null && !_pixels.IsKept(t))
            {
                _fonts.StartPaintingFont();
                break;
            }
            _toPaint.Dequeue();
            Resolve(t);
            painted++;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs)
                break;
        }
        // Also when the last ones queued were painted for a frame that drew them first, and none is left for here.
        if (_toPaint.Count == 0)
            _fonts.ReleasePaintingFont();
        return painted;
    }

    /// <summary>The texture on the GPU, painted or uploaded now if it is not there yet.</summary>
    public Texture2D Resolve(Texture t)
    {
        if (_gpu.TryGetValue(t, out var done))
            return done;
        if (_painting.Remove(t, out var begun))
            return Finish(t, begun);
        if (t.Pixels != null)
        {
            PaintedThisFrame++;
            return Upload(t, _pixels.Take(t, TopOnly(t)));
        }
        if (_pixels.TryTakeCached(t, out var kept))
        {
            PaintedThisFrame++;
            return Upload(t, kept);
        }
        return Finish(t, Begin(t));
    }

    /// <summary>Paints a texture into a framebuffer of its own; the driver may still be rasterising it on return.</summary>
    private RenderTexture2D Begin(Texture t)
    {
        PaintedThisFrame++;
        var rt = PaintTarget.Load(t.Width, t.Height);
        var painter = new RaylibPainter(_fonts, t.Width, t.Height, _resolveWhole);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Alpha accumulates as coverage, so soft edges stay soft when the texture is drawn later.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            t.Paint(painter);
        }
        catch (Exception e)
        {
            _log.Error($"Painting texture {t.Name} failed: {e.Message}");
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return rt;
    }

    private Texture2D Finish(Texture t, RenderTexture2D rt)
    {
        // Read back, given its mipmaps on the CPU and uploaded as a plain texture; the framebuffer is not needed again.
        var painted = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        var levels = MipChain.Build(painted);
        _pixels.KeepAndFree(t, painted);
        return Upload(t, levels);
    }

    /// <summary>
    /// Uploads a texture's levels (and frees them) for trilinear drawing: from the finest one that drawing it in this
    /// window can sample (<see cref="Texture.LeastDensity"/>) down.
    /// </summary>
    private Texture2D Upload(Texture t, Raylib_cs.Image levels)
    {
        int drop = levels.Mipmaps == MipChain.LevelCount(t.Width, t.Height) ? DropFor(t) : 0;
        var from = levels;
        for (int i = 0; i < drop; i++)
        {
            from.Data = (byte*)from.Data + (long)from.Width * from.Height * 4;
            from.Width /= 2;
            from.Height /= 2;
            from.Mipmaps--;
        }
        bool top = TopOnly(t);
        if (top)
            from.Mipmaps = 1;
        var tex = GlTextures.Upload(from) ?? Raylib.LoadTextureFromImage(from);
        Raylib.UnloadImage(levels);
        t.Dropped = drop;
        // Trilinear where there are levels; the top level alone samples as it does when only magnified.
        Raylib.SetTextureFilter(tex, top ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        if (top)
            _topOnly.Add(t);
        else
            _topOnly.Remove(t);
        _gpu[t] = tex;
        t.GpuHandle = tex;
        return tex;
    }

    /// <summary>True for a texture whose top level alone is all that drawing it in this window samples.</summary>
    private bool TopOnly(Texture t) =>
        t.MostDensity > 0 && Scale > 0 && !_wholeChain.Contains(t) && SampleDensity.OnlyMagnifies(t.MostDensity / Scale);

    /// <summary>Levels left out of a new upload: what drawing at the least density known, in this window, never samples.</summary>
    private int DropFor(Texture t)
    {
        float least = Math.Min(t.LeastDensity, t.SeenDensity);
        if (t.LeastDensity <= 0 || least <= 0 || Scale <= 0)
            return 0;
        return SampleDensity.Drop(least / Scale, t.Width, t.Height);
    }

    /// <summary>Notes how densely a quad samples the texture; true when that would sample a level the GPU copy left out.</summary>
    public bool Samples(Texture t, ReadOnlySpan<Vector2> q, float uMax)
    {
        if (_topOnly.Contains(t))
        {
            float most = SampleDensity.Most(q, uMax, t.Width, t.Height);
            if (most <= 0 || SampleDensity.OnlyMagnifies(most))
                return false;
            // Shrunk (a smaller window): from now on with every level.
            _wholeChain.Add(t);
            return true;
        }
        if (t.LeastDensity <= 0)
            return false;
        float density = SampleDensity.Of(q, uMax, t.Width, t.Height);
        if (float.IsPositiveInfinity(density))
            return false;
        t.SeenDensity = Math.Min(t.SeenDensity, density * Scale);
        return SampleDensity.Needs(density, t.Dropped);
    }

    /// <summary>While set, the renderer only notes what it would draw: no GL draw call is batched.</summary>
    public bool Recording { get; set; }

    /// <summary>The texture on the GPU with the finer levels a drawing needs: uploaded again from its kept or made pixels.</summary>
    public Texture2D Reload(Texture t)
    {
        if (!Recording)
            // Quads already batched still draw with the copy being replaced.
            Rlgl.DrawRenderBatchActive();
        if (_gpu.Remove(t, out var old))
            Raylib.UnloadTexture(old);
        t.GpuHandle = null;
        return Resolve(t);
    }

    /// <summary>Every level: for painting, which draws a texture into another at any size.</summary>
    private Texture2D ResolveWhole(Texture t)
    {
        var tex = Resolve(t);
        if (t.Dropped == 0 && !_topOnly.Contains(t))
            return tex;
        t.SeenDensity = 0;
        if (_topOnly.Contains(t))
            _wholeChain.Add(t);
        return Reload(t);
    }

    public void Dispose()
    {
        foreach (var tex in _gpu.Values)
            Raylib.UnloadTexture(tex);
        _gpu.Clear();
        _pixels.Discard();
    }
}
