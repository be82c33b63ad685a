using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Draws an engine's scene into the window: the 1920×1080 picture scaled to fit, centred, with bars where the
/// window is not 16:9. World quads far to near (then in hierarchy order), particles additively, then the UI.
/// The textures come from <see cref="TextureResidency"/>, the shapes from <see cref="SmoothShapes"/>; a frame gone
/// through without drawing is noted by <see cref="FrameChangeCheck"/>.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly Fonts _fonts;
    private readonly TextureResidency _textures;
    private readonly FrameChangeCheck _change = new();
    private readonly WorldDrawList _world = new();
    private readonly List<Graphic> _ui = new();
    private readonly LabelLines _lines = new();
    private float _scale = 1;
    private Vector2 _offset;
    // When set, the draw path only notes what it would draw, into the change check; no GL call is made.
    private bool _recording;

    public RaylibRenderer(Log log, Fonts fonts, PixelTextures pixels)
    {
        _fonts = fonts;
        _textures = new TextureResidency(log, fonts, pixels);
    }

    /// <summary>Paints every texture the scene uses that is not on the GPU yet; must run outside drawing.</summary>
    public void Prepare(Engine engine) => _textures.Prepare(engine);

    /// <summary>Queues textures to paint ahead of their first use (those only templates use), a few per frame.</summary>
    public void QueuePaint(IEnumerable<Texture> textures) => _textures.QueuePaint(textures);

    public bool HasQueuedPaint => _textures.HasQueuedPaint;

    /// <summary>Textures painted since the last <see cref="EndPaintCount"/>.</summary>
    public int PaintedThisFrame => _textures.PaintedThisFrame;

    /// <summary>
    /// Paints queued textures that are not on the GPU yet until <paramref name="budgetMs"/> has been spent (at least one
    /// is painted unless the painting font is still being made); must run outside drawing.
    /// </summary>
    public int PaintQueued(double budgetMs) => _textures.PaintQueued(budgetMs);

    /// <summary>
    /// Goes through what <see cref="Draw"/> would draw without drawing it: true when that differs from what the last
    /// call saw, so an unchanged frame need not be drawn. Must run after <see cref="Prepare"/>.
    /// </summary>
    public bool Changed(Engine engine, int width, int height)
    {
        _recording = _textures.Recording = true;
        _change.Begin(width, height);
        try
        {
            Draw(engine, width, height);
        }
        finally
        {
            _recording = _textures.Recording = false;
        }
        return _change.End();
    }

    public void Draw(Engine engine, int width, int height)
    {
        _scale = Math.Min(width / 1920f, height / 1080f);
        _textures.Scale = _scale;
        _offset = new Vector2((width - 1920 * _scale) / 2, (height - 1080 * _scale) / 2);

        var camera = engine.MainCamera;
        // An opaque background over the whole window is the clear itself: a layer of blending less for every pixel.
        var background = camera != null ? RaylibPainter.C(camera.Background) : default;
        bool cleared = camera != null && background.A == 255 && CoversWindow(width, height);
        if (!_recording)
            Raylib.ClearBackground(cleared ? background : new Raylib_cs.Color(0, 0, 0, 255));
        if (_recording)
            _change.Camera(camera);
        if (camera != null)
        {
            if (_recording)
                _change.Background(camera.Background);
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
                bool finer = tex != null && _textures.Samples(tex, screen, 1f);
                if (_recording)
                {
                    if (finer)
                        _textures.Reload(tex!);
                    _change.WorldQuad(tex, q.Material.Color, q.Additive, screen);
                    continue;
                }
                uint id = tex == null ? Rlgl.GetTextureIdDefault() : finer ? _textures.Reload(tex).Id : _textures.Resolve(tex).Id;
                if (q.Additive)
                    Raylib.BeginBlendMode(BlendMode.Additive);
                SmoothShapes.SmoothQuad(id, screen, q.Material.Color, 1f, tex != null);
                if (q.Additive)
                    Raylib.EndBlendMode();
            }
            else if (item.Drawable is ParticleBurst p && !overUi)
            {
                if (_recording)
                    _change.Moving();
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
            TextureId = p.Texture != null ? _textures.Resolve(p.Texture).Id : Rlgl.GetTextureIdDefault(),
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
        SmoothShapes.Quad(st.TextureId, q, color, 1f, st.Textured);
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
        bool finer = img.Texture != null && _textures.Samples(img.Texture, q, fill);
        if (_recording)
        {
            if (finer)
                _textures.Reload(img.Texture!);
            _change.Image(img, color, fill, q);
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
            var windowEnd = new Vector2(2 * _offset.X + 1920 * _scale, 2 * _offset.Y + 1080 * _scale);
            SmoothShapes.SmoothRounded(x0, y0, ww, hh, Math.Min(ww, hh) * roundness / 2, color, img.FadeFrom, windowEnd);
        }
        else
        {
            uint id = img.Texture == null ? Rlgl.GetTextureIdDefault() : finer ? _textures.Reload(img.Texture).Id : _textures.Resolve(img.Texture).Id;
            SmoothShapes.SmoothQuad(id, q, color, fill, img.Texture != null);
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
            _change.Label(label, topLeft, topRight, bottomLeft, color);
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
    public void EndPaintCount() => _textures.EndPaintCount();

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
