/*
 * Tests how the deck builds, names and shuffles its cards. A build fills two parallel sets:
 * playing cards, which the shuffle reorders, and separate animation cards, which keep the built
 * order. Each test starts from a new fixture and reads the deck's public lists after calling it.
 * The shuffle is checked both by the shape of the resulting permutation and by the exact random
 * ranges it asks for.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Pelmor.Tests;

public class DeckTests
{
    [Fact]
    public void Builds_both_sets_in_face_index_order()
    {
        var f = new DeckFixture();

        f.Deck.BuildCardDeck();

        Assert.Equal(52, f.Deck.allCards.Count);
        Assert.Equal(52, f.Deck.allCardsTransforms.Count);
        for (int i = 0; i < 52; i++)
        {
            var card = f.Deck.allCards[i];
            // Suits come in blocks of 13 with values 2 to 14: i = 23 gives suit 23 / 13 = 1 and
            // value 23 % 13 + 2 = 12, which is DQ.
            string name = CardNames.Name(i / 13, i % 13 + 2);
            Assert.Equal(name, card.Name);
            Assert.Equal(i % 13 + 2, card.Get<Card>().cardValue);
            Assert.Equal(i / 13, card.Get<Card>().cardType);
            // The playing card carries its face under the deck's own texture name, while its
            // animation twin below uses the main texture.
            Assert.Same(f.Faces[i], card.Transform.GetChild(1).Get<QuadRenderer>().Material.GetTexture(Deck.SetTextureName));
            var twin = f.Deck.allCardsTransforms[i];
            Assert.NotSame(card.Transform, twin);
            Assert.Equal(name, twin.GameObject.Name);
            Assert.Same(f.Faces[i], twin.GetChild(1).Get<QuadRenderer>().Material.MainTexture);
        }
        Assert.Equal("C2", f.Deck.allCards[0].Name);
        Assert.Equal("SA", f.Deck.allCards[51].Name);
        // 52 playing and 52 animation transforms, all distinct, so moving a card of one set cannot
        // move one of the other.
        Assert.Equal(104, f.Deck.allCards.Select(c => c.Transform).Concat(f.Deck.allCardsTransforms).Distinct().Count());
    }

    [Fact]
    public void Built_card_lies_face_down_at_the_deal_point_under_the_deck()
    {
        var f = new DeckFixture();

        // The arguments are face index, value and suit: 50 is 3 * 13 + 11, which is the king of
        // suit 3.
        var card = f.Deck.BuildCard(50, 13, 3);

        Assert.Equal("SK", card.Name);
        Assert.Same(f.Deck.Transform, card.Transform.Parent);
        // This is not offset by the deck's own position (3, -2, 1), although the card is its
        // child.
        AssertNear(new Vector3(0, 1, -9.2f), card.Transform.Position);
        AssertNear(Transform.FromEuler(new Vector3(0, -180, 0)), card.Transform.Rotation);
        Assert.Equal(new Vector3(0.85f), card.Transform.LocalScale);
        Assert.Same(f.Faces[50], card.Transform.GetChild(1).Get<QuadRenderer>().Material.GetTexture(Deck.SetTextureName));
        // Only the face quad gets the texture; the back keeps what the template gave it.
        Assert.Null(card.Transform.GetChild(0).Get<QuadRenderer>().Material.GetTexture(Deck.SetTextureName));
    }

    [Fact]
    public void Rebuilding_clears_the_playing_set_but_not_the_animation_set()
    {
        var f = new DeckFixture();
        f.Deck.BuildCardDeck();
        // Copied, because the rebuild changes the contents of the deck's own list.
        var first = f.Deck.allCards.ToList();

        f.Deck.BuildCardDeck();

        Assert.Equal(52, f.Deck.allCards.Count);
        Assert.Empty(f.Deck.allCards.Intersect(first));
        // The animation set grows by 52 on each build: 52 + 52 = 104.
        Assert.Equal(104, f.Deck.allCardsTransforms.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    [InlineData(1000)]
    public void Shuffle_is_one_single_cycle(int seed)
    {
        var f = new DeckFixture(new SeededRandom(seed));
        f.Deck.BuildCardDeck();
        var built = f.Deck.allCards.ToList();

        f.Deck.ShuffleDeck();

        var shuffled = f.Deck.allCards;
        // Sorting both by name shows that no card was lost or doubled, whatever the new order.
        Assert.Equal(built.OrderBy(c => c.Name), shuffled.OrderBy(c => c.Name));
        // The animation cards must still be in built order after the shuffle.
        Assert.Equal(built.Select(c => c.Name), f.Deck.allCardsTransforms.Select(t => t.GameObject.Name));
        // Follow the permutation from place 0: a single cycle visits all 52 places before coming back.
        int place = 0, length = 0;
        do
        {
            // The card now at this place was built at the index found, which is the next place to
            // visit. A card left where it was would close a cycle early and give a length below
            // 52.
            place = built.IndexOf(shuffled[place]);
            length++;
        }
        while (place != 0);
        Assert.Equal(52, length);
    }

    [Fact]
    public void Shuffle_draws_from_k_values_on_the_engine_generator()
    {
        var random = new RecordingRandom();
        var f = new DeckFixture(random);
        f.Deck.BuildCardDeck();
        var built = f.Deck.allCards.ToList();

        f.Deck.ShuffleDeck();

        // The upper bound k is exclusive, so place k is swapped with a lower place and never with
        // itself. The draws run from k = 51 down to 1, which makes 51 calls.
        Assert.Equal(Enumerable.Range(1, 51).Reverse().Select(k => (0, k)), random.Calls);
        // Always drawing 0 rotates the deck: place k ends with the card built at k + 1.
        Assert.Equal(built.Skip(1).Append(built[0]), f.Deck.allCards);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_leaves_a_tiny_deck_unchanged(int count)
    {
        var random = new RecordingRandom();
        var f = new DeckFixture(random);
        var cards = Enumerable.Range(0, count).Select(i => f.Deck.BuildCard(i, i + 2, 0)).ToList();
        // Added by hand, because building a single card does not put it in the playing set.
        f.Deck.allCards.AddRange(cards);

        f.Deck.ShuffleDeck();

        Assert.Equal(cards, f.Deck.allCards);
        // With zero or one card there is nothing to swap, so the generator must not advance.
        Assert.Empty(random.Calls);
    }

    [Theory]
    [InlineData(2, "2")]
    [InlineData(9, "9")]
    [InlineData(10, "10")]
    [InlineData(11, "J")]
    [InlineData(12, "Q")]
    [InlineData(13, "K")]
    [InlineData(14, "A")]
    public void GetCardValueInString_writes_values(int value, string text) =>
        Assert.Equal(text, new DeckFixture().Deck.GetCardValueInString(value));

    /// <summary>
    /// Suits 0 to 3 write C, D, H and S in front of the value text; the last two rows use suits
    /// outside that range.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "C2")]
    [InlineData(1, 10, "D10")]
    [InlineData(2, 12, "HQ")]
    [InlineData(2, 11, "HJ")]
    [InlineData(3, 14, "SA")]
    [InlineData(4, 12, "")]
    [InlineData(-1, 5, "")]
    public void GiveCardName_writes_suit_letter_and_value(int type, int value, string name) =>
        Assert.Equal(name, new DeckFixture().Deck.GiveCardName(type, value));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped before comparing.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Records each requested range and returns its lower bound, which makes the shuffle
    /// predictable.
    /// </summary>
    private sealed class RecordingRandom : IRandomSource
    {
        public List<(int, int)> Calls { get; } = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            Calls.Add((minInclusive, maxExclusive));
            return minInclusive;
        }

        public float Value() => 0;
    }
}
