using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// Paints card faces: a tall index strip on the left (rank over suit, readable when only that strip shows in a fanned hand)
/// and the pips, court panel or ace to its right.
/// </summary>
internal static class CardFaces
{
    // Open Sans: the cap top sits 0.261 of the line height below the text origin; caps and digits are 0.524 tall.
    private const float CapTop = 0.261f;
    private const float CapHeight = 0.524f;

    /// <summary>
    /// The ace is 14, not 1; values outside 11 to 14 are printed as plain numbers.
    /// </summary>
    public static string RankText(int value) => value switch { 11 => "J", 12 => "Q", 13 => "K", 14 => "A", _ => value.ToString() };

    /// <summary>The card blank shared by faces and back: a rounded card with a thin edge.</summary>
    public static void Blank(IPainter p, Color fill)
    {
        float w = p.Width, h = p.Height;
        float radius = Radius(w);
        // The edge never gets thinner than 2 pixels: the floor takes over on cards narrower than
        // 250 pixels.
        float edge = MathF.Max(2, w * 0.008f);
        // Clearing to the edge colour keeps mipmapped edges from darkening towards transparent black.
        p.Clear(Palette.CardEdge.WithAlpha(0));
        p.FillRoundedRect(0, 0, w, h, radius, Palette.CardEdge);
        // The edge is what remains visible of the larger shape underneath. Taking the edge width
        // off the radius keeps both corner curves concentric.
        p.FillRoundedRect(edge, edge, w - 2 * edge, h - 2 * edge, radius - edge, fill);
    }

    public static float Radius(float width) => width * 0.075f;

    public static void Paint(IPainter p, int suit, int value) => Paint(p, suit, value, CardStyle.Classic);

    public static void Paint(IPainter p, int suit, int value, CardStyle style)
    {
        // Has to come first, since Blank clears the whole canvas.
        Blank(p, Palette.CardFace);
        var ink = SuitShapes.ColorOf(suit, style.FourColour);
        if (style.LargeIndex)
            LargeIndex(p, suit, value, ink);
        else
            Index(p, suit, value, ink);
        // The branches are laid out for values 2 to 14: pips up to 10, the ace at 14, and 11 to 13
        // as court cards.
        if (value <= 10)
            Pips(p, suit, value, ink);
        else if (value == 14)
            Ace(p, suit, ink);
        else
            Court(p, suit, value, ink);
    }

    private static void Index(IPainter p, int suit, int value, Color ink)
    {
        float w = p.Width;
        // Close to the middle of the strip, which ends at 0.37w where the court panel begins.
        float column = w * 0.19f;
        float capH = w * 0.23f;
        // Turns a wanted capital height into a font size: 0.23w / 0.524 is about 0.44w.
        float size = capH / CapHeight;
        float top = w * 0.065f;
        RankLine(p, RankText(value), column, top, size, ink);
        float suitSize = w * 0.18f;
        // Stacked downwards from the top margin: the rank takes 0.065w to 0.295w, then after a gap
        // of 0.045w the suit takes 0.34w to 0.52w.
        SuitShapes.Draw(p, suit, new Vector2(column, top + capH + w * 0.045f + suitSize / 2), suitSize, ink);
        // The same suit upside down in the opposite corner of the strip balances the index on a card seen whole.
        SuitShapes.Draw(p, suit, new Vector2(column, p.Height - top - suitSize / 2), suitSize * 0.8f, ink, upsideDown: true);
    }

    /// <summary>
    /// The index a third bigger, for players who sit back: it fills the strip a fanned hand shows, so the pips and
    /// the court panel keep their places; "10" is narrowed to stay in the strip.
    /// </summary>
    private static void LargeIndex(IPainter p, int suit, int value, Color ink)
    {
        float w = p.Width;
        float column = w * 0.2f;
        float capH = w * 0.31f;
        float size = capH / CapHeight;
        float top = w * 0.06f;
        // Multiplies with the further 0.94 that RankLine applies to "10", so its digits end up at
        // about 0.79 of the size of the other ranks.
        if (value == 10)
            size *= 0.84f;
        RankLine(p, RankText(value), column, top, size, ink);
        float suitSize = w * 0.25f;
        SuitShapes.Draw(p, suit, new Vector2(column, top + capH + w * 0.05f + suitSize / 2), suitSize, ink);
        // The mark is drawn at 0.8 of suitSize, so 0.4 is half its height and its outer edge sits
        // exactly the top margin away from the card's bottom.
        SuitShapes.Draw(p, suit, new Vector2(column, p.Height - top - suitSize * 0.4f), suitSize * 0.8f, ink, upsideDown: true);
    }

