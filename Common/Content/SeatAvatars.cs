/*
 * Paints one round seat picture, chosen by number, on the painter it is given. Paint lays down a
 * coloured disc, hands a scaling helper to one animal method or the silhouette, then strokes the
 * gold rim over the result. The drawing methods write their shapes in a 256 by 256 design box,
 * which the helper turns into texture pixels. Later shapes cover earlier ones, so the order of
 * calls decides what stays visible. Nothing is kept between one picture and the next.
 */
using System.Numerics;
using Platform;

namespace Common;

/// <summary>Round seat pictures: six animal faces, each on its own colour, and a plain silhouette for the player.</summary>
internal static class SeatAvatars
{
    /// <summary>
    /// Must match the numbered cases of both switches in Paint. GameArt loops below this count for
    /// the animals and passes the count itself, 6, to reach the default case for the player, so
    /// raising it without new cases yields extra silhouettes.
    /// </summary>
    public const int AnimalCount = 6;

    public static void Paint(IPainter p, int which)
    {
        // Drawn in a 256 box and scaled, so the shapes can be written in plain numbers.
        var a = new Avatar(p);
        var (bg, bgLight) = which switch
        {
            0 => (Color.Hex(0x1F6E93), Color.Hex(0x3FA3CC)),
            1 => (Color.Hex(0x5B3A8C), Color.Hex(0x8C65C4)),
            2 => (Color.Hex(0xC9731F), Color.Hex(0xF0A24B)),
            3 => (Color.Hex(0xA8324A), Color.Hex(0xDA5C74)),
            4 => (Color.Hex(0x2E7D4F), Color.Hex(0x55B07A)),
            5 => (Color.Hex(0x2B4C8C), Color.Hex(0x4F7BC4)),
            _ => (Color.Hex(0x3C4B5E), Color.Hex(0x62778F)),
        };
        p.Clear(bg.WithAlpha(0));
        a.Disc(128, 128, 120, bg);
        // The gradient's circle touches the disc from inside at the top (110 - 102 = 8 = 128 -
        // 120) and ends in the disc's own colour, so its edge does not show.
        p.FillRadialGradient(a.X(128), a.Y(110), a.S(102), bgLight, bg);
        switch (which)
        {
            case 0: Fox(a); break;
            case 1: Owl(a); break;
            case 2: Bear(a); break;
            case 3: Cat(a); break;
            case 4: Panda(a); break;
            case 5: Frog(a); break;
            default: Player(a); break;
        }
        // The rim comes last because it hides ragged edges. It covers radii 115.5 to 124.5, so
        // shapes cut off at 118 end beneath it, and the two darker strokes line its outer and
        // inner edges.
        p.StrokeCircle(a.X(128), a.Y(128), a.S(120), a.S(9), Palette.Gold);
        p.StrokeCircle(a.X(128), a.Y(128), a.S(124.5f), a.S(2.5f), Palette.GoldDark);
        p.StrokeCircle(a.X(128), a.Y(128), a.S(115.5f), a.S(1.5f), Palette.GoldDark.WithAlpha(0.7f));
    }

