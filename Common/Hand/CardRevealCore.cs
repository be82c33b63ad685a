using System.Collections;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// Deals the human's cards face down into the slots, turns them face up, then unlocks the hand. Each game gives its
/// first slot, depth step, group count and whether a card takes its depth before it glides.
/// </summary>
public abstract class CardRevealCore<TSelf, TPlayer> : Component
    where TSelf : CardRevealCore<TSelf, TPlayer>
    where TPlayer : class, ISeatHand
{
    public static TSelf? instance;

    public float visiableCardStartPositionX;
    public float visiableCardPositionY = -0.02f;
    public float differenceBetweenTwoCards = 0.1f;
    public float differenceBetweenTwoCardSets = 0.3f;
    public float ZpositionDif;

    public float cardMovesToItsPosition = 0.35f;
    public float flipCardWaitTime = 0.5f;
    public float flipDuration = 0.2f;
    public float cardFlipWaitTime = 0.07f;

    protected abstract float FirstSlotX { get; }

    protected abstract float DepthStep { get; }

    /// <summary>Groups of the hand; a group gap falls before cards 3, 6 … up to the last group's first card.</summary>
    protected abstract int GroupCount { get; }

    /// <summary>Whether a card is put at its glide depth at once before the glide starts.</summary>
    protected abstract bool DepthBeforeGlide { get; }

    /// <summary>Shows the game's hand buttons once the hand is editable.</summary>
    protected abstract void ShowButtons();

    protected override void Awake()
    {
        InstanceClaim.First(ref instance, (TSelf)this);
        ResetAllValue();
    }

    protected override void OnDestroy() => InstanceClaim.Release(ref instance, (TSelf)this);

    public void MakeCardVisiable(List<GameObject> cards, TPlayer player)
    {
        foreach (var card in cards)
            card.Transform.LocalScale = Vector3.One;
        StartSequence(MoveCardsToPosition(cards, player));
    }

    /// <summary>The glide depth counts down from slot 12 in both games, so the first card dealt lies in front.</summary>
    public IEnumerator MoveCardsToPosition(List<GameObject> cards, TPlayer player)
    {
        var hand = player.SeatHand;
        yield return Wait.Seconds(0.5);
        for (int i = 0; i < cards.Count; i++)
        {
            AudioManager.Play(t => t.CARD_DEAL);
            if (i % 3 == 0 && i > 0 && i < 3 * GroupCount)
                visiableCardStartPositionX += differenceBetweenTwoCardSets;
            else if (i != 0)
                visiableCardStartPositionX += differenceBetweenTwoCards;
            var t = cards[i].Transform;
            float z = -ZpositionDif * (12 - i);
            if (DepthBeforeGlide)
                t.LocalPosition = t.LocalPosition with { Z = z };
            t.LocalMoveTo(new Vector3(visiableCardStartPositionX, visiableCardPositionY, z), cardMovesToItsPosition);
            hand.cardPosition.Add(new Vector3(visiableCardStartPositionX, visiableCardPositionY, -ZpositionDif * i));
            yield return Wait.Seconds(0.045);
        }
        StartSequence(FlipCards(cards, player));
    }

    public IEnumerator FlipCards(List<GameObject> cards, TPlayer player)
    {
        var hand = player.SeatHand;
        yield return Wait.Seconds(flipCardWaitTime);
        for (int i = 0; i < cards.Count; i++)
        {
            var t = cards[i].Transform;
            t.LocalMoveTo(hand.cardPosition[i], 0);
            t.LocalRotateTo(Vector3.Zero, flipDuration);
            yield return Wait.Seconds(cardFlipWaitTime);
        }
        hand.isDragable = true;
        hand.MakeDraggableCards();
        hand.ShowCombo();
        hand.VisiableCombo();
        ResetAllValue();
        ShowButtons();
    }

    public void ResetAllValue()
    {
        visiableCardStartPositionX = FirstSlotX;
        visiableCardPositionY = -0.02f;
        differenceBetweenTwoCards = 0.1f;
        differenceBetweenTwoCardSets = 0.3f;
        ZpositionDif = DepthStep;
    }
}
