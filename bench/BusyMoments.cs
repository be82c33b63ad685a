using Common;
using Platform;

namespace Bench;

/// <summary>Steps a scene to the moments the frame benchmarks and the allocation report look at.</summary>
public static class BusyMoments
{
    /// <summary>The first frame of the riffle: the two halves fall back onto the pile, every card with its own delayed tweens.</summary>
    public static void PelmorRiffle(SceneRig rig)
    {
        var left = CardShuffleAnim.instance!.leftHandCardsTargetTransform!;
        rig.RunUntil(() => left.ChildCount > 0, 10, "the deck to be split in two halves");
        rig.RunUntil(() => left.ChildCount == 0, 10, "the riffle to start");
    }

    /// <summary>The hand dealt and editable, nothing moving.</summary>
    public static void HandAtRest(SceneRig rig)
    {
        rig.RunUntil(() => Usable(rig, "PlayButton"), 30, "the play button to show");
        rig.Game.RunSeconds(1);
    }

    /// <summary>The first trick with all four seats' cards in flight: play pressed, then the frame when the tweens peak.</summary>
    public static void TrickInFlight(SceneRig rig)
    {
        rig.RunUntil(() => Usable(rig, "PlayButton"), 30, "the play button to show");
        rig.Game.Click(rig.Engine.Objects.Find("PlayButton")!.Get<Button>());
        rig.RunUntil(() => rig.Engine.Tweens.Count >= 12, 10, "the first trick's cards to fly");
    }

    /// <summary>The lobby's slider and fill bar both sweeping.</summary>
    public static void LobbyLevels(SceneRig rig) => rig.Game.RunSeconds(4.1);

    /// <summary>The lobby once its level animations have ended.</summary>
    public static void LobbyAtRest(SceneRig rig) => rig.Game.RunSeconds(12);

    private static bool Usable(SceneRig rig, string name)
    {
        var go = rig.Engine.Objects.Find(name);
        return go != null && go.ActiveInHierarchy && go.GetComponent<Button>()?.IsUsable == true;
    }
}
