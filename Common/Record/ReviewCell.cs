using Platform;

namespace Common;

/// <summary>One seat's group in the review: its card pictures, its name, and the winner's rim and tag (a label on a pill).</summary>
public sealed class ReviewCell
{
    public ReviewCell(Image rim, List<Image> cards, Label name, Label tag)
    {
        Rim = rim;
        Cards = cards;
        Name = name;
        Tag = tag;
    }

    public Image Rim { get; }

    public List<Image> Cards { get; }

    public Label Name { get; }

    public Label Tag { get; }

    /// <summary>Shows a group (or nothing), marked when it took the trick.</summary>
    public void Show(PlayedGroup? group, bool won)
    {
        var art = GameArt.Shared;
        for (int i = 0; i < Cards.Count; i++)
        {
            bool has = group != null && i < group.Cards.Count;
            Cards[i].GameObject.SetActive(has);
            if (has)
                Cards[i].Texture = art.Face(group!.Cards[i].Suit, group.Cards[i].Value);
        }
        Name.Text = group?.Name ?? "";
        Name.Color = won ? Palette.Gold : Palette.Cream;
        Rim.Color = won ? Palette.Gold.WithAlpha(0.9f) : Color.White.WithAlpha(0.05f);
        Tag.Transform.Parent!.GameObject.SetActive(won);
    }
}
