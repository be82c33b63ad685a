using Platform;

namespace Common;

/// <summary>
/// Puts a new card style into effect: new pictures are taken in it, and every face already showing (cards on the
/// table and in hands, lobby tiles, adverts, rules panels) and every deck's face list is switched to the same card
/// in the new style, as is the sort-by-suit picture.
/// </summary>
public static class CardStyleSwap
{
    public static void Apply(Engine engine, GameArt art, CardStyle style)
    {
        if (art.Style == style)
            return;
        art.Style = style;
        var faces = art.FacesOf(style);
        var icon = art.SortBySuitOf(style);
        var otherIcon = art.SortBySuitOf(style with { FourColour = !style.FourColour });
        Texture Map(Texture t) => art.CardOf(t) is var (suit, value) ? faces[GameArt.FaceIndex(suit, value)] : ReferenceEquals(t, otherIcon) ? icon : t;
        engine.Objects.Walk(go =>
        {
            foreach (var c in go.Components)
            {
                switch (c)
                {
                    case Image image when image.Texture != null:
                        image.Texture = Map(image.Texture);
                        break;
                    case QuadRenderer quad when quad.Material.MainTexture != null:
                        quad.Material.MainTexture = Map(quad.Material.MainTexture);
                        break;
                    case DeckCore deck:
                        for (int i = 0; i < deck.cardDeckSprites.Count; i++)
                            deck.cardDeckSprites[i] = Map(deck.cardDeckSprites[i]);
                        break;
                }
            }
        }, includeInactive: true);
    }
}
