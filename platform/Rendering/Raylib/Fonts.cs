using Raylib_cs;

namespace Platform;

/// <summary>
/// The app's font (Open Sans, regular and bold) loaded at a few sizes, so text is drawn from the nearest larger one.
/// The glyphs are rasterised on worker threads (<see cref="StartLoading"/>) while the window opens; only the upload
/// of the atlases needs the GL context.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    private const int GlyphPadding = 4;
    private static readonly int[] Sizes = { 24, 48, 96, 160 };

    // Latin-1 covers every text the app shows.
    private static readonly int[] Codepoints = Enumerable.Range(32, 224).ToArray();

    private readonly Font[] _regular = new Font[Sizes.Length];
    private readonly Font[] _bold = new Font[Sizes.Length];

    private Fonts()
    {
    }

    /// <summary>Glyphs and their packed atlas in CPU memory, made off the main thread.</summary>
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

    /// <summary>Starts rasterising every size of both faces; <see cref="Pending.Finish"/> uploads them once the window is open.</summary>
    public static Pending StartLoading(Log log)
    {
        string dir = System.IO.Path.Combine(AppContext.BaseDirectory, "fonts");
        return new Pending(log, System.IO.Path.Combine(dir, "OpenSans-Regular.ttf"), System.IO.Path.Combine(dir, "OpenSans-Bold.ttf"));
    }

    public sealed class Pending
    {
        private readonly Log _log;
        private readonly Task<Rasterised?>[] _regular;
        private readonly Task<Rasterised?>[] _bold;

        internal Pending(Log log, string regular, string bold)
        {
            _log = log;
            _regular = Start(regular);
            _bold = Start(bold);
        }

        private static Task<Rasterised?>[] Start(string path)
        {
            var data = Task.Run(() => File.Exists(path) ? File.ReadAllBytes(path) : null);
            return Sizes.Select(size => data.ContinueWith(d => d.Result is { } bytes ? Rasterise(bytes, size) : (Rasterised?)null, TaskScheduler.Default)).ToArray();
        }

        /// <summary>What raylib's LoadFontEx does before its upload (stb_truetype's bitmaps packed into one image), with the atlas's mipmaps.</summary>
        private static Rasterised? Rasterise(byte[] file, int size)
        {
            fixed (byte* data = file)
            fixed (int* codepoints = Codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
                if (glyphs == null)
                    return null;
                Rectangle* recs = null;
                var packed = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
                var atlas = MipChain.Build(packed);
                Raylib.UnloadImage(packed);
                return new Rasterised(size, glyphs, recs, atlas);
            }
        }

        /// <summary>Waits for the rasterising and uploads the atlases; must run on the thread that owns the GL context.</summary>
        public Fonts Finish()
        {
            var fonts = new Fonts();
            Upload(_regular, fonts._regular, "OpenSans-Regular.ttf");
            Upload(_bold, fonts._bold, "OpenSans-Bold.ttf");
            return fonts;
        }

        private void Upload(Task<Rasterised?>[] tasks, Font[] into, string name)
        {
            for (int i = 0; i < tasks.Length; i++)
            {
                Rasterised? r = null;
                try
                {
                    r = tasks[i].GetAwaiter().GetResult();
                }
                catch (Exception e)
                {
                    _log.Warning($"Font {name} could not be read: {e.Message}");
                }
                if (r is { } done)
                {
                    into[i] = new Font
                    {
                        BaseSize = done.Size,
                        GlyphCount = Codepoints.Length,
                        GlyphPadding = GlyphPadding,
                        Texture = Raylib.LoadTextureFromImage(done.Atlas),
                        Recs = done.Recs,
                        Glyphs = done.Glyphs,
                    };
                    Raylib.UnloadImage(done.Atlas);
                }
                else
                {
                    if (i == 0)
                        _log.Warning($"Font file missing or unreadable: {name}; using the built-in font");
                    into[i] = Raylib.GetFontDefault();
                    Raylib.GenTextureMipmaps(ref into[i].Texture);
                }
                Raylib.SetTextureFilter(into[i].Texture, TextureFilter.Trilinear);
            }
        }
    }

    /// <summary>The font to draw at <paramref name="pixelSize"/> pixels.</summary>
    public Font Pick(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize * 0.9f)
                return set[i];
        return set[^1];
    }

    public void Dispose()
    {
        foreach (var f in _regular.Concat(_bold))
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(f);
    }
}
