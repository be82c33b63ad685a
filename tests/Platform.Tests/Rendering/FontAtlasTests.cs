/*
 * Loads a font's glyphs through raylib, packs them with FontAtlas.Pack and checks the atlas in two
 * passes. GlyphsCopiedWhole compares the full-size level with the glyph bitmaps, texel by texel.
 * LikeRaylibsAtlas then has raylib pack the same glyphs and compares area, positions and the two
 * smaller levels, which Level cuts out of a mip chain. Both passes read the unmanaged glyphs,
 * atlas and places, so the theory frees these only after both have ended or one has thrown.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace Platform.Tests.Rendering;

public sealed unsafe class FontAtlasTests(ITestOutputHelper output)
{
    private const int Padding = 4;

    [Theory]
    [InlineData("OpenSans-Regular.ttf", 24)]
    [InlineData("OpenSans-Regular.ttf", 96)]
    [InlineData("OpenSans-Bold.ttf", 48)]
    [InlineData("OpenSans-Bold.ttf", 160)]
    public void Every_glyph_is_copied_whole_inside_its_padding_nothing_else_is_drawn_and_its_levels_are_as_in_raylibs_atlas(string file, int size)
    {
        byte[] ttf = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", file));
        // 224 codepoints from 32 run up to and including 255. The index into this array is also
        // the index into glyphs and recs.
        int[] codepoints = Enumerable.Range(32, 224).ToArray();
        GlyphInfo* glyphs;
        // The arrays are pinned only while raylib reads them. The glyphs it returns are unmanaged
        // and stay valid until UnloadFontData, which needs the same count.
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        var atlas = FontAtlas.Pack(glyphs, codepoints.Length, size, Padding, out var recs);
        try
        {
            GlyphsCopiedWhole(atlas, glyphs, recs, codepoints);
            LikeRaylibsAtlas(file, size, atlas, glyphs, recs, codepoints.Length);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>Every glyph's bitmap is in the atlas where its place says, inside padding no other glyph's reaches; nothing else is drawn.</summary>
    private static void GlyphsCopiedWhole(Raylib_cs.Image atlas, GlyphInfo* glyphs, Rectangle* recs, int[] codepoints)
    {
        int w = atlas.Width, h = atlas.Height;
        Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
        Assert.Equal(MipChain.LevelCount(w, h), atlas.Mipmaps);
        // One byte a pixel, as the format check above ensures, so w * h bytes are exactly the
        // largest level; the smaller ones lie behind it.
        var top = new ReadOnlySpan<byte>(atlas.Data, w * h);
        var covered = new bool[w * h];
        for (int i = 0; i < codepoints.Length; i++)
        {
            var r = recs[i];
            var image = glyphs[i].Image;
            Assert.Equal(image.Width, (int)r.Width);
            Assert.Equal(image.Height, (int)r.Height);
            // The box is half open and includes the padding: a glyph 10 wide at X = 4 gives x0 = 0
            // and x1 = 18.
            int x0 = (int)r.X - Padding, y0 = (int)r.Y - Padding, x1 = (int)r.X + image.Width + Padding, y1 = (int)r.Y + image.Height + Padding;
            Assert.True(x0 >= 0 && y0 >= 0 && x1 <= w && y1 <= h, $"glyph {codepoints[i]} with its padding lies outside the atlas");
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    Assert.False(covered[y * w + x], $"glyph {codepoints[i]} overlaps another's padding at {x},{y}");
                    covered[y * w + x] = true;
                    bool inside = x >= r.X && x < r.X + image.Width && y >= r.Y && y < r.Y + image.Height;
                    // Padding must be zero, and so must the whole box of a glyph that has no
                    // bitmap data.
                    byte expected = inside && image.Data != null ? ((byte*)image.Data)[(y - (int)r.Y) * image.Width + x - (int)r.X] : (byte)0;
                    Assert.Equal(expected, top[y * w + x]);
                }
            }
        }
        // What no box has claimed must be blank too, so stray pixels between glyphs fail here.
        for (int at = 0; at < w * h; at++)
        {
            if (!covered[at])
                Assert.Equal(0, top[at]);
        }
    }

    /// <summary>Raylib's own packing of the same glyphs: larger, with each glyph where the places kept say, and the same levels.</summary>
    private void LikeRaylibsAtlas(string file, int size, Raylib_cs.Image atlas, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        int w = atlas.Width, h = atlas.Height;
        Rectangle* theirs = null;
        var raylib = Raylib.GenImageFontAtlas(glyphs, &theirs, count, size, Padding, 0);
        var raylibChain = MipChain.Build(raylib);
        try
        {
            output.WriteLine($"{file} {size}: {w}×{h} against raylib's {raylib.Width}×{raylib.Height}");
            Assert.True((long)w * h < (long)raylib.Width * raylib.Height);
            var places = FontAtlas.RaylibPlaces(glyphs, count, size, Padding);
            for (int i = 0; i < count; i++)
            {
                Assert.Equal(((int)theirs[i].X, (int)theirs[i].Y), places[i]);
                // The levels can match only if a glyph moved by whole texels of each level: at
                // level 2 that is a multiple of 4. The remainder is zero for moves in either
                // direction.
                Assert.Equal(0, ((int)recs[i].X - places[i].X) % FontAtlas.Align);
                Assert.Equal(0, ((int)recs[i].Y - places[i].Y) % FontAtlas.Align);
            }
            // The levels text is drawn from when shrunk up to four times: each glyph's texels, padding included, as in raylib's.
            for (int level = 1; level <= 2; level++)
            {
                var mine = Level(atlas, 1, level);
                var ours = Level(raylibChain, 2, level);
                int mw = w >> level, rw = raylib.Width >> level;
                for (int i = 0; i < count; i++)
                {
                    int x0 = ((int)recs[i].X - Padding) >> level, y0 = ((int)recs[i].Y - Padding) >> level;
                    // The end is rounded up so that a texel covered in part is compared too: X =
                    // 10, width 7 and padding 4 end at 21, and (21 + 3) >> 2 is 6 where 21 >> 2
                    // would be 5.
                    int x1 = ((int)recs[i].X + (int)recs[i].Width + Padding + (1 << level) - 1) >> level;
                    int y1 = ((int)recs[i].Y + (int)recs[i].Height + Padding + (1 << level) - 1) >> level;
                    int ox = ((int)theirs[i].X - (int)recs[i].X) >> level, oy = ((int)theirs[i].Y - (int)recs[i].Y) >> level;
                    for (int y = y0; y < y1; y++)
                    {
                        // Raylib's atlas has two bytes a pixel, grey then alpha; the coverage to
                        // compare is the second.
                        for (int x = x0; x < x1; x++)
                            Assert.Equal(ours[((y + oy) * rw + x + ox) * 2 + 1], mine[y * mw + x]);
                    }
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(raylibChain);
            Raylib.UnloadImage(raylib);
            Raylib.MemFree(theirs);
        }
    }

    /// <summary>Level <paramref name="level"/> of an 8-bit chain with <paramref name="channels"/> channels, whose sides halve exactly that far.</summary>
    private static ReadOnlySpan<byte> Level(Raylib_cs.Image chain, int channels, int level)
    {
        // Skips the larger levels: for level 2 of a 512 × 256 chain with one channel, 131072 +
        // 32768 = 163840 bytes, and the span is then 128 × 64 = 8192 bytes long.
        long at = 0;
        for (int i = 0; i < level; i++)
            at += (long)(chain.Width >> i) * (chain.Height >> i) * channels;
        return new ReadOnlySpan<byte>((byte*)chain.Data + at, (chain.Width >> level) * (chain.Height >> level) * channels);
    }
}
