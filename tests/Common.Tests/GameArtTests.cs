/*
 * Checks the shared GameArt set: the order and lookup of the 52 faces, the completeness of the
 * picture list, and that each picture draws within its own bounds. Pictures are painted into a
 * RecordingPainter of the texture's size, whose marks give the operation, box, colour and text of
 * each shape. The last test draws suit shapes directly, without a texture.
 */
using System.Numerics;
using Platform;

namespace Common.Tests;

public class GameArtTests
{
    private static readonly GameArt Art = GameArt.Shared;

    private static RecordingPainter PaintedBy(Texture t)
    {
        var p = new RecordingPainter(t.Width, t.Height);
        t.Paint(p);
        return p;
    }

    [Fact]
    public void Faces_are_52_distinct_textures_named_in_face_index_order()
    {
        // Suits run C, D, H, S and ranks 2 up to the ace, so the position is suit * 13 + value -
        // 2.
        var expected = new List<string>();
        foreach (char suit in "CDHS")
            foreach (string rank in new[] { "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A" })
                expected.Add($"face-{suit}{rank}");
        Assert.Equal(expected, Art.Faces.Select(f => f.Name));
        Assert.Equal(52, Art.Faces.Distinct().Count());
    }

    /// <summary>
    /// For example suit 2, value 11 is 2 * 13 + 9 = 35, and the ace of suit 3 is the last face, 3 *
    /// 13 + 12 = 51.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(0, 14, 12)]
    [InlineData(1, 10, 21)]
    [InlineData(2, 11, 35)]
    [InlineData(3, 14, 51)]
    public void Face_finds_the_card_by_suit_and_value(int suit, int value, int index)
    {
        Assert.Equal(index, GameArt.FaceIndex(suit, value));
        Assert.Same(Art.Faces[index], Art.Face(suit, value));
    }

    [Fact]
    public void All_holds_every_picture_once_with_a_positive_size()
    {
        var all = Art.All.ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        // Names must be unique because the painting test below finds its texture by name with
        // Single, which throws on a duplicate.
        Assert.Equal(all.Count, all.Select(t => t.Name).Distinct().Count());
        foreach (var t in Art.Faces.Append(Art.Back).Append(Art.Felt).Append(Art.Glow).Append(Art.CardGlow).Append(Art.Arrow)
                     .Append(Art.Coin).Append(Art.Particle).Append(Art.PlayerPicture).Concat(Art.SeatPictures))
            Assert.Contains(t, all);
        Assert.All(all, t => Assert.True(t.Width > 0 && t.Height > 0, t.Name));
        Assert.All(Art.Faces.Append(Art.Back), t => Assert.Equal((GameArt.CardWidth, GameArt.CardHeight), (t.Width, t.Height)));
        Assert.True(Art.SeatPictures.Count >= 4);
    }

    /// <summary>
    /// Hands out names instead of textures, so each picture becomes its own readable test case; the
    /// test looks the texture up again.
    /// </summary>
    public static TheoryData<string> TextureNames()
    {
        var data = new TheoryData<string>();
        foreach (var t in GameArt.Shared.All)
            data.Add(t.Name);
        return data;
    }

    // The felt is the one full-bleed picture; everything else has a transparent surround, so a shape past the edge is cut off.
    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Painting_draws_inside_the_texture(string name)
    {
        var t = Art.All.Single(x => x.Name == name);
        var p = PaintedBy(t);
        var shapes = p.Marks.Where(m => m.Op != "Clear").ToList();
        Assert.True(shapes.Count >= 3, $"{name} draws only {shapes.Count} shapes");
        Assert.DoesNotContain(shapes, m => m.Op == "Picture");
        // Allows half a pixel of overhang before a shape counts as crossing the edge.
        const float slack = 0.5f;
        foreach (var m in shapes)
        {
            // Holds for the felt too: its shapes may cross the edge, but each must still touch the
            // texture.
            bool overlaps = m.X1 > 0 && m.Y1 > 0 && m.X0 < t.Width && m.Y0 < t.Height;
            Assert.True(overlaps, $"{name}: {m.Op} lies wholly outside the texture");
            if (t != Art.Felt)
                Assert.True(m.X0 >= -slack && m.Y0 >= -slack && m.X1 <= t.Width + slack && m.Y1 <= t.Height + slack, $"{name}: {m} crosses the edge");
        }
    }

    // In a fanned hand only the left 40 % of a card shows: the index must fit there, in the suit's colour.
    [Theory]
    [InlineData(0, 10, "10")]
    [InlineData(1, 12, "Q")]
    [InlineData(2, 2, "2")]
    [InlineData(3, 14, "A")]
    [InlineData(2, 13, "K")]
    public void Corner_index_fits_the_visible_strip_of_a_fanned_card(int suit, int value, string rank)
    {
        var p = PaintedBy(Art.Face(suit, value));
        var texts = p.Marks.Where(m => m.Op == "Text").ToList();
        // The topmost row of text is the corner index. A 10 is two marks in that row, so they are
        // put in order from left to right and joined before comparing.
        float top = texts.Min(m => m.Y0);
        var index = texts.Where(m => Math.Abs(m.Y0 - top) < 1).OrderBy(m => m.X0).ToList();
        Assert.Equal(rank, string.Concat(index.Select(m => m.Text)));
        Assert.True(index.Max(m => m.X1) <= 0.4f * p.Width, "rank runs past the visible strip");
        var ink = SuitShapes.IsRed(suit) ? Palette.CardRed : Palette.CardBlack;
        Assert.All(index, m => Assert.Equal(ink, m.Color));
        // Measured on the first character: it must be at least a fifth of the card's width tall.
        float capHeight = index[0].Y1 - index[0].Y0;
        Assert.True(capHeight >= 0.2f * p.Width, "rank is too small to read in a fanned hand");
    }

    [Theory]
    [InlineData(SuitShapes.Clubs, false)]
    [InlineData(SuitShapes.Diamonds, false)]
    [InlineData(SuitShapes.Hearts, false)]
    [InlineData(SuitShapes.Spades, false)]
    [InlineData(SuitShapes.Hearts, true)]
    [InlineData(SuitShapes.Spades, true)]
    [InlineData(SuitShapes.Clubs, true)]
    public void Suit_fills_its_box_and_no_more(int suit, bool upsideDown)
    {
        // A suit of size 80 centred on (100, 100) must reach from 60 to 140 in height, give or
        // take half a pixel, and turning it upside down must not shift that box.
        var p = new RecordingPainter(200, 200);
        SuitShapes.Draw(p, suit, new Vector2(100, 100), 80, Color.Black, upsideDown);
        float x0 = p.Marks.Min(m => m.X0), y0 = p.Marks.Min(m => m.Y0), x1 = p.Marks.Max(m => m.X1), y1 = p.Marks.Max(m => m.Y1);
        // Half of the size 80, scaled by the suit's own width ratio, as suits are not all as wide
        // as they are tall.
        float halfWidth = 40 * SuitShapes.WidthRatio(suit);
        Assert.InRange(y0, 59.5f, 60.5f);
        Assert.InRange(y1, 139.5f, 140.5f);
        Assert.InRange(x0, 99.5f - halfWidth, 100.5f - halfWidth);
        Assert.InRange(x1, 99.5f + halfWidth, 100.5f + halfWidth);
    }
}
