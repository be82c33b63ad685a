using System.Collections;
using System.Numerics;
using Common;
using Platform;

namespace Pelmor;

/// <summary>Deals the human's cards face down into the slots, turns them face up, then unlocks the hand.</summary>
public sealed class CardStartAnim : Component
{
    public static CardStartAnim? instance;

    public float visiableCardStartPositionX = -0.9f;
    public float visiableCardPositionY = -0.02f;
    public float differenceBetweenTwoCards = 0.1f;
    public float differenceBetweenTwoCardSets = 0.3f;
    public float ZpositionDif = 0.0005f;

    public float cardMovesToItsPosition = 0.35f;
    public float flipCardWaitTime = 0.5f;
    public float flipDuration = 0.2f;
    public float cardFlipWaitTime = 0.07f;

    protected override void Awake()
    {
        if (instance == null)
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void MakeCardVisiable(List<GameObject> cards, Player player)
    {
        foreach (var card in cards)
            card.Transform.LocalScale = Vector3.One;
        StartSequence(MoveCardsToPosition(cards, player));
    }

    public IEnumerator MoveCardsToPosition(List<GameObject> cards, Player player)
    {
        yield return Wait.Seconds(0.5);
        var hand = player.playerCards;
        for (int i = 0; i < cards.Count; i++)
        {
            AudioManager.Play(t => t.CARD_DEAL);
            if (i == 3 || i == 6 || i == 9)
                visiableCardStartPositionX += differenceBetweenTwoCardSets;
            else if (i != 0)
                visiableCardStartPositionX += differenceBetweenTwoCards;
            var t = cards[i].Transform;
            float z = -ZpositionDif * (12 - i);
            t.LocalPosition = t.LocalPosition with { Z = z };
            t.LocalMoveTo(new Vector3(visiableCardStartPositionX, visiableCardPositionY, z), cardMovesToItsPosition);
            hand.cardPosition.Add(new Vector3(visiableCardStartPositionX, visiableCardPositionY, -ZpositionDif * i));
            yield return Wait.Seconds(0.045);
        }
        StartSequence(FlipCards(cards, player));
    }

    public IEnumerator FlipCards(List<GameObject> cards, Player player)
    {
        yield return Wait.Seconds(flipCardWaitTime);
        var hand = player.playerCards;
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
        UserInputs.instance?.ShowAllButton();
    }

    public void ResetAllValue()
    {
        visiableCardStartPositionX = -0.9f;
        visiableCardPositionY = -0.02f;
        differenceBetweenTwoCards = 0.1f;
        differenceBetweenTwoCardSets = 0.3f;
        ZpositionDif = 0.0005f;
    }
}