    private static void Fox(Avatar a)
    {
        var orange = Color.Hex(0xE8702A);
        var dark = Color.Hex(0x2A1A14);
        var white = Color.Hex(0xFFF4E6);
        a.Clipped(a.Oval(128, 262, 112, 86), orange);
        a.Clipped(a.Oval(128, 250, 40, 60), white);
        // Each ear is a larger dark triangle under a smaller orange one, which leaves a dark
        // outline. The tips lie about 119 from the centre and are not clipped; the rim painted
        // later covers them.
        a.Poly(dark, (60, 30), (46, 124), (116, 86));
        a.Poly(dark, (196, 30), (210, 124), (140, 86));
        a.Poly(orange, (64, 40), (54, 124), (112, 90));
        a.Poly(orange, (192, 40), (202, 124), (144, 90));
        a.Poly(Color.Hex(0x6B2E14), (68, 58), (62, 112), (100, 92));
        a.Poly(Color.Hex(0x6B2E14), (188, 58), (194, 112), (156, 92));
        a.Poly(orange, (44, 128), (78, 84), (178, 84), (212, 128), (166, 182), (128, 200), (90, 182));
        a.Poly(white, (48, 130), (100, 150), (128, 170), (128, 200), (90, 182));
        a.Poly(white, (208, 130), (156, 150), (128, 170), (128, 200), (166, 182));
        a.Oval(100, 128, 10, 12, dark);
        a.Oval(156, 128, 10, 12, dark);
        // Both glints sit 3 right of their eye's centre instead of being mirrored, as if lit from
        // one side. Most other shapes are mirrored by x to 256 - x.
        a.Dot(103, 124, 3.5f, Color.White);
        a.Dot(159, 124, 3.5f, Color.White);
        a.Oval(128, 190, 13, 10, dark);
        a.Dot(124, 187, 3, Color.White.WithAlpha(0.6f));
    }

    private static void Owl(Avatar a)
    {
        var brown = Color.Hex(0x8A5A3C);
        var light = Color.Hex(0xE9D2AE);
        var dark = Color.Hex(0x3B2416);
        var amber = Color.Hex(0xF5A623);
        a.Poly(brown, (58, 40), (66, 104), (104, 76));
        a.Poly(brown, (198, 40), (190, 104), (152, 76));
        a.Clipped(a.Oval(128, 178, 92, 112), brown);
        a.Clipped(a.Oval(128, 214, 52, 60), light);
        for (int row = 0; row < 3; row++)
        {
            float y = 190 + row * 20;
            for (int k = -1; k <= 1; k++)
            {
                // Odd rows shift by 12, half the spacing of 24, so the feathers interlock: row 0
                // has x at 98, 122 and 146, row 1 at 110, 134 and 158.
                float x = 128 + k * 24 + (row % 2) * 12 - 6;
                a.Line(x - 8, y, x, y + 7, 3, brown.WithAlpha(0.7f));
                a.Line(x, y + 7, x + 8, y, 3, brown.WithAlpha(0.7f));
            }
        }
        a.Dot(94, 118, 38, light);
        a.Dot(162, 118, 38, light);
        a.Dot(94, 118, 27, Color.White);
        a.Dot(162, 118, 27, Color.White);
        a.Dot(94, 120, 18, amber);
        a.Dot(162, 120, 18, amber);
        a.Dot(94, 120, 10, dark);
        a.Dot(162, 120, 10, dark);
        a.Dot(98, 115, 4, Color.White);
        a.Dot(166, 115, 4, Color.White);
        a.Poly(Color.Hex(0xE08A1E), (116, 140), (140, 140), (128, 170));
    }

    private static void Bear(Avatar a)
    {
        var brown = Color.Hex(0x6E4428);
        var muzzle = Color.Hex(0xD9B48A);
        var dark = Color.Hex(0x24160D);
        a.Clipped(a.Oval(128, 270, 110, 80), brown);
        a.Dot(66, 70, 32, brown);
        a.Dot(190, 70, 32, brown);
        a.Dot(66, 70, 17, muzzle);
        a.Dot(190, 70, 17, muzzle);
        // Painted after the ears so that the head cuts off their lower inner parts, the pale
        // centres included.
        a.Dot(128, 136, 82, brown);
        a.Oval(128, 168, 42, 33, muzzle);
        a.Oval(128, 154, 16, 11, dark);
        a.Dot(123, 151, 4, Color.White.WithAlpha(0.5f));
        a.Line(128, 162, 128, 178, 4, dark);
        a.Line(128, 178, 116, 186, 4, dark);
        a.Line(128, 178, 140, 186, 4, dark);
        a.Dot(98, 122, 9, dark);
        a.Dot(158, 122, 9, dark);
        a.Dot(101, 119, 3, Color.White);
        a.Dot(161, 119, 3, Color.White);
        a.Dot(84, 150, 10, Color.Hex(0xE07A6A).WithAlpha(0.35f));
        a.Dot(172, 150, 10, Color.Hex(0xE07A6A).WithAlpha(0.35f));
    }

