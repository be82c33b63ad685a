using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Draws an engine's scene into the window: the 1920×1080 picture scaled to fit, centred, with bars where the
/// window is not 16:9. World quads far to near (then in hierarchy order), particles additively, then the UI.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const int RlQuads = 0x0007;
    private readonly Fonts _fonts;
    private readonly Log _log;
    private readonly Dictionary<Texture, Texture2D> _gpu = new(ReferenceEqualityComparer.Instance);
    private readonly WorldDrawList _world = new();
    private readonly Action<GameObject> _prepareObject;
    private readonly List<Graphic> _ui = new();
    private readonly Queue<Texture> _toPaint = new();
    private readonly Dictionary<Texture, RenderTexture2D> _painting = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Texture> _paintOrder = new();
    private readonly LabelLines _lines = new();
    private readonly FrameSignature _signature = new();
    private float _scale = 1;
    private Vector2 _offset;
    // When set, the draw path only notes what it would draw, into the signature; no GL call is made.
    private bool _recording;

    private readonly PixelTextures _pixels;

    // On the GPU with their top level alone, as the window only magnifies them; and those a drawing once shrank.
    private readonly HashSet<Texture> _topOnly = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _wholeChain = new(ReferenceEqualityComparer.Instance);

    public RaylibRenderer(Log log, Fonts fonts, PixelTextures pixels)
    {
        _log = log;
        _fonts = fonts;
        _pixels = pixels;
        _prepareObject = PrepareObject;
        _resolveWhole = ResolveWhole;
    }

    private readonly Func<Texture, Texture2D> _resolveWhole;

    /// <summary>Paints every texture the scene uses that is not on the GPU yet; must run outside drawing.</summary>
    public void Prepare(Engine engine)
    {
        // Uploads choose their levels for the window at hand.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0)
            _scale = Math.Min(width / 1920f, height / 1080f);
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

    /// <summary>Textures painted since the last <see cref="EndFrame"/>.</summary>
    public int PaintedThisFrame { get; private set; }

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

    private Texture2D Resolve(Texture t)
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
        t.MostDensity > 0 && _scale > 0 && !_wholeChain.Contains(t) && SampleDensity.OnlyMagnifies(t.MostDensity / _scale);

    /// <summary>Levels left out of a new upload: what drawing at the least density known, in this window, never samples.</summary>
    private int DropFor(Texture t)
    {
        float least = Math.Min(t.LeastDensity, t.SeenDensity);
        if (t.LeastDensity <= 0 || least <= 0 || _scale <= 0)
            return 0;
        return SampleDensity.Drop(least / _scale, t.Width, t.Height);
    }

    /// <summary>Notes how densely a quad samples the texture; true when that would sample a level the GPU copy left out.</summary>
    private bool Samples(Texture t, ReadOnlySpan<Vector2> q, float uMax)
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
        t.SeenDensity = Math.Min(t.SeenDensity, density * _scale);
        return SampleDensity.Needs(density, t.Dropped);
    }

    /// <summary>The texture on the GPU with the finer levels a drawing needs: uploaded again from its kept or made pixels.</summary>
    private Texture2D Reload(Texture t)
    {
        if (!_recording)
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

    /// <summary>
    /// Goes through what <see cref="Draw"/> would draw without drawing it: true when that differs from what the last
    /// call saw, so an unchanged frame need not be drawn. Must run after <see cref="Prepare"/>.
    /// </summary>
    public bool Changed(Engine engine, int width, int height)
    {
        _recording = true;
        _signature.Begin();
        try
        {
            _signature.Add(width);
            _signature.Add(height);
            Draw(engine, width, height);
        }
        finally
        {
            _recording = false;
        }
        return _signature.End();
    }

    /// <summary>Makes the next <see cref="Changed"/> report a change (the window's picture was lost or resized).</summary>
    public void ForgetLastFrame() => _signature.Reset();

    public void Draw(Engine engine, int width, int height)
    {
        _scale = Math.Min(width / 1920f, height / 1080f);
        _offset = new Vector2((width - 1920 * _scale) / 2, (height - 1080 * _scale) / 2);

        var camera = engine.MainCamera;
        // An opaque background over the whole window is the clear itself: a layer of blending less for every pixel.
        var background = camera != null ? RaylibPainter.C(camera.Background) : default;
        bool cleared = camera != null && background.A == 255 && CoversWindow(width, height);
        if (!_recording)
            Raylib.ClearBackground(cleared ? background : new Raylib_cs.Color(0, 0, 0, 255));
        if (_recording)
            _signature.AddRef(camera);
        if (camera != null)
        {
            if (_recording)
                _signature.Add(camera.Background);
            else if (!cleared)
                Raylib.DrawRectangleRec(new Rectangle(_offset.X, _offset.Y, 1920 * _scale, 1080 * _scale), background);
            DrawWorld(engine, camera, overUi: false);
        }
        DrawUi(engine);
        if (camera != null)
            DrawWorld(engine, camera, overUi: true);
    }

    private Vector2 ToWindow(Vector2 logical) => _offset + logical * _scale;

    /// <summary>Whether the reference picture, scaled and centred, covers every pixel of a window this size.</summary>
    private bool CoversWindow(int width, int height) =>
        _offset.X <= 0 && _offset.Y <= 0 && _offset.X + 1920 * _scale >= width && _offset.Y + 1080 * _scale >= height;

    /// <summary>The world's quads of one side of the UI: those under it (and builds the list), or those over it.</summary>
    private void DrawWorld(Engine engine, Camera camera, bool overUi)
    {
        if (!overUi)
            _world.Build(engine);
        if (!_recording)
            Rlgl.DisableBackfaceCulling();
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> screen = stackalloc Vector2[4];
        // Indexed: an enumerator through the list's interface would be boxed every frame.
        var items = _world.Items;
        for (int n = 0; n < items.Count; n++)
        {
            var item = items[n];
            if (item.Drawable is QuadRenderer q)
            {
                if (q.OverUi != overUi)
                    continue;
                if (!q.DoubleSided && !q.FacesCamera())
                    continue;
                q.WorldCorners(corners);
                for (int i = 0; i < 4; i++)
                {
                    var s = camera.WorldToScreenPoint(corners[i]);
                    screen[i] = ToWindow(new Vector2(s.X, s.Y));
                }
                var tex = q.Material.MainTexture;
                bool finer = tex != null && Samples(tex, screen, 1f);
                if (_recording)
                {
                    if (finer)
                        Reload(tex!);
                    _signature.AddRef(tex);
                    _signature.Add(q.Material.Color);
                    _signature.Add(q.Additive);
                    for (int i = 0; i < 4; i++)
                        _signature.Add(screen[i]);
                    continue;
                }
                uint id = tex == null ? Rlgl.GetTextureIdDefault() : finer ? Reload(tex).Id : Resolve(tex).Id;
                if (q.Additive)
                    Raylib.BeginBlendMode(BlendMode.Additive);
                SmoothQuad(id, screen, q.Material.Color, 1f, tex != null);
                if (q.Additive)
                    Raylib.EndBlendMode();
            }
            else if (item.Drawable is ParticleBurst p && !overUi)
            {
                // A playing burst moves every frame.
                if (_recording)
                    _signature.Force();
                else
                    DrawParticles(p, camera);
            }
        }
        if (!_recording)
            Rlgl.EnableBackfaceCulling();
    }

    private struct ParticleState
    {
        public RaylibRenderer Renderer;
        public Camera Camera;
        public uint TextureId;
        public bool Textured;
    }

    private void DrawParticles(ParticleBurst p, Camera camera)
    {
        var state = new ParticleState
        {
            Renderer = this,
            Camera = camera,
            TextureId = p.Texture != null ? Resolve(p.Texture).Id : Rlgl.GetTextureIdDefault(),
            Textured = p.Texture != null,
        };
        Raylib.BeginBlendMode(BlendMode.Additive);
        p.ForEach(ref state, DrawParticle);
        Raylib.EndBlendMode();
    }

    private static void DrawParticle(ref ParticleState st, Vector3 pos, float size, Color color)
    {
        var r = st.Renderer;
        var c = st.Camera;
        var a = c.WorldToScreenPoint(pos + new Vector3(-size / 2, size / 2, 0));
        var b = c.WorldToScreenPoint(pos + new Vector3(size / 2, -size / 2, 0));
        Span<Vector2> q = stackalloc Vector2[4];
        q[0] = r.ToWindow(new Vector2(a.X, a.Y));
        q[1] = r.ToWindow(new Vector2(b.X, a.Y));
        q[2] = r.ToWindow(new Vector2(b.X, b.Y));
        q[3] = r.ToWindow(new Vector2(a.X, b.Y));
        r.Quad(st.TextureId, q, color, 1f, st.Textured);
    }

    /// <summary>A textured quad; corners top-left, top-right, bottom-right, bottom-left; painted textures are stored upside down.</summary>
    private void Quad(uint textureId, ReadOnlySpan<Vector2> p, Color color, float uMax, bool flipV)
    {
        var c = RaylibPainter.C(color);
        float vTop = flipV ? 1 : 0, vBottom = flipV ? 0 : 1;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, vTop);
        Rlgl.Vertex2f(p[0].X, p[0].Y);
        Rlgl.TexCoord2f(0, vBottom);
        Rlgl.Vertex2f(p[3].X, p[3].Y);
        Rlgl.TexCoord2f(uMax, vBottom);
        Rlgl.Vertex2f(p[2].X, p[2].Y);
        Rlgl.TexCoord2f(uMax, vTop);
        Rlgl.Vertex2f(p[1].X, p[1].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// <see cref="Quad"/> with an edge that fades over a pixel (<see cref="EdgeFringe"/>), the window having no
    /// multisampling: smooth at any angle and at fractional places. The band samples the texture's outermost texels.
    /// </summary>
    private void SmoothQuad(uint textureId, ReadOnlySpan<Vector2> p, Color color, float uMax, bool flipV)
    {
        float vTop = flipV ? 1 : 0, vBottom = flipV ? 0 : 1;
        Span<Vector2> uv = stackalloc Vector2[4];
        uv[0] = new Vector2(0, vTop);
        uv[1] = new Vector2(uMax, vTop);
        uv[2] = new Vector2(uMax, vBottom);
        uv[3] = new Vector2(0, vBottom);
        Span<Vector2> inner = stackalloc Vector2[4];
        Span<Vector2> outer = stackalloc Vector2[4];
        Span<Vector2> innerUv = stackalloc Vector2[4];
        float share = EdgeFringe.Quad(p, uv, inner, outer, innerUv);
        if (share <= 0)
        {
            Quad(textureId, p, color, uMax, flipV);
            return;
        }
        var c = RaylibPainter.C(color);
        byte a = (byte)(c.A * share + 0.5f);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        // The solid part in the plain quad's order, so it is split along the same diagonal.
        Rlgl.Color4ub(c.R, c.G, c.B, a);
        Vertex(innerUv[0], inner[0]);
        Vertex(innerUv[3], inner[3]);
        Vertex(innerUv[2], inner[2]);
        Vertex(innerUv[1], inner[1]);
        // The band's pieces turn the same way as the solid part, which faces as the plain quad did.
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) & 3;
            Rlgl.Color4ub(c.R, c.G, c.B, a);
            Vertex(innerUv[i], inner[i]);
            Vertex(innerUv[j], inner[j]);
            Rlgl.Color4ub(c.R, c.G, c.B, 0);
            Vertex(uv[j], outer[j]);
            Vertex(uv[i], outer[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 uv, Vector2 at)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    /// <summary>
    /// An untextured rounded rectangle whose outline fades over a pixel (<see cref="EdgeFringe"/>); fading down to
    /// nothing below the share <paramref name="fadeFrom"/> of its height when that is given (<see cref="VerticalFade"/>).
    /// </summary>
    private void SmoothRounded(float x, float y, float w, float h, float radius, Color color, float? fadeFrom = null)
    {
        // Wholly outside the window (a panel parked off screen until it slides in): nothing to draw.
        if (x > 2 * _offset.X + 1920 * _scale + 1 || y > 2 * _offset.Y + 1080 * _scale + 1 || x + w < -1 || y + h < -1)
            return;
        var c = RaylibPainter.C(color);
        bool faint = c.A <= EdgeFringe.FaintAlpha;
        int arc = EdgeFringe.ArcPoints(radius);
        int m = 4 * arc;
        Span<Vector2> inner = stackalloc Vector2[4 * EdgeFringe.MaxArcPoints];
        Span<Vector2> outer = stackalloc Vector2[4 * EdgeFringe.MaxArcPoints];
        // A faint one is filled to its very outline, as without the band.
        EdgeFringe.RoundedOutlines(x, y, w, h, radius, arc, inner, outer, faint ? 0 : EdgeFringe.Half);
        // Thinner than a pixel: the band alone would widen it.
        byte a = faint ? c.A : (byte)(c.A * EdgeFringe.Thin(Math.Min(w, h)) + 0.5f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        Rlgl.TexCoord2f(0, 0);
        if (fadeFrom is float share)
        {
            FadedRounded(inner, outer, arc, c, a, faint, VerticalFade.Of(y, y + h, share));
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        Rlgl.Color4ub(c.R, c.G, c.B, a);
        // The solid part in rows (the top corners' points pair up across, then the middle, then the bottom corners'),
        // every piece turning as raylib's own shapes do, so that none is culled.
        for (int k = 0; k < arc - 1; k++)
        {
            V(inner[k]);
            V(inner[2 * arc - 1 - k]);
            V(inner[2 * arc - 2 - k]);
            V(inner[k + 1]);
        }
        V(inner[0]);
        V(inner[m - 1]);
        V(inner[2 * arc]);
        V(inner[2 * arc - 1]);
        for (int k = 0; k < arc - 1; k++)
        {
            V(inner[2 * arc + k]);
            V(inner[m - 1 - k]);
            V(inner[m - 2 - k]);
            V(inner[2 * arc + k + 1]);
        }
        for (int j = 0; j < m && !faint; j++)
        {
            int next = j + 1 == m ? 0 : j + 1;
            Rlgl.Color4ub(c.R, c.G, c.B, a);
            V(inner[j]);
            V(inner[next]);
            Rlgl.Color4ub(c.R, c.G, c.B, 0);
            V(outer[next]);
            V(outer[j]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void V(Vector2 at) => Rlgl.Vertex2f(at.X, at.Y);

    /// <summary>
    /// <see cref="SmoothRounded"/>'s pieces, in its order, with each corner's alpha <paramref name="a"/> (the band's
    /// outer edge 0) scaled by the fade at its height; pieces the fade's knee crosses are cut there.
    /// </summary>
    private static void FadedRounded(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, int arc, Raylib_cs.Color c, byte a, bool faint, VerticalFade fade)
    {
        int m = 4 * arc;
        for (int k = 0; k < arc - 1; k++)
            FadedPiece(c, fade, (inner[k], a), (inner[2 * arc - 1 - k], a), (inner[2 * arc - 2 - k], a), (inner[k + 1], a));
        FadedPiece(c, fade, (inner[0], a), (inner[m - 1], a), (inner[2 * arc], a), (inner[2 * arc - 1], a));
        for (int k = 0; k < arc - 1; k++)
            FadedPiece(c, fade, (inner[2 * arc + k], a), (inner[m - 1 - k], a), (inner[m - 2 - k], a), (inner[2 * arc + k + 1], a));
        for (int j = 0; j < m && !faint; j++)
        {
            int next = j + 1 == m ? 0 : j + 1;
            FadedPiece(c, fade, (inner[j], a), (inner[next], a), (outer[next], 0), (outer[j], 0));
        }
    }

    /// <summary>One quad of a faded shape; cut in two at the fade's knee when it crosses it, so that both halves follow the fade.</summary>
    private static void FadedPiece(Raylib_cs.Color c, VerticalFade fade, (Vector2 At, byte A) p0, (Vector2 At, byte A) p1, (Vector2 At, byte A) p2, (Vector2 At, byte A) p3)
    {
        Span<(Vector2 At, float A)> p = stackalloc (Vector2, float)[4];
        p[0] = (p0.At, p0.A);
        p[1] = (p1.At, p1.A);
        p[2] = (p2.At, p2.A);
        p[3] = (p3.At, p3.A);
        float top = Math.Min(Math.Min(p0.At.Y, p1.At.Y), Math.Min(p2.At.Y, p3.At.Y));
        float bottom = Math.Max(Math.Max(p0.At.Y, p1.At.Y), Math.Max(p2.At.Y, p3.At.Y));
        if (!fade.Cuts(top, bottom))
        {
            FadedPolygon(c, fade, p);
            return;
        }
        Span<(Vector2 At, float A)> upper = stackalloc (Vector2, float)[6];
        Span<(Vector2 At, float A)> lower = stackalloc (Vector2, float)[6];
        int nu = 0, nl = 0;
        float knee = fade.Knee;
        for (int i = 0; i < 4; i++)
        {
            var cur = p[i];
            var nxt = p[(i + 1) & 3];
            if (cur.At.Y <= knee)
                upper[nu++] = cur;
            if (cur.At.Y >= knee)
                lower[nl++] = cur;
            if ((cur.At.Y < knee && nxt.At.Y > knee) || (cur.At.Y > knee && nxt.At.Y < knee))
            {
                float t = (knee - cur.At.Y) / (nxt.At.Y - cur.At.Y);
                var cut = (new Vector2(cur.At.X + (nxt.At.X - cur.At.X) * t, knee), cur.A + (nxt.A - cur.A) * t);
                upper[nu++] = cut;
                lower[nl++] = cut;
            }
        }
        FadedPolygon(c, fade, upper[..nu]);
        FadedPolygon(c, fade, lower[..nl]);
    }

    /// <summary>A convex polygon as quads fanned from its first corner (the last repeated where one is short).</summary>
    private static void FadedPolygon(Raylib_cs.Color c, VerticalFade fade, ReadOnlySpan<(Vector2 At, float A)> p)
    {
        for (int i = 1; i + 1 < p.Length; i += 2)
        {
            FadedVertex(c, fade, p[0]);
            FadedVertex(c, fade, p[i]);
            FadedVertex(c, fade, p[i + 1]);
            FadedVertex(c, fade, p[Math.Min(i + 2, p.Length - 1)]);
        }
    }

    private static void FadedVertex(Raylib_cs.Color c, VerticalFade fade, (Vector2 At, float A) v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, (byte)Math.Clamp(v.A * fade.At(v.At.Y) + 0.5f, 0, 255));
        V(v.At);
    }

    private void DrawUi(Engine engine)
    {
        engine.Ui.Collect(_ui);
        if (!_recording)
            Rlgl.DisableBackfaceCulling();
        Span<Vector2> q = stackalloc Vector2[4];
        foreach (var g in _ui)
        {
            float alpha = g.EffectiveAlpha;
            if (alpha <= 0.001f)
                continue;
            var color = g.Color.Times(g.StateTint);
            if (g.Greyed)
            {
                float luma = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
                color = new Color(luma, luma, luma, color.A);
            }
            color = color with { A = Math.Clamp(alpha * g.StateTint.A, 0, 1) };
            var rt = g.RectTransform;
            var (min, size) = rt.LocalRect;
            switch (g)
            {
                case Image img:
                    DrawImage(img, rt, min, size, color, q);
                    break;
                case Label label:
                    DrawLabel(label, rt, min, size, color);
                    break;
            }
        }
        if (!_recording)
            Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(Image img, RectTransform rt, Vector2 min, Vector2 size, Color color, Span<Vector2> q)
    {
        float fill = Math.Clamp(img.FillAmount, 0, 1);
        if (fill <= 0)
            return;
        if (img.PreserveAspect && img.Texture is { } pt && size.X > 0 && size.Y > 0)
        {
            float aspect = pt.Width / (float)pt.Height;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fitted) / 2;
            size = fitted;
        }
        var w = new Vector2(size.X * fill, size.Y);
        // Local y is up; screen corners are top-left, top-right, bottom-right, bottom-left.
        q[0] = ToWindow(rt.LocalToScreen(new Vector2(min.X, min.Y + w.Y)));
        q[1] = ToWindow(rt.LocalToScreen(new Vector2(min.X + w.X, min.Y + w.Y)));
        q[2] = ToWindow(rt.LocalToScreen(new Vector2(min.X + w.X, min.Y)));
        q[3] = ToWindow(rt.LocalToScreen(min));
        bool finer = img.Texture != null && Samples(img.Texture, q, fill);
        if (_recording)
        {
            if (finer)
                Reload(img.Texture!);
            _signature.AddRef(img.Texture);
            _signature.Add(color);
            _signature.Add(fill);
            _signature.Add(img.CornerRadius);
            _signature.Add(img.FadeFrom ?? -1);
            _signature.Add(img.Additive);
            for (int i = 0; i < 4; i++)
                _signature.Add(q[i]);
            return;
        }
        if (img.Additive)
            Raylib.BeginBlendMode(BlendMode.Additive);
        if (img.Texture == null && (img.CornerRadius > 0 || img.FadeFrom != null))
        {
            float x0 = Math.Min(q[0].X, q[2].X), y0 = Math.Min(q[0].Y, q[2].Y);
            float ww = Math.Abs(q[2].X - q[0].X), hh = Math.Abs(q[2].Y - q[0].Y);
            float scaleK = size.Y > 0 ? hh / size.Y : 1;
            // The radius raylib's rounded rectangle had from its roundness: at most half the shorter side.
            float roundness = Math.Clamp(2 * img.CornerRadius * scaleK / Math.Max(1, Math.Min(ww, hh)), 0, 1);
            SmoothRounded(x0, y0, ww, hh, Math.Min(ww, hh) * roundness / 2, color, img.FadeFrom);
        }
        else
        {
            uint id = img.Texture == null ? Rlgl.GetTextureIdDefault() : finer ? Reload(img.Texture).Id : Resolve(img.Texture).Id;
            SmoothQuad(id, q, color, fill, img.Texture != null);
        }
        if (img.Additive)
            Raylib.EndBlendMode();
    }

    private void DrawLabel(Label label, RectTransform rt, Vector2 min, Vector2 size, Color color)
    {
        if (string.IsNullOrEmpty(label.Text))
            return;
        var topLeft = ToWindow(rt.LocalToScreen(new Vector2(min.X, min.Y + size.Y)));
        var topRight = ToWindow(rt.LocalToScreen(new Vector2(min.X + size.X, min.Y + size.Y)));
        var bottomLeft = ToWindow(rt.LocalToScreen(min));
        if (_recording)
        {
            _signature.AddRef(label.Text);
            _signature.Add(topLeft);
            _signature.Add(topRight);
            _signature.Add(bottomLeft);
            _signature.Add(color);
            _signature.Add(label.FontSize);
            _signature.Add(label.Bold);
            _signature.Add((int)label.Align);
            _signature.Add(label.Shadow is { } shadow ? shadow : new Color(-1, -1, -1, -1));
            return;
        }
        float width = Vector2.Distance(topLeft, topRight);
        float height = Vector2.Distance(topLeft, bottomLeft);
        float k = size.Y > 0 ? height / size.Y : _scale;
        float px = label.FontSize * k;
        var font = _fonts.Pick(px, label.Bold);
        float rotation = MathF.Atan2(topRight.Y - topLeft.Y, topRight.X - topLeft.X) * 180f / MathF.PI;
        var lines = _lines.Get(label.Text, font, px);
        float lineHeight = px * 1.05f;
        float total = lineHeight * lines.Count;
        float y = (height - total) / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            float x = label.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => width - lines.Width(i),
                _ => (width - lines.Width(i)) / 2,
            };
            fixed (byte* line = lines.Utf8(i))
            {
                if (label.Shadow is { } sh)
                {
                    var sc = RaylibPainter.C(sh with { A = sh.A * color.A });
                    Raylib.DrawTextPro(font, (sbyte*)line, topLeft, new Vector2(-x - px * 0.05f, -y - px * 0.06f), rotation, px, 0, sc);
                }
                Raylib.DrawTextPro(font, (sbyte*)line, topLeft, new Vector2(-x, -y), rotation, px, 0, RaylibPainter.C(color));
            }
            y += lineHeight;
        }
    }

    /// <summary>Forgets the lines of texts no label has shown lately; call once per drawn frame.</summary>
    public void EndFrame() => _lines.EndFrame();

    /// <summary>Starts the next frame's count of painted textures.</summary>
    public void EndPaintCount() => PaintedThisFrame = 0;

    public void Dispose()
    {
        foreach (var tex in _gpu.Values)
            Raylib.UnloadTexture(tex);
        _gpu.Clear();
        _pixels.Discard();
        _fonts.Dispose();
    }
}
