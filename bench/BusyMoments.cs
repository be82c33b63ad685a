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

    /// <summary>The hand at rest with the pointer held still over its seventh card.</summary>
    public static void HandHovered(SceneRig rig)
    {
        HandAtRest(rig);
        rig.Engine.Input.SetPointer(CardOnScreen(rig, 6));
        rig.Game.RunSeconds(0.5);
    }

    /// <summary>The hand at rest with the button just pressed on its seventh card, ready to drag it.</summary>
    public static void CardPressed(SceneRig rig)
    {
        HandHovered(rig);
        rig.Engine.Input.SetButton(true);
        rig.RunFrame();
    }

    /// <summary>Moves the held pointer 2 px to the right.</summary>
    public static void DragStep(SceneRig rig, int _) =>
        rig.Engine.Input.SetPointer(rig.Engine.Input.PointerPosition + new System.Numerics.Vector2(2, 0));

    private static System.Numerics.Vector2 CardOnScreen(SceneRig rig, int slot)
    {
        var pool = rig.Engine.Objects.Find("PlayerPool")!.Get<Pelmor.PlayerPool>();
        var card = pool.allPlayers[0].playerCards.allCards[slot];
        // Left of the centre: the next card covers the right part.
        var s = rig.Engine.MainCamera!.WorldToScreenPoint(card.Transform.Position);
        return new System.Numerics.Vector2(s.X - 20, s.Y);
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