    private static void Panda(Avatar a)
    {
        var white = Color.Hex(0xF4F1EA);
        var black = Color.Hex(0x1E1E22);
        a.Clipped(a.Oval(128, 270, 110, 80), black);
        a.Dot(66, 72, 30, black);
        a.Dot(190, 72, 30, black);
        a.Dot(128, 136, 82, white);
        a.Oval(96, 126, 22, 28, black);
        a.Oval(160, 126, 22, 28, black);
        // The whites and pupils step inward from the patches, 96 to 99 to 100 on the left and
        // mirrored on the right, so the eyes turn towards the nose.
        a.Dot(99, 122, 8, white);
        a.Dot(157, 122, 8, white);
        a.Dot(100, 123, 4.5f, black);
        a.Dot(156, 123, 4.5f, black);
        a.Oval(128, 162, 14, 10, black);
        a.Line(128, 170, 128, 182, 4, black);
        a.Line(128, 182, 116, 188, 4, black);
        a.Line(128, 182, 140, 188, 4, black);
        a.Dot(82, 160, 10, Color.Hex(0xE07A6A).WithAlpha(0.3f));
        a.Dot(174, 160, 10, Color.Hex(0xE07A6A).WithAlpha(0.3f));
    }

    private static void Frog(Avatar a)
    {
        var green = Color.Hex(0x6CC24A);
        var light = Color.Hex(0xC8EDA0);
        var dark = Color.Hex(0x1B2B12);
        a.Clipped(a.Oval(128, 272, 112, 82), Color.Hex(0x4E9A34));
        a.Oval(128, 150, 92, 70, green);
        // The eye domes share the head's green and overlap it, so they merge into one outline that
        // rises from the head's top at y 80 to 62.
        a.Dot(86, 96, 34, green);
        a.Dot(170, 96, 34, green);
        a.Dot(86, 96, 22, Color.White);
        a.Dot(170, 96, 22, Color.White);
        a.Dot(90, 98, 11, dark);
        a.Dot(166, 98, 11, dark);
        a.Dot(93, 94, 4, Color.White);
        a.Dot(169, 94, 4, Color.White);
        a.Oval(128, 176, 54, 22, light);
        a.Line(88, 168, 168, 168, 5, dark);
        a.Dot(112, 140, 3.5f, dark);
        a.Dot(144, 140, 3.5f, dark);
        a.Dot(76, 162, 11, Color.Hex(0xF28A8A).WithAlpha(0.45f));
        a.Dot(180, 162, 11, Color.Hex(0xF28A8A).WithAlpha(0.45f));
    }

