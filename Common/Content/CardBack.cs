/*
 * Paints the card back in layers, each covering part of what lies beneath, so the order of calls
 * in Paint matters. The blank goes first because it clears the canvas; then come the red panel,
 * the lattice clipped to an inset field, two gold frame lines and the medallion over the middle.
 * Strokes, insets and cells are fractions of the card width, so the design scales with the canvas.
 * Nothing is kept between calls.
 */
using System.Numerics;
using Platform;

namespace Common;

/// <summary>Paints the card back: a cream border round a deep red diamond lattice with a gold-framed medallion of the four suits.</summary>
internal static class CardBack
{
    public static void Paint(IPainter p)
    {
        float w = p.Width, h = p.Height;
        CardFaces.Blank(p, Palette.CardFace);

        float border = w * 0.055f;
        // This corner lies further in than the card's own, so it is rounder by less: 0.075w minus
        // 0.6 of the 0.055w border leaves 0.042w.
        float radius = CardFaces.Radius(w) - border * 0.6f;
        p.FillRoundedRect(border, border, w - 2 * border, h - 2 * border, radius, Palette.BackRed);

        float inset = border + w * 0.035f;
        var field = Geometry.Rect(inset, inset, w - 2 * inset, h - 2 * inset);
        Lattice(p, field, inset, w, h);
        p.StrokeRoundedRect(inset - w * 0.012f, inset - w * 0.012f, w - 2 * inset + w * 0.024f, h - 2 * inset + w * 0.024f, w * 0.02f, w * 0.011f, Palette.CourtGold);
        p.StrokeRoundedRect(border + w * 0.008f, border + w * 0.008f, w - 2 * border - w * 0.016f, h - 2 * border - w * 0.016f, radius, w * 0.004f, Palette.CourtGold.WithAlpha(0.6f));
        Medallion(p, new Vector2(w / 2, h / 2), w * 0.24f);
    }

    // Diamonds in two shades on a light lattice, each with a small jewel, cut off at the field's edge.
    private static void Lattice(IPainter p, Vector2[] field, float inset, float w, float h)
    {
        float cell = w * 0.105f;
        float halfW = cell / 2, halfH = cell * 0.75f;
        float gap = w * 0.008f;
        Geometry.FillClipped(p, field, field, Palette.BackRedLight);
        var centre = new Vector2(w / 2, h / 2);
        // Counts to each side of the centre. Rows are only halfH apart, so ny rows reach half the
        // card's height with two rows to spare; the clip removes the surplus.
        int nx = (int)MathF.Ceiling(w / cell) + 2, ny = (int)MathF.Ceiling(h / (2 * halfH)) + 2;
        // Allocated once, outside the loops, because stackalloc memory is released only when the
        // method returns.
        Span<Vector2> d = stackalloc Vector2[4];
        for (int j = -ny; j <= ny; j++)
        {
            for (int i = -nx; i <= nx; i++)
            {
                // Rows of diamonds interleave by half a cell; the pattern is centred on the card.
                var at = centre + new Vector2(i * cell + ((j & 1) != 0 ? halfW : 0), j * halfH);
                // halfH is 1.5 times halfW, so taking off 1.5 times the gap keeps the diamond's
                // proportions and the light lines between diamonds even.
                float a = halfW - gap, b = halfH - gap * 1.5f;
                d[0] = at + new Vector2(0, -b);
                d[1] = at + new Vector2(a, 0);
                d[2] = at + new Vector2(0, b);
                d[3] = at + new Vector2(-a, 0);
                // Testing the lowest bit also works for negative sums, where % 2 could give -1.
                // The shades alternate along each row.
                bool dark = ((i + j) & 1) == 0;
                Geometry.FillClipped(p, d, field, dark ? Palette.BackRedDark : Palette.BackRed);
                // The jewel reuses the same four points at 0.32 of the size, so the diamond must
                // be filled before they are overwritten.
                d[0] = at + new Vector2(0, -b * 0.32f);
                d[1] = at + new Vector2(a * 0.32f, 0);
                d[2] = at + new Vector2(0, b * 0.32f);
                d[3] = at + new Vector2(-a * 0.32f, 0);
                Geometry.FillClipped(p, d, field, dark ? Palette.BackRed : Palette.BackRedLight.WithAlpha(0.8f));
            }
        }
    }

    private static void Medallion(IPainter p, Vector2 c, float r)
    {
        // Stacked full discs make the rings: gold stays visible only between 0.9r and r, with a
        // dark margin out to 1.12r.
        p.FillCircle(c.X, c.Y, r * 1.12f, Palette.BackRedDark);
        p.FillCircle(c.X, c.Y, r, Palette.CourtGold);
        p.FillCircle(c.X, c.Y, r * 0.9f, Palette.BackRedDark);
        p.StrokeCircle(c.X, c.Y, r * 0.8f, r * 0.025f, Palette.CourtGold.WithAlpha(0.7f));
        float s = r * 0.4f, d = r * 0.41f;
        SuitShapes.Draw(p, SuitShapes.Spades, c + new Vector2(0, -d), s, Palette.CardFace);
        SuitShapes.Draw(p, SuitShapes.Hearts, c + new Vector2(d, 0), s, Palette.CardFace);
        SuitShapes.Draw(p, SuitShapes.Clubs, c + new Vector2(0, d), s, Palette.CardFace);
        SuitShapes.Draw(p, SuitShapes.Diamonds, c + new Vector2(-d, 0), s, Palette.CardFace);
        p.FillCircle(c.X, c.Y, r * 0.07f, Palette.CourtGold);
    }
}
