using Raylib_cs;

namespace Platform;

/// <summary>
/// The app's font (Open Sans, regular and bold) loaded at a few sizes, so text is drawn from the nearest larger one.
/// The glyphs are rasterised on worker threads: the sizes the first frame draws while the window opens
/// (<see cref="StartFor"/>), the others once it is shown (<see cref="StartRest"/>); each size is uploaded to the GPU
/// the first time text is drawn at it, on the thread that owns the GL context.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    private const int GlyphPadding = 4;
    private static readonly int[] Sizes = { 24, 48, 96, 160 };

    // Latin-1 covers every text the app shows.
    private static readonly int[] Codepoints = Enumerable.Range(32, 224).ToArray();

    private readonly Log _log;
    private readonly Face _regular;
    private readonly Face _bold;
    private readonly bool _largest;

    private Fonts(Log log, bool largest)
    {
        _log = log;
        _largest = largest;
        string dir = System.IO.Path.Combine(AppContext.BaseDirectory, "fonts");
        _regular = new Face(System.IO.Path.Combine(dir, "OpenSans-Regular.ttf"));
        _bold = new Face(System.IO.Path.Combine(dir, "OpenSans-Bold.ttf"));
    }

    /// <summary>
    /// Starts reading both faces' files. <see cref="StartRest"/> then rasterises every size but the largest, and the
    /// regular face's largest too when <paramref name="largest"/> (a window larger than the 1920×1080 reference): below
    /// that it is rarely drawn, and the largest atlases are much of the fonts' memory. The bold face's largest is for
    /// painting textures (the card faces' indices): see <see cref="StartPaintingFont"/>. A size not started is
    /// rasterised when first drawn. Safe before the window opens.
    /// </summary>
    public static Fonts StartLoading(Log log, bool largest = true) => new(log, largest);

    /// <summary>
    /// Starts rasterising, on a worker, the size that text drawn <paramref name="pixelSize"/> pixels high on the window
    /// is drawn from: only what the first frame shows is made before it, as each atlas not yet drawn is held in memory.
    /// </summary>
    public void StartFor(float pixelSize, bool bold) => (bold ? _bold : _regular).Start(SizeFor(pixelSize));

    /// <summary>Starts rasterising the sizes that later frames may draw (see <see cref="StartLoading"/>), on workers.</summary>
    public void StartRest()
    {
        for (int i = 0; i < Sizes.Length - 1; i++)
        {
            _regular.Start(i);
            _bold.Start(i);
        }
        if (_largest)
            _regular.Start(Sizes.Length - 1);
    }

    /// <summary>True once the size text drawn <paramref name="pixelSize"/> pixels high is drawn from is rasterising or rasterised.</summary>
    internal bool Started(float pixelSize, bool bold) => (bold ? _bold : _regular).Pending[SizeFor(pixelSize)] != null;

    /// <summary>The size text drawn <paramref name="pixelSize"/> pixels high is drawn from: the nearest larger, or the largest.</summary>
    private static int SizeFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize * 0.9f)
                return i;
        }
        return Sizes.Length - 1;
    }

    /// <summary>Starts rasterising the bold face's largest size, which painting textures needs, on a worker.</summary>
    public void StartPaintingFont() => _bold.Start(Sizes.Length - 1);

    /// <summary>True when the bold face's largest size is rasterised (or failed), so painting need not wait for it.</summary>
    public bool PaintingFontReady => _bold.Pending[Sizes.Length - 1] is { IsCompleted: true };

    /// <summary>
    /// Glyphs and their packed atlas, with its mipmaps, in CPU memory: one channel of coverage, made raylib's grey and
    /// alpha at upload where <see cref="GlTextures"/> cannot upload that.
    /// </summary>
    private readonly struct Rasterised
    {
        public Rasterised(int size, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
        {
            Size = size;
            Glyphs = glyphs;
            Recs = recs;
            Atlas = atlas;
        }

        public int Size { get; }

        public GlyphInfo* Glyphs { get; }

        public Rectangle* Recs { get; }

        public Raylib_cs.Image Atlas { get; }
    }

    /// <summary>Runs the waiting for a rasterising on a made-up one, so that the first frame need not compile it.</summary>
    internal static void UseWaiting() => _ = Task.FromResult<Rasterised?>(null).GetAwaiter().GetResult();

    /// <summary>One face at every size: the rasterising under way, and the fonts uploaded so far.</summary>
    private sealed class Face
    {
        private readonly Task<byte[]?> _data;

        public Face(string path)
        {
            Path = path;
            _data = Task.Run(() => File.Exists(path) ? File.ReadAllBytes(path) : null);
            Pending = new Task<Rasterised?>?[Sizes.Length];
        }

        public string Path { get; }

        public Task<Rasterised?>?[] Pending { get; }

        /// <summary>The rasterising of size number <paramref name="at"/>, started now if it was not.</summary>
        public Task<Rasterised?> Start(int at)
        {
            int size = Sizes[at];
            // The window's thread and the worker that starts the bold face's largest size may ask at once.
            lock (Pending)
                return Pending[at] ??= _data.ContinueWith(d => d.Result is { } bytes ? Rasterise(bytes, size) : (Rasterised?)null, TaskScheduler.Default);
        }

        public Font[] Fonts { get; } = new Font[Sizes.Length];

        public bool[] Uploaded { get; } = new bool[Sizes.Length];

        public bool[] Own { get; } = new bool[Sizes.Length];

        /// <summary>Sizes drawn on the window (not only into painted textures).</summary>
        public bool[] Shown { get; } = new bool[Sizes.Length];

        public bool Warned { get; set; }
    }

    /// <summary>What raylib's LoadFontEx does before its upload (stb_truetype's bitmaps packed into one image, here packed tight), with the atlas's mipmaps.</summary>
    private static Rasterised? Rasterise(byte[] file, int size)
    {
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null)
                return null;
            var atlas = FontAtlas.Pack(glyphs, Codepoints.Length, size, GlyphPadding, out var recs);
            // Each glyph's own bitmap is only for drawing text into images, which the app never does.
            for (int i = 0; i < Codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Rasterised(size, glyphs, recs, atlas);
        }
    }

    /// <summary>
    /// The font to draw at <paramref name="pixelSize"/> pixels (<paramref name="painting"/>: into a texture, not on the
    /// window); must run on the thread that owns the GL context.
    /// </summary>
    public Font Pick(float pixelSize, bool bold, bool painting = false)
    {
        var face = bold ? _bold : _regular;
        int at = SizeFor(pixelSize);
        if (!face.Uploaded[at])
            Upload(face, at);
        if (!painting)
            face.Shown[at] = true;
        return face.Fonts[at];
    }

    /// <summary>
    /// Frees the bold face's largest size when only painting used it (the pictures are painted: its atlas is much of
    /// the fonts' memory); it is rasterised again if something is painted later.
    /// </summary>
    public void ReleasePaintingFont()
    {
        int at = Sizes.Length - 1;
        if (_bold.Shown[at] || _bold.Pending[at] is not { IsCompleted: true } done)
            return;
        if (_bold.Own[at])
            Raylib.UnloadFont(_bold.Fonts[at]);
        else if (!_bold.Uploaded[at] && done is { IsCompletedSuccessfully: true, Result: { } never })
            Free(never);
        else if (_bold.Uploaded[at])
            return;
        _bold.Fonts[at] = default;
        _bold.Uploaded[at] = false;
        _bold.Own[at] = false;
        lock (_bold.Pending)
            _bold.Pending[at] = null;
    }

    private static void Free(Rasterised never)
    {
        Raylib.UnloadImage(never.Atlas);
        Raylib.UnloadFontData(never.Glyphs, Codepoints.Length);
        Raylib.MemFree(never.Recs);
    }

    private void Upload(Face face, int at)
    {
        Rasterised? r = null;
        try
        {
            r = face.Start(at).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            _log.Warning($"Font {face.Path} could not be rasterised: {e.Message}");
        }
        if (r is { } done)
        {
            face.Fonts[at] = new Font
            {
                BaseSize = done.Size,
                GlyphCount = Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = Upload(done.Atlas),
                Recs = done.Recs,
                Glyphs = done.Glyphs,
            };
            Raylib.UnloadImage(done.Atlas);
            face.Own[at] = true;
        }
        else
        {
            if (!face.Warned)
                _log.Warning($"Font file missing or unreadable: {face.Path}; using the built-in font");
            face.Warned = true;
            face.Fonts[at] = Raylib.GetFontDefault();
            Raylib.GenTextureMipmaps(ref face.Fonts[at].Texture);
        }
        Raylib.SetTextureFilter(face.Fonts[at].Texture, TextureFilter.Trilinear);
        face.Uploaded[at] = true;
    }

    private static Texture2D Upload(Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayscale)
            return Raylib.LoadTextureFromImage(atlas);
        if (GlTextures.Upload(atlas, coverage: true) is { } tex)
            return tex;
        // Not expected once the window is open; raylib's grey and alpha samples the same.
        var grey = MipChain.CoverageToGreyAlpha(atlas);
        var made = Raylib.LoadTextureFromImage(grey);
        Raylib.UnloadImage(grey);
        return made;
    }

    public void Dispose()
    {
        foreach (var face in new[] { _regular, _bold })
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                if (face.Own[i])
                {
                    Raylib.UnloadFont(face.Fonts[i]);
                }
                else if (!face.Uploaded[i] && face.Pending[i] is { IsCompletedSuccessfully: true, Result: { } never })
                {
                    Free(never);
                }
            }
        }
    }
}
