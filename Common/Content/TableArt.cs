using System.Numerics;
using Platform;

namespace Common;

/// <summary>Paints the table and the small effect sprites: felt, glows, the winner arrow, the coin and the spark.</summary>
internal static class TableArt
{
    /// <summary>Steps of the felt's gradient.</summary>
    private const int FeltSteps = 160;

    public static void Felt(IPainter p)
    {
        float w = p.Width, h = p.Height;
        var c = new Vector2(w / 2, h / 2);
        p.Clear(Palette.FeltDark);
        Geometry.RadialFill(p, c, c.Length(), FeltTone, FeltSteps);
        foreach (var f in FeltFlecks(w, h))
            p.FillRect(f.X, f.Y, f.Size, f.Size, f.Tone);
    }

    /// <summary>
    /// <see cref="Felt"/> made pixel by pixel, as the GPU paints it: each pixel takes the gradient band its centre lies in,
    /// then every fleck covering its centre is blended over it in turn.
    /// </summary>
    public static void FeltPixels(Span<byte> rgba, int width, int height)
    {
        var c = new Vector2(width / 2f, height / 2f);
        float r = c.Length();
        var bands = new uint[FeltSteps + 1];
        for (int i = 1; i <= FeltSteps; i++)
            bands[i] = Pack(FeltTone((i - 0.5f) / FeltSteps));
        uint outside = Pack(Palette.FeltDark);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.Slice(0, width * height * 4));
        for (int y = 0; y < height; y++)
        {
            float dy = y + 0.5f - c.Y;
            for (int x = 0; x < width; x++)
            {
                float dx = x + 0.5f - c.X;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The band whose outer edge is the first one at or beyond d: inner rings are painted over outer ones.
                int band = Math.Max(1, (int)MathF.Ceiling(d * FeltSteps / r));
                pixels[y * width + x] = band <= FeltSteps ? bands[band] : outside;
            }
        }
        foreach (var f in FeltFlecks(width, height))
        {
            // Pixels whose centres the square covers, as the rasteriser counts them.
            int x0 = Math.Max(0, (int)MathF.Ceiling(f.X - 0.5f)), x1 = Math.Min(width, (int)MathF.Ceiling(f.X + f.Size - 0.5f));
            int y0 = Math.Max(0, (int)MathF.Ceiling(f.Y - 0.5f)), y1 = Math.Min(height, (int)MathF.Ceiling(f.Y + f.Size - 0.5f));
            int a = Byte(f.Tone.A), ink = Byte(f.Tone.R);
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    int at = (y * width + x) * 4;
                    for (int ch = 0; ch < 3; ch++)
                        rgba[at + ch] = (byte)((ink * a + rgba[at + ch] * (255 - a) + 127) / 255);
                }
            }
        }
    }

    /// <summary>Light in the middle, easing to dark only near the corners.</summary>
    private static Color FeltTone(float t)
    {
        float k = Smooth(Math.Clamp((t - 0.15f) / 0.85f, 0, 1));
        return k < 0.5f ? Color.Lerp(Palette.FeltLight, Palette.Felt, k * 2) : Color.Lerp(Palette.Felt, Palette.FeltDark, (k - 0.5f) * 2);
    }

    private readonly record struct Fleck(float X, float Y, float Size, Color Tone);

    /// <summary>Fine flecks give the cloth a nap and hide the gradient's banding; fixed seed so every run looks alike.</summary>
    private static IEnumerable<Fleck> FeltFlecks(float w, float h)
    {
        var rng = new Random(1729);
        int flecks = (int)(w * h / 60);
        for (int i = 0; i < flecks; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h;
            float size = 1 + (float)rng.NextDouble() * 1.5f;
            bool light = rng.Next(2) == 0;
            var tone = light ? Color.White : Color.Black;
            yield return new Fleck(x, y, size, tone.WithAlpha(light ? 0.035f : 0.06f));
        }
    }

    /// <summary>A colour as the GPU stores it: each component rounded to a byte.</summary>
    private static int Byte(float v) => (int)Math.Clamp(v * 255f + 0.5f, 0, 255);

    /// <summary>R, G, B, A in memory order.</summary>
    private static uint Pack(Color c)
    {
        uint v = (uint)(Byte(c.R) | Byte(c.G) << 8 | Byte(c.B) << 16 | Byte(c.A) << 24);
        return BitConverter.IsLittleEndian ? v : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(v);
    }

    public static void Glow(IPainter p)
    {
        float w = p.Width;
        p.Clear(Color.White.WithAlpha(0));
        Geometry.SoftDisc(p, new Vector2(w / 2, p.Height / 2), w / 2, Color.White, t => Smooth(1 - t));
    }

    /// <summary>A soft halo round a card-shaped hole; the card sits in the middle <paramref name="pad"/> pixels from each edge.</summary>
    public static void CardGlow(IPainter p, float pad, float cardRadius)
    {
        float w = p.Width, h = p.Height;
        p.Clear(Color.White.WithAlpha(0));
        const int rings = 40;
        float step = pad / rings;
        // Raylib strokes outwards from the rectangle given, so ring i covers i to i + 1 steps outside the card's edge.
        for (int i = 0; i < rings; i++)
        {
            float d = i * step;
            float a = Smooth(1 - (i + 0.5f) / rings);
            p.StrokeRoundedRect(pad - d, pad - d, w - 2 * (pad - d), h - 2 * (pad - d), cardRadius + d, step * 1.02f, Color.White.WithAlpha(a * 0.9f));
        }
        // A little light just inside the edge, so the halo does not stop in a hard line where the card begins.
        float inside = step * 3;
        p.StrokeRoundedRect(pad + inside, pad + inside, w - 2 * (pad + inside), h - 2 * (pad + inside), cardRadius - inside, inside, Color.White.WithAlpha(0.45f));
    }

    public static void Arrow(IPainter p)
    {
        float w = p.Width, h = p.Height;
        p.Clear(Palette.GoldDark.WithAlpha(0));
        float line = w * 0.05f;
        // Room for the outline inside the texture, so no edge is cut.
        Vector2 tip = new(w / 2, h * 0.11f);
        float headBase = h * 0.56f, headHalf = w * 0.37f, shaftHalf = w * 0.14f, shaftBottom = h * 0.9f;
        void Shape(float grow, Color color)
        {
            p.FillTriangle(tip + new Vector2(0, -grow * 1.6f), new Vector2(w / 2 + headHalf + grow * 1.8f, headBase + grow), new Vector2(w / 2 - headHalf - grow * 1.8f, headBase + grow), color);
            p.FillRoundedRect(w / 2 - shaftHalf - grow, headBase - h * 0.05f, 2 * (shaftHalf + grow), shaftBottom - headBase + h * 0.05f + grow, w * 0.04f + grow, color);
        }
        Shape(line, Palette.GoldDark);
        Shape(0, Palette.Gold);
        // Light falls from the left: the left half of the head and shaft is brighter.
        var light = Color.Hex(0xFFDF86);
        p.FillTriangle(tip, new Vector2(w / 2, headBase), new Vector2(w / 2 - headHalf, headBase), light);
        p.FillRect(w / 2 - shaftHalf, headBase - 1, shaftHalf, shaftBottom - headBase - w * 0.02f, light);
    }

    public static void Coin(IPainter p)
    {
        float w = p.Width;
        var c = new Vector2(w / 2, p.Height / 2);
        float r = w * 0.47f;
        p.Clear(Palette.GoldDark.WithAlpha(0));
        p.FillCircle(c.X, c.Y, r, Color.Hex(0x9A6A0C));
        p.FillCircle(c.X, c.Y, r * 0.93f, Palette.GoldDark);
        // Off-centre gradients stay inside their ring: offset plus radius never passes it.
        p.FillRadialGradient(c.X - r * 0.1f, c.Y - r * 0.12f, r * 0.77f, Color.Hex(0xFFE58A), Palette.Gold);
        p.FillCircle(c.X, c.Y, r * 0.7f, Palette.GoldDark);
        p.FillRadialGradient(c.X + r * 0.06f, c.Y + r * 0.07f, r * 0.56f, Color.Hex(0xFFD45C), Color.Hex(0xF2B42E));
        Geometry.Star(p, c + new Vector2(r * 0.025f, r * 0.035f), r * 0.45f, r * 0.19f, Palette.GoldDark);
        Geometry.Star(p, c, r * 0.45f, r * 0.19f, Color.Hex(0xFFF2C2));
        Geometry.Arc(p, c, r * 0.815f, MathF.PI * 1.05f, MathF.PI * 1.4f, r * 0.06f, Color.White.WithAlpha(0.75f), 12);
    }

    public static void Particle(IPainter p)
    {
        float w = p.Width;
        var c = new Vector2(w / 2, p.Height / 2);
        p.Clear(Color.White.WithAlpha(0));
        Geometry.SoftDisc(p, c, w * 0.5f, Color.White, t => 0.55f * Smooth(1 - t) * Smooth(1 - t), 32);
        float len = w * 0.48f, thin = w * 0.06f;
        var white = Color.White;
        p.FillPolygon(new[] { c + new Vector2(0, -len), c + new Vector2(thin, 0), c + new Vector2(0, len), c + new Vector2(-thin, 0) }, white.WithAlpha(0.85f));
        p.FillPolygon(new[] { c + new Vector2(-len, 0), c + new Vector2(0, -thin), c + new Vector2(len, 0), c + new Vector2(0, thin) }, white.WithAlpha(0.85f));
        Geometry.SoftDisc(p, c, w * 0.16f, white, t => Smooth(1 - t), 16);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
