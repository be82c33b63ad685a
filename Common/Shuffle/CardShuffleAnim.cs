/*
 * Plays the shuffle as a chain in which the end of one stage starts the next: ShuffleDeckAnim
 * gathers, MoveCardsToLeftAndRightHand splits, RegroupCardsFromHand interleaves, and
 * StartCardDistribution clears the cards and raises the event. One list travels through the chain
 * and is emptied and refilled on the way, so its owner must leave it alone until the event.
 * Arrivals are counted in fields, so one shuffle has to finish before another starts.
 */
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// The visual shuffle that opens every deal: gather the animation cards into a pile, split it into two halves,
/// riffle them back, destroy the animation cards and raise <see cref="DistributionCardEvent"/>. The real deck was
/// shuffled before; nothing here decides the order of the game's cards.
/// </summary>
public sealed class CardShuffleAnim : Component
{
    public static CardShuffleAnim? instance;

    public Transform? initialCardsTransform;
    public Transform? leftHandCardsTargetTransform;
    public Transform? rightHandCardsTargetTransform;
    public float deckToInitPositionDuration = 0.5f;
    public float deckToInitRotationDuration = 0.5f;
    public float handToInitPositionDelay = 0.5f;
    public float shuffleCardsToHandDuration = 0.75f;
    public float cardYGapSize = 0.01f;
    public Transform? cardsTransform;

    /// <summary>
    /// Static, so a handler stays subscribed after its scene ends until it is removed.
    /// </summary>
    public static event Action? DistributionCardEvent;

    private int halfLen;
    private int movingCards;
    private int rightHandCardCount;

    protected override void Awake() => InstanceClaim.First(ref instance, this);

    protected override void OnDestroy()
    {
        InstanceClaim.Release(ref instance, this);
    }

    /// <summary>
    /// With the default 0.01 the cards lie 0.001 apart.
    /// </summary>
    private float Gap => cardYGapSize * 0.1f;

    private Transform Pile => initialCardsTransform ?? throw new InvalidOperationException("the shuffle has no pile point");

    public void ShuffleDeckAnim(List<Transform> deck)
    {
        int n = deck.Count;
        halfLen = n / 2;
        movingCards = n;
        for (int k = 0; k < n; k++)
        {
            var card = deck[k];
            MoveCardTo(card, Pile, new Vector3(0, k * Gap, 0), deckToInitPositionDuration, 0).OnComplete(() =>
            {
                movingCards--;
                // Counting arrivals starts the split only once the whole deck has landed, in
                // whatever order the tweens finish.
                if (movingCards == 0)
                    MoveCardsToLeftAndRightHand(deck, halfLen);
                // This callback replaces the one MoveCardTo set, so it has to play the sound
                // itself.
                PlayDealSound();
            });
            RotateCard(card, Pile.EulerAngles, deckToInitRotationDuration);
        }
    }

    /// <summary>
    /// The first halfLen cards go left and the rest right: 5 cards with halfLen 2 give 2 and 3.
    /// </summary>
    public void MoveCardsToLeftAndRightHand(List<Transform> deck, int halfLen)
    {
        rightHandCardCount = 0;
        int n = deck.Count;
        float h = 0;
        for (int k = 0; k < n; k++)
        {
            bool left = k < halfLen;
            var point = (left ? leftHandCardsTargetTransform : rightHandCardsTargetTransform)!;
            // The right pile starts from its own base, not from the height the left one reached.
            if (k == halfLen)
                h = 0;
            var card = deck[k];
            card.SetParent(point, worldPositionStays: true);
            card.LocalScale = new Vector3(0.85f);
            var move = MoveCardTo(card, point, new Vector3(0, h, 0), shuffleCardsToHandDuration, 0);
            // Both halves travel for the same time, so counting the right one is enough; its cards
            // swap the arrival sound for the count.
            if (!left)
            {
                move.OnComplete(() =>
                {
                    rightHandCardCount++;
                    if (rightHandCardCount == n - halfLen)
                        RegroupCardsFromHand(deck, halfLen);
                });
            }
            RotateCard(card, point.EulerAngles, shuffleCardsToHandDuration);
            h += Gap;
        }
    }

    /// <summary>
    /// Takes left and right in turn, so 52 cards end in the order 0, 26, 1, 27 and so on.
    /// </summary>
    public void RegroupCardsFromHand(List<Transform> deck, int halfLen)
    {
        var leftPoint = leftHandCardsTargetTransform!;
        var rightPoint = rightHandCardsTargetTransform!;
        deck.Clear();
        int i = 0;
        float h = 0;
        float d = 0;
        while (i < halfLen)
        {
            if (leftPoint.ChildCount > 0)
            {
                // Index 0 each time, because SetParent takes the card out of the point and the
                // next one moves up.
                var card = leftPoint.GetChild(0);
                card.SetParent(cardsTransform, worldPositionStays: true);
                deck.Add(card);
                MoveCardTo(card, Pile, new Vector3(0, h, 0), 0.2f, d);
                RotateCard(card, Pile.EulerAngles, 0.2f).SetDelay(d);
            }
            // With the default delay the first pair leaves at 0 and 0.01 s, the second at 0.51 and
            // 0.52 s.
            d += 0.01f;
            h += Gap;
            if (rightPoint.ChildCount > 0)
            {
                var card = rightPoint.GetChild(0);
                card.SetParent(cardsTransform, worldPositionStays: true);
                deck.Add(card);
                i++;
                MoveCardTo(card, Pile, new Vector3(0, h, 0), 0.2f, d);
                var turn = RotateCard(card, Pile.EulerAngles, 0.2f).SetDelay(d);
                // Hooked to the turn, which ends together with the move, so the move keeps its
                // arrival sound.
                if (i == halfLen)
                    turn.OnComplete(StartCardDistribution);
            }
            else
            {
                // An empty right point still uses up a round; otherwise the loop would not end.
                i++;
            }
            h += Gap;
            d += handToInitPositionDelay;
        }
    }

    public void StartCardDistribution()
    {
        // Regrouping put the cards under this holder; its children are copied before the loop
        // because destroying them changes the collection.
        var holder = cardsTransform!;
        // At once, not at the end of the frame: the deal that the event starts must find the table clear.
        foreach (var child in holder.Children.ToArray())
            Engine.DestroyImmediate(child.GameObject);
        DistributionCardEvent?.Invoke();
    }

    /// <summary>Moves a card's world position to the target's plus an offset; it plays the deal sound on arrival unless the caller replaces that.</summary>
    public Tween MoveCardTo(Transform card, Transform targetTransform, Vector3 offset, float duration, float delay) =>
        card.MoveTo(targetTransform.Position + offset, duration).SetDelay(delay).OnComplete(PlayDealSound);

    public Tween RotateCard(Transform card, Vector3 target, float duration) => card.RotateTo(target, duration);

    private static void PlayDealSound() => AudioManager.Play(t => t.CARD_DEAL);
}
