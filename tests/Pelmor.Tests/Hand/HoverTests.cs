using Common;
using Platform;

namespace Pelmor.Tests.Hand;

[Collection("Scenes")]
public sealed class HoverTests
{
    private static Color FaceTint(GameObject card) => card.Transform.GetChild(1).Get<QuadRenderer>().Material.Color;

    [Fact]
    public void The_card_under_the_pointer_is_highlighted_only_while_the_hand_can_be_taken()
    {
        using var desk = new HandDesk();
        var card = desk.Order[5];
        desk.Game.Host.MovePointer(desk.PointOf(5));
        desk.Game.RunFrames(2);
        Assert.Equal(HandCore.HoverTint, FaceTint(card));
        Assert.All(desk.Order.Where(c => c != card), c => Assert.Equal(Color.White, FaceTint(c)));

        desk.Game.Host.MovePointer(desk.PointOf(8));
        desk.Game.RunFrames(2);
        Assert.Equal(Color.White, FaceTint(card));
        Assert.Equal(HandCore.HoverTint, FaceTint(desk.Order[8]));

        desk.Game.Click(desk.Inputs.playButton);
        desk.Game.RunFrames(2);
        Assert.All(desk.Hand.allCards, c => Assert.Equal(Color.White, FaceTint(c)));
    }
}
