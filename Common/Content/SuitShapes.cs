using System.Numerics;
using Platform;

namespace Common;

/// <summary>The four suit symbols drawn from circles and convex polygons (the font has no suit glyphs).</summary>
public static class SuitShapes
{
    public const int Clubs = 0;
    public const int Diamonds = 1;
    public const int Hearts = 2;
    public const int Spades = 3;

    // Each suit as circles and convex polygons in a unit box (-0.5 … 0.5 both ways, y down).
    private static readonly Shape[] Suits = { MakeClub(), MakeDiamond(), MakeHeart(), MakeSpade() };

    public static bool IsRed(int suit) => suit is Diamonds or Hearts;

    public static Color ColorOf(int suit) => IsRed(suit) ? Palette.CardRed : Palette.CardBlack;

    /// <summary>
    /// Diamonds blue and clubs green in the four-colour deck. Black, red, blue and green are each lighter than the one
    /// before, so where an eye cannot tell red from green or blue from green the lightness still parts them.
    /// </summary>
    public static readonly Color FourColourDiamonds = Color.Hex(0x1565C0);

    public static readonly Color FourColourClubs = Color.Hex(0x1E9A3E);

    public static Color ColorOf(int suit, bool fourColour) => !fourColour ? ColorOf(suit) : suit switch
    {
        Diamonds => FourColourDiamonds,
        Clubs => FourColourClubs,
        _ => ColorOf(suit),
    };

    /// <summary>Width over height of the symbol, for laying out a row of them.</summary>
    public static float WidthRatio(int suit) => suit == Diamonds ? 0.78f : 1f;

    /// <summary>Draws a suit centred at <paramref name="centre"/>, <paramref name="size"/> pixels tall; upside down for the lower pips.</summary>
    public static void Draw(IPainter p, int suit, Vector2 centre, float size, Color color, bool upsideDown = false)
    {
        var shape = Suits[suit];
        var flip = new Vector2(1, upsideDown ? -1 : 1);
        foreach (var (c, r) in shape.Circles)
        {
            var at = centre + c * flip * size;
            p.FillCircle(at.X, at.Y, r * size, color);
        }
        Span<Vector2> pts = stackalloc Vector2[8];
        foreach (var poly in shape.Polygons)
        {
            for (int i = 0; i < poly.Length; i++)
                pts[i] = centre + poly[i] * flip * size;
            p.FillPolygon(pts[..poly.Length], color);
        }
    }

    private sealed record Shape((Vector2 Centre, float Radius)[] Circles, Vector2[][] Polygons);

    private static Shape MakeHeart()
    {
        var left = new Vector2(-0.235f, -0.235f);
        var right = new Vector2(0.235f, -0.235f);
        const float r = 0.265f;
        var tip = new Vector2(0, 0.5f);
        var body = new[] { tip, Geometry.Tangent(tip, right, r, -1), right, left, Geometry.Tangent(tip, left, r, 1) };
        return new Shape(new[] { (left, r), (right, r) }, new[] { body });
    }

    private static Shape MakeSpade()
    {
        var left = new Vector2(-0.24f, 0.1f);
        var right = new Vector2(0.24f, 0.1f);
        const float r = 0.26f;
        var tip = new Vector2(0, -0.5f);
        var body = new[] { tip, Geometry.Tangent(tip, right, r, 1), right, left, Geometry.Tangent(tip, left, r, -1) };
        return new Shape(new[] { (left, r), (right, r) }, new[] { body, StemNeck(), StemFoot() });
    }

    private static Shape MakeClub()
    {
        const float r = 0.24f;
        var circles = new[]
        {
            (new Vector2(0, -0.26f), r),
            (new Vector2(-0.26f, 0.08f), r),
            (new Vector2(0.26f, 0.08f), r),
            (new Vector2(0, 0.0f), 0.14f),
        };
        return new Shape(circles, new[] { StemNeck(), StemFoot() });
    }

    private static Shape MakeDiamond() =>
        new(Array.Empty<(Vector2, float)>(), new[] { new[] { new Vector2(0, -0.5f), new Vector2(0.39f, 0), new Vector2(0, 0.5f), new Vector2(-0.39f, 0) } });

    // Flares from a narrow neck to a wide foot, like a printed stem; two convex pieces.
    private static Vector2[] StemNeck() => new[] { new Vector2(-0.035f, 0.1f), new Vector2(0.035f, 0.1f), new Vector2(0.07f, 0.37f), new Vector2(-0.07f, 0.37f) };

    private static Vector2[] StemFoot() => new[] { new Vector2(-0.07f, 0.37f), new Vector2(0.07f, 0.37f), new Vector2(0.2f, 0.5f), new Vector2(-0.2f, 0.5f) };
}
