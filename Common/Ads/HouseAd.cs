namespace Common;

/// <summary>What a house advert says: one of the app's own two games.</summary>
public sealed record HouseAd(string Game, string BannerText, string Headline, string Body, int[] Cards)
{
    /// <summary>The adverts take turns in this order.</summary>
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("Varnoc", "Try Varnoc: quick 9-card matches!", "Varnoc",
            "Nine cards, three tricks, one quick match.\nTake two tricks and the pot is yours!", [14, 13, 12]),
        new("Pelmor", "Play Pelmor: 13 cards, four groups, first to 1000!", "Pelmor",
            "Arrange thirteen cards into four groups\nand outplay three rivals to 1000 points.", [9, 9, 9]),
    ];

    public static HouseAd Turn(int turn) => All[turn % All.Count];
}
