/*
 * Checks the card faces in the four styles made from two switches, the four-colour deck and the
 * large indices. Faces are painted into a RecordingPainter, and the tests read colours and boxes
 * from its marks instead of from pixels. The rest checks that the styles stay apart by name, in
 * the paint cache and when a face is turned back into its card.
 */
using Platform;

namespace Common.Tests.Content;

[Collection("Scenes")]
public sealed class CardStyleTests
{
    /// <summary>
    /// The first flag selects the four-colour deck, the second the large indices.
    /// </summary>
    private static readonly CardStyle[] Styles = { new(false, false), new(true, false), new(false, true), new(true, true) };

    private static RecordingPainter Painted(int suit, int value, CardStyle style)
    {
        var t = GameArt.Shared.FacesOf(style)[GameArt.FaceIndex(suit, value)];
        var p = new RecordingPainter(t.Width, t.Height);
        t.Paint(p);
        return p;
    }

    /// <summary>
    /// Relies on the face drawing its rank before any other text. For a 10 this is only the first
    /// digit, as each digit is a mark of its own.
    /// </summary>
    private static RecordingPainter.Mark Rank(RecordingPainter p) => p.Marks.First(m => m.Op == "Text");

    /// <summary>
    /// Only diamonds and clubs change between the decks; spades and hearts keep their classic ink.
    /// </summary>
    [Theory]
    [InlineData(SuitShapes.Spades, 0x161A22, 0x161A22)]
    [InlineData(SuitShapes.Hearts, 0xC62828, 0xC62828)]
    [InlineData(SuitShapes.Diamonds, 0xC62828, 0x1565C0)]
    [InlineData(SuitShapes.Clubs, 0x161A22, 0x1E9A3E)]
    public void Each_suit_is_inked_in_its_colour_in_either_deck(int suit, int classic, int fourColour)
    {
        Assert.Equal(Color.Hex((uint)classic), Rank(Painted(suit, 9, CardStyle.Classic)).Color);
        Assert.Equal(Color.Hex((uint)fourColour), Rank(Painted(suit, 9, new CardStyle(true, false))).Color);
    }

    [Fact]
    public void The_four_colours_are_four_different_lightnesses()
    {
        // Weighs the channels by how bright they look. Once sorted, checking the three
        // neighbouring gaps covers every pair of suits.
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        var lumas = Enumerable.Range(0, 4).Select(s => Luma(SuitShapes.ColorOf(s, fourColour: true))).OrderBy(l => l).ToList();
        for (int i = 1; i < 4; i++)
            Assert.True(lumas[i] - lumas[i - 1] > 0.05f, $"two suit colours are nearly as light: {string.Join(", ", lumas)}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(14)]
    public void Large_indices_are_taller_and_stay_in_the_strip_a_fanned_hand_shows(int value)
    {
        var normal = Rank(Painted(SuitShapes.Spades, value, CardStyle.Classic));
        var large = Rank(Painted(SuitShapes.Spades, value, new CardStyle(false, true)));
        // A 10 has to fit two digits into the same strip, so it need only grow by 1.1 where a
        // single character must grow by 1.3.
        Assert.True(large.Y1 - large.Y0 > (value == 10 ? 1.1f : 1.3f) * (normal.Y1 - normal.Y0), $"{large} against {normal}");
        // The next card of a hand covers everything right of 0.4 of the width.
        var all = Painted(SuitShapes.Spades, value, new CardStyle(false, true)).Marks.Where(m => m.Op == "Text").ToList();
        Assert.All(all.Take(value == 10 ? 2 : 1), m => Assert.True(m.X0 >= 0 && m.X1 <= 0.4f * GameArt.CardWidth, $"{m}"));
    }

    [Fact]
    public void Every_style_names_its_faces_apart_so_the_paint_cache_never_serves_one_for_another()
    {
        using var folder = new TestSupport.TempFolder();
        var cache = new PaintCache(folder.Path, new Log { ToConsole = false }, Guid.NewGuid());
        var faces = Styles.Select(s => GameArt.Shared.FacesOf(s)[GameArt.FaceIndex(SuitShapes.Clubs, 7)]).ToList();
        Assert.Equal(4, faces.Select(f => cache.PathOf(f)).Distinct().Count());
        // 4 styles of 52 faces make 208 names.
        Assert.Equal(208, Styles.SelectMany(s => GameArt.Shared.FacesOf(s)).Select(f => f.Name).Distinct().Count());

        // Four bytes a pixel, stored for the first style only; a hit for any other style would
        // mean that they share a cache entry.
        cache.Store(faces[0], new byte[faces[0].Width * faces[0].Height * 4]);
        Assert.NotNull(cache.TryLoad(faces[0]));
        Assert.All(faces.Skip(1), f => Assert.Null(cache.TryLoad(f)));
    }

    [Fact]
    public void CardOf_tells_the_card_of_a_face_in_any_style()
    {
        foreach (var style in Styles)
            Assert.Equal((SuitShapes.Hearts, 12), GameArt.Shared.CardOf(GameArt.Shared.FacesOf(style)[GameArt.FaceIndex(SuitShapes.Hearts, 12)]));
        Assert.Null(GameArt.Shared.CardOf(GameArt.Shared.Back));
    }
}
