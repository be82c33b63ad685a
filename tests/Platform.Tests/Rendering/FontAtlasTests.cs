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
    public void Every_glyph_is_copied_whole_inside_its_padding_and_nothing_else_is_drawn(string file, int size)
    {
        byte[] ttf = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", file));
        int[] codepoints = Enumerable.Range(32, 224).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        var atlas = FontAtlas.Pack(glyphs, codepoints.Length, Padding, out var recs);
        try
        {
            int w = atlas.Width, h = atlas.Height;
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            Assert.Equal(MipChain.LevelCount(w, h), atlas.Mipmaps);
            var top = new ReadOnlySpan<byte>(atlas.Data, w * h);
            var covered = new bool[w * h];
            for (int i = 0; i < codepoints.Length; i++)
            {
                var r = recs[i];
                var image = glyphs[i].Image;
                Assert.Equal(image.Width, (int)r.Width);
                Assert.Equal(image.Height, (int)r.Height);
                int x0 = (int)r.X - Padding, y0 = (int)r.Y - Padding, x1 = (int)r.X + image.Width + Padding, y1 = (int)r.Y + image.Height + Padding;
                Assert.True(x0 >= 0 && y0 >= 0 && x1 <= w && y1 <= h, $"glyph {codepoints[i]} with its padding lies outside the atlas");
                for (int y = y0; y < y1; y++)
                {
                    for (int x = x0; x < x1; x++)
                    {
                        Assert.False(covered[y * w + x], $"glyph {codepoints[i]} overlaps another's padding at {x},{y}");
                        covered[y * w + x] = true;
                        bool inside = x >= r.X && x < r.X + image.Width && y >= r.Y && y < r.Y + image.Height;
                        byte expected = inside && image.Data != null ? ((byte*)image.Data)[(y - (int)r.Y) * image.Width + x - (int)r.X] : (byte)0;
                        Assert.Equal(expected, top[y * w + x]);
                    }
                }
            }
            for (int at = 0; at < w * h; at++)
            {
                if (!covered[at])
                    Assert.Equal(0, top[at]);
            }

            // Raylib's own packing of the same glyphs, for the record of what this saves: never smaller.
            Rectangle* theirs = null;
            var raylib = Raylib.GenImageFontAtlas(glyphs, &theirs, codepoints.Length, size, Padding, 0);
            output.WriteLine($"{file} {size}: {w}×{h} against raylib's {raylib.Width}×{raylib.Height}");
            Assert.True((long)w * h < (long)raylib.Width * raylib.Height);
            Raylib.UnloadImage(raylib);
            Raylib.MemFree(theirs);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
