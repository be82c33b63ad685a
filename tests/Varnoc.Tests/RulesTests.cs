/*
 * Checks the deck and the card functions without a table scene. BuiltDeck makes a full deck from
 * the real template and faces; the other tests spell their cards out through Hands and pass them
 * to the static functions of VarnocFunctionality. Those functions read a hand as three groups in
 * slots 0 to 2, 3 to 5 and 6 to 8, and they reorder the list they are given. ApplyBestSort chooses
 * the groups and SortAscendingCard then orders the cards inside them, so the two are called in
 * that order.
 */
using System.Numerics;
using Common;
using Platform;

namespace Varnoc.Tests;

/// <summary>Where the nine-card rules differ from the thirteen-card ones: integer values, hidden cards, three groups of three.</summary>
public sealed class RulesTests
{
    private static Deck BuiltDeck(Engine engine)
    {
        var deck = new GameObject(engine, "Deck").AddComponent<Deck>();
        // The template and the faces must be in place before BuildCardDeck, which makes the cards
        // from them.
        deck.cardTemplate = TableScene.MakeCardTemplate<Card>(engine, GameArt.Shared);
        deck.cardDeckSprites.AddRange(GameArt.Shared.Faces);
        deck.BuildCardDeck();
        return deck;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void After_the_shuffle_exactly_the_last_sixteen_cards_have_no_size(int seed)
    {
        var engine = Hands.NewEngine(seed);
        var deck = BuiltDeck(engine);
        deck.ShuffleDeck();
        Assert.Equal(52, deck.allCards.Count);
        Assert.Equal(52, deck.allCardsTransforms.Count);
        // Four seats of nine cards take the first 36, which leaves 52 - 36 = 16 hidden by a scale
        // of zero.
        Assert.All(deck.allCards.Take(36), c => Assert.Equal(new Vector3(0.85f), c.Transform.LocalScale));
        Assert.All(deck.allCards.Skip(36), c => Assert.Equal(Vector3.Zero, c.Transform.LocalScale));
        // These transforms all keep their size, so the list cannot hold the transforms of the
        // sixteen hidden cards themselves.
        Assert.All(deck.allCardsTransforms, t => Assert.Equal(new Vector3(0.85f), t.LocalScale));
    }

    [Fact]
    public void Cards_carry_integer_values_and_their_faces_by_face_index()
    {
        var engine = Hands.NewEngine();
        var deck = BuiltDeck(engine);
        var first = deck.allCards[0];
        var last = deck.allCards[51];
        // Suits run from 0 to 3 and values from 2 to 14, so the ace of spades sits at 3 * 13 + 12
        // = 51, the same index as its face.
        Assert.Equal(("C2", 2, 0), (first.Name, first.Get<Card>().cardValue, first.Get<Card>().cardType));
        Assert.Equal(("SA", 14, 3), (last.Name, last.Get<Card>().cardValue, last.Get<Card>().cardType));
        Assert.Same(GameArt.Shared.Faces[51], last.Transform.GetChild(1).Get<QuadRenderer>().Material.GetTexture(DeckCore.SetTextureName));
        // Arguments that match no card give an empty name, not an exception.
        Assert.Equal("", deck.GiveCardName(4, 12));
    }

    [Theory]
    [InlineData("HA H3 H2", 10000038f, "Color-Run")]
    [InlineData("H2 HA H3", 10000038f, "Color-Run")]
    [InlineData("HA C3 D2", 1000038f, "Run")]
    [InlineData("S3 CA D2", 1000038f, "Run")]
    [InlineData("SA SK SJ", 100141.41f, "Color")]
    [InlineData("CK DK H5", 10130.5f, "Pair")]
    public void Ace_three_two_ranks_second_in_its_class_whatever_the_order(string cards, float value, string name)
    {
        var g = Hands.Make(Hands.NewEngine(), cards);
        float v = VarnocFunctionality.GetCombinationValue(g[0], g[1], g[2]);
        Assert.Equal(value, v);
        // A second order of the same three cards, on top of the orders in the cases, must give
        // exactly the same float.
        Assert.Equal(v, VarnocFunctionality.GetCombinationValue(g[2], g[0], g[1]));
        Assert.Equal(name, VarnocFunctionality.ReturnComboName(v));
    }

    [Theory]
    [InlineData("C2 HK DA SA S2 CK HA H2 DK", "14 14 14 | 13 13 13 | 2 2 2")]
    [InlineData("SA HA DA CA H3 C2 D9 S7 H5", "14 14 14 | 14 3 2 | 9 7 5")]
    [InlineData("SA C2 HA D9 DA S7 CA H5 H3", "14 14 14 | 14 3 2 | 9 7 5")]
    public void The_best_groups_search_takes_troys_first_and_a_fourth_card_may_make_a_run(string hand, string groups)
    {
        var cards = Hands.Make(Hands.NewEngine(), hand);
        VarnocFunctionality.ApplyBestSort(ref cards);
        VarnocFunctionality.SortAscendingCard(ref cards);
        // Only values are compared, so which of several equal cards lands in a group is left open.
        // In the last two cases three aces form the first group and the fourth joins the 3 and the
        // 2; both start from the same nine cards in a different order.
        Assert.Equal(groups, string.Join(" | ", cards.Chunk(3).Select(g => string.Join(" ", g.Select(c => c.Get<Card>().cardValue)))));
    }

    [Fact]
    public void Groups_already_strongest_first_are_left_as_they_are_in_one_pass()
    {
        var cards = Hands.Make(Hands.NewEngine(), "SA HA DA C9 C8 C7 D2 H5 S9");
        var before = Hands.Names(cards);
        var result = VarnocFunctionality.BestSortComboSet(cards);
        // The same list object comes back, so a caller that keeps its old reference sees the
        // sorted hand as well.
        Assert.Same(cards, result);
        Assert.Equal(before, Hands.Names(result));
    }

    [Fact]
    public void The_strongest_group_moves_to_the_front_and_equal_groups_keep_their_order()
    {
        var cards = Hands.Make(Hands.NewEngine(), "C2 D5 H9 D2 H5 S9 SA HA DA");
        var result = VarnocFunctionality.BestSortComboSet(cards);
        // The aces go from third place to first. The other two groups both count 9 5 2 in mixed
        // suits, so they tie and stay in the order they had.
        Assert.Equal("SA HA DA C2 D5 H9 D2 H5 S9", Hands.Names(result));
    }

    [Fact]
    public void Cards_inside_each_group_are_put_highest_first()
    {
        var cards = Hands.Make(Hands.NewEngine(), "C2 C9 C5 D10 H10 D3 SA S2 SK");
        VarnocFunctionality.SortAscendingCard(ref cards);
        // Despite the method's name the order is descending. No card leaves its group, and the two
        // tens, being equal, keep their places.
        Assert.Equal("C9 C5 C2 D10 H10 D3 SA SK S2", Hands.Names(cards));
    }
}