    /// <summary>Rank text centred on a column with its cap top at <paramref name="capTop"/>; "10" is set tight to stay narrow.</summary>
    private static void RankLine(IPainter p, string rank, float column, float capTop, float size, Color ink)
    {
        // Text is placed by its line origin, which lies above the capitals, so the origin is
        // raised by that distance to put the cap top where the caller asked.
        float y = capTop - size * CapTop;
        if (rank == "10")
        {
            // Two digits in the width of one wide letter: a little smaller and set tight.
            size *= 0.94f;
            // The digits are measured and drawn separately so that they can be moved together; the
            // total width to centre is both widths less the overlap.
            float one = p.MeasureText("1", size, bold: true).X;
            float zero = p.MeasureText("0", size, bold: true).X;
            float tighten = size * 0.1f;
            float left = column - (one + zero - tighten) / 2;
            p.Text("1", left, y, size, ink, bold: true);
            p.Text("0", left + one - tighten, y, size, ink, bold: true);
            return;
        }
        float width = p.MeasureText(rank, size, bold: true).X;
        p.Text(rank, column - width / 2, y, size, ink, bold: true);
    }

    // Pip rows and columns in the panel right of the index: classic layouts, lower pips upside down.
    private static void Pips(IPainter p, int suit, int value, Color ink)
    {
        float w = p.Width, h = p.Height;
        // The side columns fall at 0.48w and 0.85w, so pips 0.16w wide stay between 0.40w and
        // 0.93w, clear of the index strip.
        float cx = w * 0.665f;
        float dx = w * 0.185f;
        float top = h * 0.15f, bottom = h * 0.85f;
        float mid = (top + bottom) / 2;
        float third = (bottom - top) / 3;
        // Four evenly spaced rows for nine and ten, at about 0.15, 0.38, 0.62 and 0.85 of the
        // height.
        float[] four = { top, top + third, bottom - third, bottom };
        var spots = new List<Vector2>();
        // Collects positions only; drawing waits until the list is complete. With params, the call
        // can take loose numbers or the whole four array.
        void Column(float x, params float[] ys)
        {
            foreach (float y in ys)
                spots.Add(new Vector2(x, y));
        }
        float l = cx - dx, r = cx + dx;
        switch (value)
        {
            case 2: Column(cx, top, bottom); break;
            case 3: Column(cx, top, mid, bottom); break;
            case 4: Column(l, top, bottom); Column(r, top, bottom); break;
            case 5: Column(l, top, bottom); Column(r, top, bottom); Column(cx, mid); break;
            case 6: Column(l, top, mid, bottom); Column(r, top, mid, bottom); break;
            // The seventh pip sits midway between the two upper rows, at 0.325h, so it stays
            // upright.
            case 7: Column(l, top, mid, bottom); Column(r, top, mid, bottom); Column(cx, (top + mid) / 2); break;
            case 8: Column(l, top, mid, bottom); Column(r, top, mid, bottom); Column(cx, (top + mid) / 2, (mid + bottom) / 2); break;
            case 9: Column(l, four); Column(r, four); Column(cx, mid); break;
            // Ten: the two middle pips lie halfway between the outer row pairs, at about 0.27h and
            // 0.73h.
            default: Column(l, four); Column(r, four); Column(cx, (four[0] + four[1]) / 2, (four[2] + four[3]) / 2); break;
        }
        float size = w * 0.16f;
        // The one-pixel margin keeps pips on the middle row upright; only those clearly below it
        // are turned.
        foreach (var s in spots)
            SuitShapes.Draw(p, suit, s, size, ink, upsideDown: s.Y > mid + 1);
    }

