namespace GameRules;

/// <summary>What the table does to a hand of card values, slot by slot, exactly as it does to its card objects.</summary>
public static class HandArrangement
{
    private static readonly GroupArrangement<PlayCard, float> Pelmor = new(13, c => c.Value, c => c.Suit);
    private static readonly GroupArrangement<PlayCard, int> Varnoc = new(9, c => c.Value, c => c.Suit);

    /// <summary>A computer seat's hand in play order: the automatic arrangement, each group highest card first.</summary>
    public static PlayCard[] Computer(TableGame game, IReadOnlyList<PlayCard> dealt)
    {
        var hand = Hand(game, dealt);
        if (game == TableGame.Pelmor)
        {
            Pelmor.ApplyBestSort(ref hand);
            Pelmor.SortAscendingCard(ref hand);
        }
        else
        {
            Varnoc.ApplyBestSort(ref hand);
            Varnoc.SortAscendingCard(ref hand);
        }
        return hand.ToArray();
    }

    /// <summary>What pressing Play does to a person's slots: the groups strongest first, each highest card first.</summary>
    public static PlayCard[] ForPlay(TableGame game, IReadOnlyList<PlayCard> slots)
    {
        var hand = Hand(game, slots);
        if (game == TableGame.Pelmor)
        {
            hand = Pelmor.BestSortComboSet(hand);
            Pelmor.SortAscendingCard(ref hand);
        }
        else
        {
            hand = Varnoc.BestSortComboSet(hand);
            Varnoc.SortAscendingCard(ref hand);
        }
        return hand.ToArray();
    }

    /// <summary>Suggest's arrangement of a hand, in slot order, as Suggest leaves it before Play.</summary>
    public static PlayCard[] Suggested(TableGame game, IReadOnlyList<PlayCard> dealt)
    {
        var hand = Hand(game, dealt);
        var order = HandSuggester.For(hand).Order;
        var arranged = new PlayCard[order.Length];
        for (int i = 0; i < order.Length; i++)
            arranged[i] = hand[order[i]];
        return arranged;
    }

    /// <summary>True when <paramref name="arranged"/> holds exactly the cards of <paramref name="dealt"/>, each as often.</summary>
    public static bool IsSameCards(IReadOnlyList<PlayCard> dealt, IReadOnlyList<PlayCard> arranged)
    {
        if (dealt.Count != arranged.Count)
            return false;
        var counts = new Dictionary<PlayCard, int>(dealt.Count);
        foreach (var card in dealt)
            counts[card] = counts.GetValueOrDefault(card) + 1;
        foreach (var card in arranged)
        {
            int left = counts.GetValueOrDefault(card);
            if (left == 0)
                return false;
            counts[card] = left - 1;
        }
        return true;
    }

    private static List<PlayCard> Hand(TableGame game, IReadOnlyList<PlayCard> cards)
    {
        int size = GameShape.Of(game).HandSize;
        if (cards.Count != size)
            throw new ArgumentException($"a {game} hand holds {size} cards, not {cards.Count}", nameof(cards));
        foreach (var card in cards)
        {
            if (card.Value is < 2 or > 14 || card.Suit is < 0 or > 3)
                throw new ArgumentException($"no such card: value {card.Value}, suit {card.Suit}", nameof(cards));
        }
        return new List<PlayCard>(cards);
    }
}
