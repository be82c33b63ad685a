using Raylib_cs;

namespace Platform;

/// <summary>
/// Packs a font's glyph bitmaps into one-channel coverage, shelf by shelf, tallest first, at the width that gives the
/// least area. Raylib's own atlas gives every glyph a row as tall as the font size and rounds the image up to a power
/// of two, which left a third to a half of each atlas empty. Every glyph keeps the padding round it that drawing
/// samples (the source rectangle grows by it on each side).
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Sides are rounded up to this, so the first levels halve exactly.</summary>
    private const int Align = 8;

    /// <summary>The widest atlas tried: the smallest texture size GL promises.</summary>
    private const int MaxWidth = 4096;

    /// <summary>
    /// The atlas with every mip level appended (one channel of coverage, in memory raylib frees) and each glyph's
    /// rectangle in it (<paramref name="recs"/>, also in memory raylib frees, as raylib's font unloading expects).
    /// </summary>
    public static Raylib_cs.Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++)
            order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int byHeight = glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height);
            return byHeight != 0 ? byHeight : a.CompareTo(b);
        });
        int widest = 0;
        for (int i = 0; i < count; i++)
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * padding);
        int bestWidth = 0, bestHeight = 0;
        long bestArea = long.MaxValue;
        for (int w = RoundUp(widest); w <= MaxWidth; w += Align)
        {
            int h = RoundUp(Place(glyphs, order, padding, w, null));
            long area = (long)w * h;
            if (area < bestArea)
            {
                bestArea = area;
                bestWidth = w;
                bestHeight = h;
            }
        }
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        Place(glyphs, order, padding, bestWidth, recs);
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

    /// <summary>Lays the glyphs out in shelves <paramref name="width"/> wide, writing their rectangles when given; returns the height used.</summary>
    private static int Place(GlyphInfo* glyphs, int[] order, int padding, int width, Rectangle* recs)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            // Sorted tallest first: a shelf is as tall as its first glyph.
            if (shelf == 0)
                shelf = h;
            if (recs != null)
                recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
        }
        return y + shelf;
    }

    private static int RoundUp(int v) => (v + Align - 1) / Align * Align;
}
