using Platform;

namespace Common;

/// <summary>Every picture the games use, made by code once per process and shared (textures are immutable).</summary>
public sealed class GameArt
{
    private static readonly Lazy<GameArt> Instance = new(() => new GameArt());

    public static GameArt Shared => Instance.Value;

    public const int CardWidth = 360;
    public const int CardHeight = 504;

    /// <summary>Space round the card in <see cref="CardGlow"/>, in card texture pixels.</summary>
    public const int CardGlowPad = 72;

    /// <summary>
    /// Texels a reference pixel of the largest cards drawn (the hand's, 162 px wide at 1920×1080): at that size or
    /// smaller windows the finest level of a card picture is never sampled, so the window keeps it off the GPU.
    /// </summary>
    public const float CardDensity = 2.2f;

    /// <summary>The same for <see cref="CardGlow"/>, stretched round the hand's groups.</summary>
    public const float CardGlowDensity = 2.8f;

    private GameArt()
    {
        _faces[0] = MakeFaces(CardStyle.Classic);
        Back = new Texture("card-back", CardWidth, CardHeight, CardBack.Paint) { LeastDensity = CardDensity };
        // Drawn to fill the reference picture: texel for pixel.
        Felt = new Texture("felt", 1920, 1080, TableArt.Felt, rgba => TableArt.FeltPixels(rgba, 1920, 1080)) { MostDensity = 1 };
        Glow = new Texture("glow", 256, 256, TableArt.Glow);
        float cardRadius = CardFaces.Radius(CardWidth);
        CardGlow = new Texture("card-glow", CardWidth + 2 * CardGlowPad, CardHeight + 2 * CardGlowPad, p => TableArt.CardGlow(p, CardGlowPad, cardRadius))
        {
            LeastDensity = CardGlowDensity,
        };
        Arrow = new Texture("arrow", 128, 128, TableArt.Arrow);
        Coin = new Texture("coin", 128, 128, TableArt.Coin);
        Particle = new Texture("particle", 128, 128, TableArt.Particle);
        SeatPictures = new List<Texture>();
        for (int i = 0; i < SeatAvatars.AnimalCount; i++)
        {
            int which = i;
            SeatPictures.Add(new Texture($"seat-{i}", 256, 256, p => SeatAvatars.Paint(p, which)));
        }
        PlayerPicture = new Texture("seat-you", 256, 256, p => SeatAvatars.Paint(p, SeatAvatars.AnimalCount));
        SortByValue = new Texture("icon-sort-value", 96, 96, IconArt.SortByValue);
        _sortBySuit = new[] { new Texture("icon-sort-suit", 96, 96, IconArt.SortBySuit), new Texture("icon-sort-suit-4c", 96, 96, p => IconArt.SortBySuit(p, fourColour: true)) };
        Tick = new Texture("icon-tick", 64, 64, IconArt.Tick);
        Cross = new Texture("icon-cross", 64, 64, IconArt.Cross);
    }

    /// <summary>Mark of a won trick on a result bulb.</summary>
    public Texture Tick { get; }

    /// <summary>Mark of a lost trick on a result bulb.</summary>
    public Texture Cross { get; }

    /// <summary>Sort button picture while the next press sorts by value.</summary>
    public Texture SortByValue { get; }

    /// <summary>Sort button picture while the next press sorts by suit, in the current style's inks.</summary>
    public Texture SortBySuit => SortBySuitOf(Style);

    private readonly Texture[] _sortBySuit;

    public Texture SortBySuitOf(CardStyle style) => _sortBySuit[style.FourColour ? 1 : 0];

    /// <summary>The 52 faces of the current <see cref="Style"/> by face index: suit × 13 + value − 2 (C2 … CA, D2 … DA, H2 … HA, S2 … SA).</summary>
    public IReadOnlyList<Texture> Faces => FacesOf(Style);

    private readonly IReadOnlyList<Texture>?[] _faces = new IReadOnlyList<Texture>?[4];

    /// <summary>The style new card pictures are taken in; set through <see cref="CardStyleSetting"/>, whose followers swap what already shows.</summary>
    public CardStyle Style { get; set; }

    /// <summary>The same card face, or the sort-by-suit picture, in <paramref name="style"/>; any other picture as it is.</summary>
    public Texture InStyle(Texture t, CardStyle style)
    {
        if (CardOf(t) is var (suit, value))
            return FacesOf(style)[FaceIndex(suit, value)];
        if (ReferenceEquals(t, _sortBySuit[0]) || ReferenceEquals(t, _sortBySuit[1]))
            return SortBySuitOf(style);
        return t;
    }

    /// <summary>The 52 faces of a style, made the first time that style is asked for.</summary>
    public IReadOnlyList<Texture> FacesOf(CardStyle style)
    {
        lock (_faces)
            return _faces[style.Index] ??= MakeFaces(style);
    }

    /// <summary>Which card a face texture of any style shows, or null for any other picture.</summary>
    public (int Suit, int Value)? CardOf(Texture t)
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            IReadOnlyList<Texture>? faces;
            lock (_faces)
                faces = _faces[i];
            if (faces == null)
                continue;
            for (int k = 0; k < faces.Count; k++)
                if (ReferenceEquals(faces[k], t))
                    return (k / 13, k % 13 + 2);
        }
        return null;
    }

    private static List<Texture> MakeFaces(CardStyle style)
    {
        var faces = new List<Texture>(52);
        for (int suit = 0; suit < 4; suit++)
        {
            for (int value = 2; value <= 14; value++)
            {
                int s = suit, v = value;
                faces.Add(new Texture(FaceName(s, v) + style.NameSuffix, CardWidth, CardHeight, p => CardFaces.Paint(p, s, v, style)) { LeastDensity = CardDensity });
            }
        }
        return faces;
    }

    public Texture Back { get; }

    /// <summary>White, fading to transparent at the rim; tint it.</summary>
    public Texture Glow { get; }

    /// <summary>
    /// A white halo round a card-shaped hole: the card fills the middle, <see cref="CardGlowPad"/> texture pixels in from each side.
    /// Stretch it to frame a group of cards.
    /// </summary>
    public Texture CardGlow { get; }

    /// <summary>The 16:9 table, lighter in the middle.</summary>
    public Texture Felt { get; }

    /// <summary>The trick winner's arrow, pointing up.</summary>
    public Texture Arrow { get; }

    public Texture Coin { get; }

    /// <summary>A small white spark for particle bursts; tint it.</summary>
    public Texture Particle { get; }

    /// <summary>Four different round faces for the seats.</summary>
    public List<Texture> SeatPictures { get; }

    /// <summary>A plain silhouette for the player's own seat.</summary>
    public Texture PlayerPicture { get; }

    public IEnumerable<Texture> All =>
        Faces.Append(Back).Append(Felt).Append(Glow).Append(CardGlow).Append(Arrow).Append(Coin).Append(Particle)
            .Concat(SeatPictures).Append(PlayerPicture).Append(SortByValue).Append(SortBySuit).Append(Tick).Append(Cross);

    public static int FaceIndex(int suit, int value) => suit * 13 + value - 2;

    public Texture Face(int suit, int value) => Faces[FaceIndex(suit, value)];

    /// <summary>"face-" and the card's short name, e.g. face-C2, face-D10, face-SA.</summary>
    public static string FaceName(int suit, int value) => $"face-{"CDHS"[suit]}{CardFaces.RankText(value)}";
}