    private static void Ace(IPainter p, int suit, Color ink)
    {
        float w = p.Width, h = p.Height;
        // Half the card's width, centred on the same axis as the pips.
        SuitShapes.Draw(p, suit, new Vector2(w * 0.665f, h * 0.5f), w * 0.5f, ink);
    }

    private static void Court(IPainter p, int suit, int value, Color ink)
    {
        float w = p.Width, h = p.Height;
        // pw is the right edge at 0.955w less x, which gives 0.585w. The panel keeps 0.045h free
        // above and below.
        float x = w * 0.37f, y = h * 0.045f, pw = w * 0.955f - x, ph = h * 0.91f;
        float radius = w * 0.04f;
        // The king takes the default colours, as the callers' branches leave 13 for this case.
        var (light, deep) = value switch
        {
            11 => (Color.Hex(0xE4EEF8), Color.Hex(0xC3D6EC)),
            12 => (Color.Hex(0xFBE9EC), Color.Hex(0xF0C9D0)),
            _ => (Color.Hex(0xFCF1D4), Color.Hex(0xF1D999)),
        };
        float line = w * 0.012f;
        // The panel is first filled with the suit's ink, then covered by a lighter one inset by
        // line, which leaves a thin ink frame.
        p.FillRoundedRect(x, y, pw, ph, radius, ink);
        p.FillRoundedRect(x + line, y + line, pw - 2 * line, ph - 2 * line, radius - line, light);
        // Starts in the light colour halfway down, so no seam shows against the fill above. It
        // ends where the bottom corners begin to curve, because its square ends would otherwise
        // stick out past them.
        p.FillVerticalGradient(x + line, y + ph * 0.5f, pw - 2 * line, ph * 0.5f - radius, light, deep);
        p.StrokeRoundedRect(x + line * 2.5f, y + line * 2.5f, pw - line * 5, ph - line * 5, radius - line * 2, line * 0.6f, Palette.CourtGold);

        float cx = x + pw / 2;
        float cap = w * 0.3f;
        float size = cap / CapHeight;
        float letterTop = y + ph * 0.36f;
        Emblem(p, value, new Vector2(cx, y + ph * 0.22f), pw * 0.62f, ink);
        RankLine(p, RankText(value), cx, letterTop, size, ink);
        SuitShapes.Draw(p, suit, new Vector2(cx, y + ph * 0.76f), w * 0.22f, ink);
        float corner = w * 0.075f;
        // Measured from the gold line, which is inset by 2.5 line widths. The centre lies 0.85 of
        // a mark further in, so the half mark leaves a gap of 0.35 of its size.
        float inset = line * 2.5f + corner * 0.85f;
        SuitShapes.Draw(p, suit, new Vector2(x + inset, y + inset), corner, ink);
        SuitShapes.Draw(p, suit, new Vector2(x + pw - inset, y + inset), corner, ink);
        SuitShapes.Draw(p, suit, new Vector2(x + inset, y + ph - inset), corner, ink, upsideDown: true);
        SuitShapes.Draw(p, suit, new Vector2(x + pw - inset, y + ph - inset), corner, ink, upsideDown: true);
    }

