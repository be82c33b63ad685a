/*
 * Switches the card style while the human's hand is editable and checks that the dealt cards, the
 * deck's sprites and the faces on the open rules panel all follow. Texture names carry the proof:
 * a style adds a suffix such as "-4c-big" to the face name, and the classic style adds none. The
 * finally block puts the setting back to classic even when an assertion fails.
 */
using Common;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Table;

[Collection("Scenes")]
public sealed class CardStyleFollowTests
{
    /// <summary>
    /// The face is the card's second child. Its texture name has five characters before the card's
    /// own name, which is why the checks below cut with [5..].
    /// </summary>
    private static string FaceOf(GameObject card) => card.Transform.GetChild(1).Get<QuadRenderer>().Material.MainTexture!.Name;

    [Theory]
    [InlineData(true, false, "-4c")]
    [InlineData(false, true, "-big")]
    [InlineData(true, true, "-4c-big")]
    public void A_style_set_mid_deal_turns_the_dealt_cards_the_deck_and_the_panels_faces_and_back_again(bool fourColour, bool large, string suffix)
    {
        using var t = new PelmorTable();
        var style = CardStyleSetting.Of(t.Engine);
        try
        {
            t.WaitForEditableHand();
            var cards = Enumerable.Range(0, 4).SelectMany(s => t.Hand(s).allCards).ToList();
            Assert.Equal(52, cards.Count);
            var deck = t.Engine.Objects.Find("Deck")!.Get<DeckCore>();
            t.Game.Click(t.Engine.Objects.Find("RulesButton")!.Get<Button>());
            t.Game.RunFrame();
            Assert.NotEmpty(ShownFaces.Of(t.Engine));

            style.Set(new CardStyle(fourColour, large));
            Assert.All(cards, c => Assert.EndsWith(suffix, FaceOf(c)));
            Assert.All(deck.cardDeckSprites, f => Assert.EndsWith(suffix, f.Name));
            Assert.All(ShownFaces.Of(t.Engine), n => Assert.EndsWith(suffix, n));
            // The same card, only painted another way.
            Assert.Equal(cards.Select(c => c.Name), cards.Select(c => FaceOf(c)[5..^suffix.Length]));
            // A page that was hidden at the change shows the new style when it opens.
            var before = ShownFaces.Of(t.Engine);
            // Walk visits the objects and ??= keeps the first panel it meets.
            RulesPanel? rules = null;
            t.Engine.Objects.Walk(go => rules ??= go.GetComponent<RulesPanel>());
            rules!.NextPage();
            Assert.NotEqual(before, ShownFaces.Of(t.Engine));
            Assert.All(ShownFaces.Of(t.Engine), n => Assert.EndsWith(suffix, n));

            style.Set(CardStyle.Classic);
            // The prefix is cut off first, so a dash can only come from the card's name or a
            // suffix.
            Assert.All(cards, c => Assert.DoesNotContain("-", FaceOf(c)[5..]));
            Assert.All(ShownFaces.Of(t.Engine), n => Assert.DoesNotContain("-", n[5..]));
        }
        finally
        {
            style.Set(CardStyle.Classic);
        }
    }
}
