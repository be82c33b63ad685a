using System.Numerics;
using Platform;

namespace Common;

/// <summary>The app's icon: two fanned cards, an ace of spades over an ace of hearts, on a round-cornered felt tile.</summary>
public static class AppIcon
{
    /// <summary>The square sizes a desktop's icon theme asks for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Texture Make(int size) => new($"app-icon-{size}", size, size, Paint);

    public static void Paint(IPainter p)
    {
        float s = p.Width;
        p.Clear(new Color(0, 0, 0, 0));
        p.FillRoundedRect(0, 0, s, s, s * 0.2f, Palette.GoldDark);
        float rim = Math.Max(1, s * 0.035f);
        p.FillRoundedRect(rim, rim, s - 2 * rim, s - 2 * rim, s * 0.18f, Palette.Felt);
        // The light falls inside the felt: the disc stops a pixel short of the rim at the top, where it comes nearest.
        float cy = s * 0.44f;
        p.FillRadialGradient(s * 0.5f, cy, Math.Min(s * 0.46f, cy - rim - Math.Max(1, s * 0.01f)), Palette.FeltLight, Palette.Felt);
        Card(p, s, new Vector2(s * 0.40f, s * 0.53f), -14, SuitShapes.Hearts);
        Card(p, s, new Vector2(s * 0.60f, s * 0.50f), 12, SuitShapes.Spades);
    }

    private static void Card(IPainter p, float s, Vector2 centre, float degrees, int suit)
    {
        float w = s * 0.42f, h = s * 0.60f;
        float a = degrees * MathF.PI / 180;
        var right = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // A quarter turn from right; with y down, positive degrees lean the card clockwise, so -14
        // tips left and 12 tips right.
        var down = new Vector2(-right.Y, right.X);
        Vector2 At(float x, float y) => centre + right * x + down * y;
        float edge = Math.Max(1, s * 0.012f);
        Span<Vector2> quad = stackalloc Vector2[4];
        // The larger quad goes first, so the face drawn over it leaves a border showing.
        Quad(quad, At, w / 2 + edge, h / 2 + edge);
        p.FillPolygon(quad, Palette.CardEdge);
        Quad(quad, At, w / 2, h / 2);
        p.FillPolygon(quad, Palette.CardFace);
        var colour = SuitShapes.ColorOf(suit);
        // Only the symbol's centre follows the tilt; Draw takes no angle, so the symbol stays
        // upright.
        SuitShapes.Draw(p, suit, At(0, h * 0.06f), h * 0.46f, colour);
        // The corner index only where it can be read.
        if (s >= 48)
        {
            var corner = At(-w * 0.3f, -h * 0.36f);
            float size = h * 0.2f;
            var m = p.MeasureText("A", size, bold: true);
            p.Text("A", corner.X - m.X / 2, corner.Y - m.Y / 2, size, colour, bold: true);
        }
    }

    private static void Quad(Span<Vector2> quad, Func<float, float, Vector2> at, float hw, float hh)
    {
        // Corners run round the outline in order; swapping two neighbours would make the sides
        // cross.
        quad[0] = at(-hw, -hh);
        quad[1] = at(hw, -hh);
        quad[2] = at(hw, hh);
        quad[3] = at(-hw, hh);
    }
}
