/*
 * Measures the bytes allocated while the table runs frames in two moments, the riffle and a dealt
 * hand at rest. The scene is built without the PelmorTable helper, brought to the chosen moment,
 * and only then measured.
 */
using Common;
using Platform;
using TestSupport;

namespace Pelmor.Tests.Table;

/// <summary>While the table only moves (the riffle's cards falling, a dealt hand waiting), a frame makes no garbage.</summary>
[Collection("Scenes")]
public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData("riffle", 30)]
    [InlineData("hand at rest", 240)]
    public void A_frame_in_which_things_only_move_allocates_nothing(string moment, int frames)
    {
        using var game = new TestGame(7, s => s.Register(SceneNames.PelmorGameScene, PelmorScene.Build));
        game.Start(SceneNames.PelmorGameScene);
        if (moment == "riffle")
        {
            var left = CardShuffleAnim.instance!.leftHandCardsTargetTransform!;
            game.RunUntil(() => left.ChildCount > 0, 10, "the deck to be split");
            // The pile must be seen filled first, since an empty pile alone would also match the
            // time before the split.
            game.RunUntil(() => left.ChildCount == 0, 10, "the riffle to start");
            Assert.True(game.Engine.Tweens.Count >= 100);
        }
        else
        {
            game.RunUntil(() => UserInputs.instance!.playButton.IsUsable, 30, "the play button to show");
            game.RunSeconds(1);
        }

        // The counter covers this thread only, so tests running on other threads cannot disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(frames);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
