/*
 * Pins the order and timing of the opening animation: the shuffle riffles the animation cards,
 * raises DistributionCardEvent, and the reveal then deals, turns and unlocks the human's hand. The
 * event is static, so the tests that subscribe remove their handler in a finally block, or it
 * would also run for later tables. Times are frame counts, 60 to the second, and the recorded
 * "card-deal" sounds tell on which frame a card was dealt. A separate test compares the hands
 * dealt from equal and different seeds.
 */
using System.Numerics;
using Common;
using Pelmor;
using Platform;

namespace Pelmor.Tests.Table;

[Collection("Scenes")]
public sealed class DealAnimationTests
{
    [Fact]
    public void The_default_shuffle_riffles_the_halves_and_hands_over_once_after_every_animation_card_is_gone()
    {
        var seen = new List<(long Frame, List<string> Order, bool AllDestroyed)>();
        // The handler is subscribed before the table exists, so it reads the cards through this
        // variable, which is filled in once the deck can be found.
        List<Transform>? animationSet = null;
        void OnHandOver()
        {
            var set = animationSet!;
            // A destroyed transform compares equal to null, yet its Name can still be read, so one
            // pass records both the final order and whether the cards are gone.
            seen.Add((0, set.Select(c => c.Name).ToList(), set.All(c => c == null)));
        }
        CardShuffleAnim.DistributionCardEvent += OnHandOver;
        try
        {
            using var t = new PelmorTable();
            // The 14.0 to 14.6 second window below holds for this delay; changing one means
            // measuring the other again.
            CardShuffleAnim.instance!.handToInitPositionDelay = 0.5f;
            t.Game.RunFrame();
            var deck = t.Engine.Objects.Find("Deck")!.Get<Deck>();
            animationSet = deck.allCardsTransforms;
            long start = t.Game.Frame;
            t.Game.RunUntil(() => seen.Count > 0, 20, "the shuffle to hand over");
            double seconds = (t.Game.Frame - start) / 60.0;
            Assert.InRange(seconds, 14.0, 14.6);
            // Leaves time for a second hand-over to arrive, which Assert.Single would then reject.
            t.Game.RunSeconds(2);

            var (_, order, allDestroyed) = Assert.Single(seen);
            Assert.True(allDestroyed);
            var built = Enumerable.Range(0, 4).SelectMany(s => Enumerable.Range(2, 13).Select(v => TestSupport.CardNames.Name(s, v))).ToList();
            // One card from each half in turn: built positions 0, 26, 1, 27 and so on to 25, 51.
            var riffled = Enumerable.Range(0, 26).SelectMany(p => new[] { built[p], built[26 + p] }).ToList();
            Assert.Equal(riffled, order);
            // Gathered 52, left half arriving 26, riffled 52; the right half arrives silently.
            Assert.Equal(130, t.Audio.Played.Count(p => p.Clip == "card-deal" && p.Frame < start + (long)(seconds * 60) + 1));
        }
        finally
        {
            CardShuffleAnim.DistributionCardEvent -= OnHandOver;
        }
    }

    [Fact]
    public void The_deal_is_shuffled_by_the_seed()
    {
        // Sorting the names within a seat makes the string depend on who holds which cards, not on
        // how they lie in the hand.
        string Dealt(int seed)
        {
            using var t = new PelmorTable(seed);
            t.WaitForEditableHand();
            return string.Join(" ", Enumerable.Range(0, 4).SelectMany(s => t.Hand(s).allCards.Select(c => c.Name).Order()));
        }
        string first = Dealt(7);
        Assert.Equal(first, Dealt(7));
        Assert.NotEqual(first, Dealt(8));
    }

