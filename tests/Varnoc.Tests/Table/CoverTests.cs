/*
 * Runs a match at the table from the countdown to the next one, with cards selected, dragged and
 * played, while a CoverWatch attached beforehand gathers findings. Any finding fails the test.
 */
using Common;
using TestSupport;

namespace Varnoc.Tests.Table;

[Collection("Scenes")]
public sealed class CoverTests
{
    [Fact]
    public void Nothing_covers_a_card_to_be_read_and_no_moving_card_goes_under_a_still_one_from_countdown_to_result()
    {
        using var t = new VarnocTable();
        var watch = new CoverWatch(t.Game);
        t.WaitForEditableHand();
        CoverGestures.SelectDragAndPlay(t.Game, t.Hand(0), t.Inputs.playButton, TableScene.ProfileScreen[0]);
        t.Game.RunUntil(() => t.Message.StartsWith("You win +", StringComparison.Ordinal) || t.Message == "Match draw" || t.Message.EndsWith(" wins", StringComparison.Ordinal), 40, "the result");
        t.Game.RunUntil(() => t.Message == "Match start in 3", 5, "the next countdown");
        t.Game.RunSeconds(1);

        // An empty list of findings proves little if hardly any cards were seen, so the watch must
        // have had over 1000 frames with cards.
        Assert.True(watch.FramesWithCards > 1000, $"only {watch.FramesWithCards} frames showed cards");
        Assert.True(watch.Findings.Count == 0, string.Join("\n", watch.Findings));
    }
}
