namespace Common;

/// <summary>What a house advert says: one of the app's own two games.</summary>
public sealed record HouseAd(string Game, string BannerText, string Headline, string Body, int[] Cards)
{
    /// <summary>The adverts take turns in this order.</summary>
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new(GameEntrance.Varnoc, "Try Varnoc: quick 9-card matches, 10 coins each!", "Varnoc",
            "Nine cards, three tricks, one quick match.\nTake two tricks and win 30 coins!", [9, 9, 9]),
        new(GameEntrance.Pelmor, "Play Pelmor: 13 cards, four groups, first to 1000!", "Pelmor",
            "Arrange thirteen cards into four groups\nand outplay three rivals to 1000 points.", [14, 13, 12]),
    ];

    /// <summary>The button's words: what it opens and what that costs, as the lobby charges it.</summary>
    public string CallText => Game == GameEntrance.Pelmor ? $"Play Pelmor: {GameEntrance.PelmorEntry} coins" : "Play Varnoc: 10 coins a match";

    public static HouseAd Turn(int turn) => All[turn % All.Count];

    /// <summary>The advert of the given turn, or the other one where that one would advertise the game being played.</summary>
    public static HouseAd Turn(int turn, string activeScene)
    {
        var ad = Turn(turn);
        return GameEntrance.SceneOf(ad.Game) == activeScene ? Turn(turn + 1) : ad;
    }
}