    [Fact]
    public void The_reveal_deals_into_thirteen_slots_then_turns_them_and_only_then_unlocks_the_hand()
    {
        // Holds -1 while waiting, 0 as the handler's signal, and then the frame of the hand-over,
        // from which the later frame counts are taken.
        long handOver = -1;
        void OnHandOver() => handOver = 0;
        using var t = new PelmorTable();
        CardShuffleAnim.DistributionCardEvent += OnHandOver;
        try
        {
            t.Game.RunUntil(() => handOver == 0, 10, "the shuffle to hand over");
            handOver = t.Game.Frame;
            var hand = t.Hand(0);
            var first = hand.allCards[0];
            // Each card's depth on the frame it is dealt: it takes its glide depth at once, under the cards dealt before.
            var depthAtDeal = new List<float>();
            // The computer seats' cards glide face down to their seat's pile, then shrink away.
            var others = Enumerable.Range(1, 3).SelectMany(s => t.Hand(s).allCards.Select(c => (Card: c, Pile: new Vector3(t.Hand(s).initialCardPos, 0)))).ToList();
            long? piled = null, shrunk = null;
            void OnFrame()
            {
                // A deal sound marks a dealt card, so more sounds than stored depths means the
                // next card in the hand has just been dealt.
                if (depthAtDeal.Count < t.Audio.Played.Count(p => p.Clip == "card-deal" && p.Frame > handOver))
                    depthAtDeal.Add(hand.allCards[depthAtDeal.Count].Transform.LocalPosition.Z);
                // Position alone can't tell lying on the pile from shrinking there, so the scale
                // is tested too; ??= keeps the first frame that fits.
                if (others.All(o => o.Card.Transform.LocalPosition == o.Pile && o.Card.Transform.LocalScale.X > 0.84f))
                    piled ??= t.Game.Frame - handOver;
                if (others.All(o => o.Card.Transform.LocalPosition == o.Pile && o.Card.Transform.LocalScale == Vector3.Zero))
                    shrunk ??= t.Game.Frame - handOver;
            }
            t.Game.FrameRan += OnFrame;

            // By frame 40 only the deals of frames 30, 33, 36 and 39 are out, so the click below
            // falls in mid-reveal.
            t.Game.RunFrames(40);
            // Events reach the hand during the reveal but change nothing.
            t.Game.ClickAt(t.Game.ScreenOf(first));
            Assert.Empty(hand.SelectedSlots);
            Assert.False(hand.isDragable);

            // Every card has glided to its slot before the first one turns.
            t.Game.RunUntil(() => t.Game.Frame - handOver >= 92, 5, "the last dealt card to arrive");
            // Kept for the comparison with the final slots, to show that the cards were already in
            // place before turning.
            var glided = hand.allCards.Select(c => c.Transform.LocalPosition.X).ToList();
            Assert.All(hand.allCards, c => Assert.NotEqual(Vector3.Zero, c.Transform.LocalEulerAngles));

            t.Game.RunUntil(() => hand.isDragable, 5, "the hand to unlock");
            long unlocked = t.Game.Frame - handOver;
            Assert.Equal(164, unlocked);
            t.Game.FrameRan -= OnFrame;
            // The first card is dealt at -0.006 and the thirteenth at 0, the reverse of the
            // resting depths checked below, which run from 0 to -0.006.
            Assert.Equal(Enumerable.Range(0, 13).Select(i => -0.0005f * (12 - i)), depthAtDeal, (a, b) => MathF.Abs(a - b) < 1e-6f);
            Assert.Equal(45, piled);
            Assert.Equal(75, shrunk);

            var deals = t.Audio.Played.Where(p => p.Clip == "card-deal" && p.Frame > handOver).Select(p => p.Frame - handOver).ToList();
            Assert.Equal(Enumerable.Range(0, 13).Select(i => (long)(30 + 3 * i)), deals);

            // Gaps of 0.3 split the slots into groups of 3, 3, 3 and 4, with 0.1 between
            // neighbours inside a group.
            float[] xs = { -0.9f, -0.8f, -0.7f, -0.4f, -0.3f, -0.2f, 0.1f, 0.2f, 0.3f, 0.6f, 0.7f, 0.8f, 0.9f };
            Assert.Equal(13, hand.cardPosition.Count);
            for (int i = 0; i < 13; i++)
            {
                Assert.Equal(xs[i], hand.cardPosition[i].X, 4);
                Assert.Equal(-0.02f, hand.cardPosition[i].Y, 5);
                Assert.Equal(-0.0005f * i, hand.cardPosition[i].Z, 6);
                Assert.Equal(xs[i], glided[i], 3);
            }
            Assert.True(hand.combo!.ActiveSelf);
            Assert.True(t.Inputs.playButton.GameObject.ActiveSelf);
            Assert.False(t.Inputs.groupButton.Interactable);
            Assert.Equal(-0.9f, CardStartAnim.instance!.visiableCardStartPositionX);
            t.Game.RunSeconds(0.5);
            Assert.All(hand.allCards, c => Assert.Equal(Vector3.Zero, c.Transform.LocalEulerAngles));
        }
        finally
        {
            CardShuffleAnim.DistributionCardEvent -= OnHandOver;
        }
    }
}
