using Raylib_cs;

namespace Platform;

/// <summary>
/// Builds an image's mipmap levels on the CPU as a GL driver's glGenerateMipmap does (each level sampled from the one
/// above with a linear filter at its texel centres: a 2×2 average where a side halves exactly). A software GL driver
/// compiles shaders for every glGenerateMipmap call; this keeps that off start-up and lets the fonts' levels be made
/// on worker threads.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Number of levels down to 1×1, as raylib counts them.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Bytes of every level together, laid one after the other as raylib's texture upload reads them.</summary>
    public static long ChainSize(int width, int height, int channels)
    {
        long total = 0;
        for (int i = 0, w = width, h = height; i < LevelCount(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        return total;
    }

    /// <summary>
    /// A copy of a single-level 8-bit image (RGBA or grey-and-alpha) with every level appended, in memory raylib frees;
    /// the source is left as it was. Other formats come back as a plain copy.
    /// </summary>
    public static Raylib_cs.Image Build(Raylib_cs.Image source)
    {
        int channels = source.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        if (channels == 0 || source.Mipmaps != 1)
            return Raylib.ImageCopy(source);
        long total = ChainSize(source.Width, source.Height, channels);
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        var top = new ReadOnlySpan<byte>(source.Data, source.Width * source.Height * channels);
        Fill(top, new Span<byte>(data, (int)total), source.Width, source.Height, channels);
        return new Raylib_cs.Image
        {
            Data = data,
            Width = source.Width,
            Height = source.Height,
            Mipmaps = LevelCount(source.Width, source.Height),
            Format = source.Format,
        };
    }

    /// <summary>
    /// The alpha of a grey-and-alpha image whose grey is white throughout (raylib's font atlas), as a one-channel
    /// image with every level appended, in memory raylib frees; the source is left as it was.
    /// </summary>
    public static Raylib_cs.Image BuildCoverage(Raylib_cs.Image greyAlpha)
    {
        int w = greyAlpha.Width, h = greyAlpha.Height;
        long total = ChainSize(w, h, 1);
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        var chain = new Span<byte>(data, (int)total);
        var source = new ReadOnlySpan<byte>(greyAlpha.Data, w * h * 2);
        for (int i = 0; i < w * h; i++)
            chain[i] = source[2 * i + 1];
        Fill(chain.Slice(0, w * h), chain, w, h, 1);
        return new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = LevelCount(w, h), Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// A one-channel coverage chain (<see cref="BuildCoverage"/>) as raylib's grey and alpha: white, with the coverage
    /// as alpha. Each level equals what <see cref="Build"/> makes of the white atlas, as white averages to white.
    /// </summary>
    public static Raylib_cs.Image CoverageToGreyAlpha(Raylib_cs.Image coverage)
    {
        long texels = ChainSize(coverage.Width, coverage.Height, 1);
        byte* data = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        var from = new ReadOnlySpan<byte>(coverage.Data, (int)texels);
        for (int i = 0; i < texels; i++)
        {
            data[2 * i] = 255;
            data[2 * i + 1] = from[i];
        }
        return new Raylib_cs.Image
        {
            Data = data,
            Width = coverage.Width,
            Height = coverage.Height,
            Mipmaps = coverage.Mipmaps,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }

    /// <summary>Writes the top level and every level below it into <paramref name="chain"/> (<see cref="ChainSize"/> bytes).</summary>
    public static void Fill(ReadOnlySpan<byte> top, Span<byte> chain, int width, int height, int channels)
    {
        top.CopyTo(chain);
        int from = 0, fw = width, fh = height;
        for (int i = 1; i < LevelCount(width, height); i++)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            int to = from + fw * fh * channels;
            Downsample(chain.Slice(from, fw * fh * channels), fw, fh, chain.Slice(to, tw * th * channels), tw, th, channels);
            from = to;
            fw = tw;
            fh = th;
        }
    }

    private static void Downsample(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        if (sw == dw * 2 && sh == dh * 2)
        {
            int row = sw * channels;
            for (int y = 0; y < dh; y++)
            {
                var r0 = src.Slice(2 * y * row, row);
                var r1 = src.Slice((2 * y + 1) * row, row);
                var o = dst.Slice(y * dw * channels, dw * channels);
                for (int x = 0; x < dw; x++)
                {
                    int a = 2 * x * channels;
                    for (int ch = 0; ch < channels; ch++)
                        o[x * channels + ch] = (byte)((r0[a + ch] + r0[a + channels + ch] + r1[a + ch] + r1[a + channels + ch] + 2) >> 2);
                }
            }
            return;
        }
        // A side that does not halve exactly: a bilinear sample of the level above at each texel's centre, edges clamped.
        float kx = sw / (float)dw, ky = sh / (float)dh;
        for (int y = 0; y < dh; y++)
        {
            float sy = Math.Clamp((y + 0.5f) * ky - 0.5f, 0, sh - 1);
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, sh - 1);
            float fy = sy - y0;
            for (int x = 0; x < dw; x++)
            {
                float sx = Math.Clamp((x + 0.5f) * kx - 0.5f, 0, sw - 1);
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, sw - 1);
                float fx = sx - x0;
                int a = (y0 * sw + x0) * channels, b = (y0 * sw + x1) * channels;
                int c = (y1 * sw + x0) * channels, d = (y1 * sw + x1) * channels;
                int o = (y * dw + x) * channels;
                for (int ch = 0; ch < channels; ch++)
                {
                    float upper = src[a + ch] + (src[b + ch] - src[a + ch]) * fx;
                    float lower = src[c + ch] + (src[d + ch] - src[c + ch]) * fx;
                    dst[o + ch] = (byte)(upper + (lower - upper) * fy + 0.5f);
                }
            }
        }
    }
}
