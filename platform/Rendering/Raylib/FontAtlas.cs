using Raylib_cs;

namespace Platform;

/// <summary>
/// Packs a font's glyph bitmaps into one-channel coverage, shelf by shelf, tallest first, at the width that gives the
/// least area. Raylib's own atlas gives every glyph a row as tall as the font size and rounds the image up to a power
/// of two, which left a third to a half of each atlas empty. Every glyph keeps the padding round it that drawing
/// samples (the source rectangle grows by it on each side), and its place in raylib's atlas modulo
/// <see cref="Align"/>: its first three mip levels average the same texels as there, so text is drawn as before.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Glyphs keep raylib's places modulo this, and the sides are rounded up to it.</summary>
    public const int Align = 8;

    /// <summary>The longest side tried (raylib's own atlas reaches 2048 for the sizes drawn).</summary>
    private const int MaxSide = 4096;

    /// <summary>
    /// The atlas with every mip level appended (one channel of coverage, in memory raylib frees) and each glyph's
    /// rectangle in it (<paramref name="recs"/>, also in memory raylib frees, as raylib's font unloading expects).
    /// </summary>
    public static Raylib_cs.Image Pack(GlyphInfo* glyphs, int count, int fontSize, int padding, out Rectangle* recs)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++)
            order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int byHeight = glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height);
            return byHeight != 0 ? byHeight : a.CompareTo(b);
        });
        var theirs = RaylibPlaces(glyphs, count, fontSize, padding);
        int widest = 0;
        for (int i = 0; i < count; i++)
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * padding + Align - 1);
        int bestWidth = 0, bestHeight = 0;
        long bestArea = long.MaxValue;
        for (int w = RoundUp(widest); w <= MaxSide; w += Align)
        {
            int h = RoundUp(Place(glyphs, order, theirs, padding, w, null));
            long area = (long)w * h;
            if (area < bestArea && h <= MaxSide)
            {
                bestArea = area;
                bestWidth = w;
                bestHeight = h;
            }
        }
        if (bestWidth == 0)
        {
            // Too many glyphs for the sides tried (not at the sizes the app draws): as wide as tried, however tall.
            bestWidth = MaxSide;
            bestHeight = RoundUp(Place(glyphs, order, theirs, padding, bestWidth, null));
        }
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        Place(glyphs, order, theirs, padding, bestWidth, recs);
        long total = MipChain.ChainSize(bestWidth, bestHeight, 1);
        // Zeroed: the padding and the room no glyph takes stay clear.
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null)
                continue;
            int x = (int)recs[i].X, y = (int)recs[i].Y;
            for (int row = 0; row < image.Height; row++)
            {
                var from = new ReadOnlySpan<byte>((byte*)image.Data + row * image.Width, image.Width);
                from.CopyTo(new Span<byte>(data + (long)(y + row) * bestWidth + x, image.Width));
            }
        }
        var chain = new Span<byte>(data, (int)total);
        MipChain.Fill(chain.Slice(0, bestWidth * bestHeight), chain, bestWidth, bestHeight, 1);
        return new Raylib_cs.Image
        {
            Data = data,
            Width = bestWidth,
            Height = bestHeight,
            Mipmaps = MipChain.LevelCount(bestWidth, bestHeight),
            Format = PixelFormat.UncompressedGrayscale,
        };
    }

    /// <summary>
    /// Where raylib's GenImageFontAtlas puts each glyph (its basic packing: one glyph after another in rows as tall as
    /// the padded font size, across an image whose side is the power of two above the square root of 1.2 times their area).
    /// </summary>
    internal static (int X, int Y)[] RaylibPlaces(GlyphInfo* glyphs, int count, int fontSize, int padding)
    {
        int totalWidth = 0;
        for (int i = 0; i < count; i++)
            totalWidth += glyphs[i].Image.Width + 2 * padding;
        float totalArea = totalWidth * (fontSize + 2 * padding) * 1.2f;
        int width = (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(MathF.Sqrt(totalArea)) / MathF.Log(2)));
        var places = new (int X, int Y)[count];
        int x = padding, y = padding;
        for (int i = 0; i < count; i++)
        {
            if (x >= width - glyphs[i].Image.Width - 2 * padding)
            {
                x = padding;
                y += fontSize + 2 * padding;
            }
            places[i] = (x, y);
            x += glyphs[i].Image.Width + 2 * padding;
        }
        return places;
    }

    /// <summary>Lays the glyphs out in shelves <paramref name="width"/> wide, writing their rectangles when given; returns the height used.</summary>
    private static int Place(GlyphInfo* glyphs, int[] order, (int X, int Y)[] theirs, int padding, int width, Rectangle* recs)
    {
        int x = 0, top = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            int dx = Shift(x + padding, theirs[i].X);
            if (x + dx + w + 2 * padding > width)
            {
                // Shelves start on whole steps of Align, as the glyphs' shifts are counted from there.
                top = RoundUp(top + shelf);
                x = 0;
                shelf = 0;
                dx = Shift(padding, theirs[i].X);
            }
            int dy = Shift(top + padding, theirs[i].Y);
            if (recs != null)
                recs[i] = new Rectangle(x + dx + padding, top + dy + padding, w, h);
            shelf = Math.Max(shelf, dy + h + 2 * padding);
            x += dx + w + 2 * padding;
        }
        return top + shelf;
    }

    /// <summary>The least step from <paramref name="at"/> to a place that matches <paramref name="wanted"/> modulo <see cref="Align"/>.</summary>
    private static int Shift(int at, int wanted) => ((wanted - at) % Align + Align) % Align;

    private static int RoundUp(int v) => (v + Align - 1) / Align * Align;
}
