using Raylib_cs;

namespace Platform;

/// <summary>The app's font (Open Sans, regular and bold) loaded at a few sizes, so text is drawn from the nearest larger one.</summary>
internal sealed class Fonts : IDisposable
{
    private static readonly int[] Sizes = { 24, 48, 96, 160 };
    private readonly Font[] _regular = new Font[Sizes.Length];
    private readonly Font[] _bold = new Font[Sizes.Length];

    public Fonts(Log log)
    {
        string dir = System.IO.Path.Combine(AppContext.BaseDirectory, "fonts");
        Load(System.IO.Path.Combine(dir, "OpenSans-Regular.ttf"), _regular, log);
        Load(System.IO.Path.Combine(dir, "OpenSans-Bold.ttf"), _bold, log);
    }

    private static void Load(string path, Font[] into, Log log)
    {
        // Latin-1 covers every text the app shows.
        var codepoints = Enumerable.Range(32, 224).ToArray();
        bool exists = File.Exists(path);
        if (!exists)
            log.Warning($"Font file missing: {path}; using the built-in font");
        for (int i = 0; i < Sizes.Length; i++)
        {
            into[i] = exists ? Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length) : Raylib.GetFontDefault();
            Raylib.GenTextureMipmaps(ref into[i].Texture);
            Raylib.SetTextureFilter(into[i].Texture, TextureFilter.Trilinear);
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