    private static void Cat(Avatar a)
    {
        var grey = Color.Hex(0x8F98A3);
        var greyDark = Color.Hex(0x5E6670);
        var pink = Color.Hex(0xF2A3B3);
        var green = Color.Hex(0x8BD14A);
        var dark = Color.Hex(0x1C2126);
        a.Clipped(a.Oval(128, 272, 108, 82), greyDark);
        a.Poly(grey, (48, 40), (52, 130), (112, 86));
        a.Poly(grey, (208, 40), (204, 130), (144, 86));
        a.Poly(pink, (58, 58), (62, 116), (100, 90));
        a.Poly(pink, (198, 58), (194, 116), (156, 90));
        a.Oval(128, 142, 86, 72, grey);
        // The three forehead stripes start just inside the top edge of the head oval; moving or
        // shrinking that oval would leave them sticking out.
        a.Poly(greyDark, (116, 72), (140, 72), (128, 100));
        a.Poly(greyDark, (96, 76), (108, 74), (106, 96));
        a.Poly(greyDark, (160, 76), (148, 74), (150, 96));
        a.Oval(100, 134, 16, 13, green);
        a.Oval(156, 134, 16, 13, green);
        a.Oval(100, 134, 4.5f, 12, dark);
        a.Oval(156, 134, 4.5f, 12, dark);
        a.Dot(104, 130, 3, Color.White);
        a.Dot(160, 130, 3, Color.White);
        a.Poly(pink, (118, 158), (138, 158), (128, 170));
        a.Line(128, 170, 128, 178, 3, dark);
        a.Line(128, 178, 118, 184, 3, dark);
        a.Line(128, 178, 138, 184, 3, dark);
        var whisker = Color.White.WithAlpha(0.85f);
        a.Line(108, 168, 56, 160, 2.5f, whisker);
        a.Line(108, 174, 58, 180, 2.5f, whisker);
        a.Line(148, 168, 200, 160, 2.5f, whisker);
        a.Line(148, 174, 198, 180, 2.5f, whisker);
    }

    private static void Player(Avatar a)
    {
        var body = Color.Hex(0xC9D4E0);
        // The shoulders start at y 174 and the head ends at 154, so a strip of background
        // separates the two shapes of the same colour.
        a.Clipped(a.Oval(128, 250, 92, 76), body);
        a.Dot(128, 106, 48, body);
    }

    /// <summary>Maps the 256 design box onto the texture and keeps shapes that might stick out inside the disc.</summary>
    private sealed class Avatar
    {
        private readonly Vector2[] _disc;

        public Avatar(IPainter p)
        {
            P = p;
            // One factor, taken from the width, scales both axes, so the picture is centred only
            // on a square texture. At 128 pixels wide it is 0.5 and design point 128 lands on 64.
            K = p.Width / 256f;
            // Needs K set first, since X, Y and S multiply by it. Radius 118 puts the cut under
            // the gold rim.
            _disc = Geometry.Circle(new Vector2(X(128), Y(128)), S(118), 96);
        }

        public IPainter P { get; }

        public float K { get; }

        public float X(float x) => x * K;

        public float Y(float y) => y * K;

        public float S(float s) => s * K;

        public void Disc(float x, float y, float r, Color c) => P.FillCircle(X(x), Y(y), S(r), c);

        public void Dot(float x, float y, float r, Color c) => P.FillCircle(X(x), Y(y), S(r), c);

        /// <summary>
        /// Returns the outline in texture pixels without painting, for Clipped; the overload with a
        /// colour fills it directly, unclipped.
        /// </summary>
        public Vector2[] Oval(float x, float y, float rx, float ry) => Geometry.Ellipse(new Vector2(X(x), Y(y)), S(rx), S(ry));

        public void Oval(float x, float y, float rx, float ry, Color c) => P.FillPolygon(Oval(x, y, rx, ry), c);

        /// <summary>
        /// For bodies that run past the disc, such as an oval reaching y 350. Expects a convex
        /// shape already in texture pixels, and paints nothing if no part lies inside.
        /// </summary>
        public void Clipped(Vector2[] shape, Color c) => Geometry.FillClipped(P, shape, _disc, c);

        public void Line(float x0, float y0, float x1, float y1, float thickness, Color c) =>
            P.Line(new Vector2(X(x0), Y(y0)), new Vector2(X(x1), Y(y1)), S(thickness), c);

        /// <summary>
        /// Takes design coordinates in order round the outline, which must be convex because the
        /// painter fills only convex shapes. Nothing is clipped here.
        /// </summary>
        public void Poly(Color c, params (float X, float Y)[] pts)
        {
            var v = new Vector2[pts.Length];
            for (int i = 0; i < pts.Length; i++)
                v[i] = new Vector2(X(pts[i].X), Y(pts[i].Y));
            P.FillPolygon(v, c);
        }
    }
}
