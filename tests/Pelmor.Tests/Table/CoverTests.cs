/*
 * Checks what is drawn over the cards and how wide the winning glow is. One test lets a CoverWatch
 * follow a played deal up to the scoreboard, another collects the layers of moving cards while an
 * advert is showing, and the last measures the glow's hole against its group.
 */
using Common;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Table;

[Collection("Scenes")]
public sealed class CoverTests
{
    [Fact]
    public void Nothing_covers_a_card_to_be_read_and_no_moving_card_goes_under_a_still_one_from_shuffle_to_scoreboard()
    {
        using var t = new PelmorTable();
        var watch = new CoverWatch(t.Game);
        t.WaitForEditableHand();
        CoverGestures.SelectDragAndPlay(t.Game, t.Hand(0), t.Inputs.playButton, TableScene.ProfileScreen[0]);
        t.WaitForScoreboard();
        t.Game.RunSeconds(1);

        // An empty findings list proves nothing if no cards were seen, so the frame count is
        // checked first.
        Assert.True(watch.FramesWithCards > 1000, $"only {watch.FramesWithCards} frames showed cards");
        Assert.True(watch.Findings.Count == 0, string.Join("\n", watch.Findings));
    }

    [Fact]
    public void The_deals_cards_glide_under_an_advert_shown_over_the_table()
    {
        using var t = new PelmorTable(ads: true);
        t.Game.RunUntil(() => AdManager.instance!.interstitial?.IsLoaded() == true, 10, "the advert to load");
        AdManager.instance!.ShowInterstitialAd();
        Assert.True(AdManager.instance.interstitial!.IsShowing);
        var layers = t.MovingCardLayersUntilEditable();
        Assert.Contains(CardLook.MovingLayer, layers);
        Assert.DoesNotContain(QuadRenderer.OverUiLayer, layers);
    }

    [Theory]
    [InlineData("Glow3", 3)]
    [InlineData("Glow4", 4)]
    public void The_winning_glows_card_shaped_hole_spans_its_whole_group(string glow, int cards)
    {
        using var t = new PelmorTable();
        // Cards in a group sit 0.1 apart at scale 0.65, so three span 0.2 plus one scaled card
        // width.
        float group = (cards - 1) * 0.1f + TableScene.CardSize.X * 0.65f;
        for (int seat = 0; seat < 4; seat++)
        {
            var quad = t.Engine.Objects.Find($"{glow} {seat}")!.Get<QuadRenderer>();
            // Takes the glow's pad on both sides off the quad's width.
            float hole = quad.Size.X * GameArt.CardWidth / (GameArt.CardWidth + 2f * GameArt.CardGlowPad);
            Assert.True(hole >= group, $"the {glow} hole is {hole:0.000} wide, the group {group:0.000}");
        }
    }
}