    // A crown for the king, a tiara for the queen, a feathered cap for the jack; all gold with the suit colour's jewels.
    private static void Emblem(IPainter p, int value, Vector2 c, float width, Color ink)
    {
        var gold = Palette.CourtGold;
        var dark = Palette.GoldDark;
        float hw = width / 2;
        switch (value)
        {
            case 13:
                {
                    // Y grows downwards, so the base is below the centre and the peaks are above
                    // it.
                    float baseY = c.Y + width * 0.22f, bandH = width * 0.14f, peak = c.Y - width * 0.28f;
                    Outlined(p, dark, gold, width * 0.025f, q =>
                    {
                        // The three triangles overlap at their feet, the left ending at -0.35hw
                        // and the middle starting at -0.5hw, so no gap opens between them; the
                        // band then covers the joins.
                        q.Tri(new Vector2(c.X - hw, baseY), new Vector2(c.X - hw * 0.95f, peak), new Vector2(c.X - hw * 0.35f, baseY));
                        q.Tri(new Vector2(c.X - hw * 0.5f, baseY), new Vector2(c.X, peak - width * 0.06f), new Vector2(c.X + hw * 0.5f, baseY));
                        q.Tri(new Vector2(c.X + hw * 0.35f, baseY), new Vector2(c.X + hw * 0.95f, peak), new Vector2(c.X + hw, baseY));
                        q.Box(c.X - hw, baseY - bandH * 0.2f, width, bandH);
                        q.Dot(new Vector2(c.X - hw * 0.95f, peak), width * 0.055f);
                        q.Dot(new Vector2(c.X, peak - width * 0.06f), width * 0.065f);
                        q.Dot(new Vector2(c.X + hw * 0.95f, peak), width * 0.055f);
                    });
                    // The middle of the band, which runs from 0.2 of its height above baseY to 0.8
                    // below. Jewels are painted after Outlined so that the gold pass does not
                    // cover them.
                    float jewelY = baseY - bandH * 0.2f + bandH / 2;
                    p.FillCircle(c.X, jewelY, width * 0.045f, ink);
                    p.FillCircle(c.X - hw * 0.6f, jewelY, width * 0.03f, ink);
                    p.FillCircle(c.X + hw * 0.6f, jewelY, width * 0.03f, ink);
                    break;
                }
            case 12:
                {
                    // A coronet: five rounded petals, tallest in the middle, each topped with a pearl.
                    float baseY = c.Y + width * 0.22f;
                    float[] heights = { 0.2f, 0.3f, 0.42f, 0.3f, 0.2f };
                    Outlined(p, dark, gold, width * 0.025f, q =>
                    {
                        for (int i = 0; i < 5; i++)
                        {
                            // Petals stand at -0.8hw to 0.8hw in steps of 0.4hw, each with its
                            // foot on baseY.
                            float px = c.X + (i - 2) * hw * 0.4f, ph = width * heights[i];
                            q.Poly(Geometry.Ellipse(new Vector2(px, baseY - ph / 2), width * 0.085f, ph / 2, 24));
                            // The pearl's radius exceeds its distance above the petal's tip, so
                            // the two overlap and look joined.
                            q.Dot(new Vector2(px, baseY - ph - width * 0.03f), width * 0.045f);
                        }
                        q.Box(c.X - hw * 0.95f, baseY - width * 0.04f, hw * 1.9f, width * 0.12f);
                    });
                    // Half of the band's 0.12 width below its upper edge: -0.04 + 0.06 = 0.02.
                    float bandY = baseY + width * 0.02f;
                    p.FillCircle(c.X, bandY, width * 0.05f, ink);
                    p.FillCircle(c.X - width * 0.015f, bandY - width * 0.015f, width * 0.015f, Color.White.WithAlpha(0.6f));
                    p.FillCircle(c.X - hw * 0.55f, bandY, width * 0.028f, ink);
                    p.FillCircle(c.X + hw * 0.55f, bandY, width * 0.028f, ink);
                    break;
                }
            default:
                {
                    // A tilted beret with a sweeping plume in the suit's colour.
                    float baseY = c.Y + width * 0.22f;
                    var plumeAt = new Vector2(c.X + hw * 0.42f, c.Y - width * 0.1f);
                    const float tilt = -0.8f;
                    // The plume is filled in ink, not gold, so it makes its own rim from a
                    // slightly larger dark ellipse. It is painted before the beret, which covers
                    // its lower end.
                    p.FillPolygon(Geometry.Ellipse(plumeAt, width * 0.33f, width * 0.095f, 32, tilt), dark);
                    p.FillPolygon(Geometry.Ellipse(plumeAt, width * 0.31f, width * 0.075f, 32, tilt), ink);
                    // The plume's long axis from the same angle in radians; with Y downwards, a
                    // negative tilt rises to the right, and the pale quill line follows it.
                    var along = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt));
                    p.Line(plumeAt - along * width * 0.3f, plumeAt + along * width * 0.28f, width * 0.016f, Color.White.WithAlpha(0.6f));
                    Outlined(p, dark, gold, width * 0.025f, q =>
                    {
                        q.Poly(Geometry.Ellipse(new Vector2(c.X - hw * 0.1f, baseY - width * 0.12f), hw * 0.85f, width * 0.14f, 32, -0.12f));
                        q.Box(c.X - hw * 0.62f, baseY - width * 0.06f, hw * 1.24f, width * 0.11f);
                    });
                    p.FillCircle(c.X, baseY - width * 0.005f, width * 0.035f, ink);
                    break;
                }
        }
    }

    /// <summary>Draws a group of shapes twice: grown by the outline width in the dark colour, then in the fill colour.</summary>
    private static void Outlined(IPainter p, Color outline, Color fill, float thickness, Action<ShapeGroup> shapes)
    {
        // The dark pass must finish for the whole group before the fill starts: overlapping parts
        // then merge into one silhouette, with a rim only on the outside. The callback runs twice,
        // so it has to draw the same shapes both times and leave captured values unchanged.
        shapes(new ShapeGroup(p, outline, thickness));
        shapes(new ShapeGroup(p, fill, 0));
    }

    /// <summary>
    /// The settings of one Outlined pass. Callbacks describe shapes at their true size, and the
    /// group adds the colour and the growth, so both passes can share the same callback.
    /// </summary>
    private sealed class ShapeGroup
    {
        private readonly IPainter _p;
        private readonly Color _color;
        private readonly float _grow;

        public ShapeGroup(IPainter p, Color color, float grow)
        {
            _p = p;
            _color = color;
            _grow = grow;
        }

        public void Tri(Vector2 a, Vector2 b, Vector2 c) => Poly(new[] { a, b, c });

        public void Box(float x, float y, float w, float h) => Poly(Geometry.Rect(x, y, w, h));

        /// <summary>
        /// A circle grows simply by its radius and needs no corner work.
        /// </summary>
        public void Dot(Vector2 c, float r) => _p.FillCircle(c.X, c.Y, r + _grow, _color);

        public void Poly(Vector2[] pts)
        {
            // Growing returns a new array, so the caller's points stay as they were; the fill
            // pass, with zero growth, uses them directly.
            if (_grow > 0)
                pts = Grow(pts, _grow);
            _p.FillPolygon(pts, _color);
        }

        // Moves every corner outwards along its bisector; enough for the blunt shapes drawn here.
        private static Vector2[] Grow(Vector2[] pts, float by)
        {
            // The mean of the corners serves only to tell inside from outside. It is sure to lie
            // inside when the shape is convex, so pass convex polygons here.
            var centre = Vector2.Zero;
            foreach (var q in pts)
                centre += q;
            centre /= pts.Length;
            var grown = new Vector2[pts.Length];
            for (int i = 0; i < pts.Length; i++)
            {
                // Adding the length before the remainder wraps corner 0 round to the last one; in
                // C#, -1 % n would stay negative.
                var prev = pts[(i + pts.Length - 1) % pts.Length];
                var next = pts[(i + 1) % pts.Length];
                var n1 = Normal(prev, pts[i], centre);
                var n2 = Normal(pts[i], next, centre);
                var bis = n1 + n2;
                float len = bis.Length();
                // Opposite normals cancel out when the outline folds back on itself, leaving no
                // bisector to normalise, so the corner follows the first edge's normal instead.
                if (len < 1e-4f)
                {
                    grown[i] = pts[i] + n1 * by;
                    continue;
                }
                bis /= len;
                // Dividing by the cosine moves both edges out by the full amount: at a right angle
                // it is about 0.71, so the corner travels 1.41 times as far. The floor limits
                // sharp tips to about 2.9 times; the crown's outer points, with a cosine near
                // 0.29, reach it.
                float cos = Math.Max(0.35f, Vector2.Dot(bis, n1));
                grown[i] = pts[i] + bis * (by / cos);
            }
            return grown;
        }

        private static Vector2 Normal(Vector2 a, Vector2 b, Vector2 centre)
        {
            // The two points must differ, because normalising a zero vector gives NaN.
            var d = Vector2.Normalize(b - a);
            var n = new Vector2(d.Y, -d.X);
            // Flips a normal that points towards the centre, so corners may be listed in either
            // direction.
            return Vector2.Dot(n, (a + b) / 2 - centre) < 0 ? -n : n;
        }
    }
}
