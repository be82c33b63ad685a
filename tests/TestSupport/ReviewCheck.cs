using Common;
using Platform;
using Xunit;

namespace TestSupport;

/// <summary>
/// What a deal's review must show, worked out from the hands as they stood when play was pressed (the tricks are
/// slots of those lists), and the checks of the log and the panel against it.
/// </summary>
public static class ReviewCheck
{
    /// <summary>The cards of a live card object, as the log writes them.</summary>
    public static PlayedCard Card(GameObject card)
    {
        var c = card.Get<CardCore>();
        return new PlayedCard(c.cardType, (int)c.FaceValue);
    }

    /// <summary>
    /// The tricks the hands give: from the first leader, each seat's group of trick k is slots 3k to 3k + 2 (the last
    /// trick takes the rest of the hand), valued by its first three cards; the highest takes the trick, a later equal
    /// one winning, and leads the next.
    /// </summary>
    public static List<(int[] Seats, PlayedCard[][] Cards, string[] Names, int Winner, int Points)> Expected(
        IReadOnlyList<IReadOnlyList<GameObject>> hands, int trickCount, int lead, Func<GameObject, GameObject, GameObject, string> name, bool points)
    {
        var tricks = new List<(int[], PlayedCard[][], string[], int, int)>();
        for (int k = 0; k < trickCount; k++)
        {
            var seats = Enumerable.Range(0, 4).Select(i => (lead + i) % 4).ToArray();
            var cards = new PlayedCard[4][];
            var names = new string[4];
            float best = 0;
            int winner = -1, sum = 0;
            for (int i = 0; i < 4; i++)
            {
                var hand = hands[seats[i]];
                int end = k == trickCount - 1 ? hand.Count : 3 * k + 3;
                var group = hand.Skip(3 * k).Take(end - 3 * k).ToList();
                cards[i] = group.Select(Card).ToArray();
                names[i] = name(group[0], group[1], group[2]);
                sum += cards[i].Sum(c => c.Points);
                float v = GroupValue.Of(group[0], group[1], group[2]);
                if (v >= best)
                {
                    best = v;
                    winner = seats[i];
                }
            }
            tricks.Add((seats, cards, names, winner, points ? sum : 0));
            lead = winner;
        }
        return tricks;
    }

    public static void AssertLogged(List<(int[] Seats, PlayedCard[][] Cards, string[] Names, int Winner, int Points)> expected, DealRecord deal)
    {
        Assert.Equal(expected.Count, deal.Tricks.Count);
        for (int k = 0; k < expected.Count; k++)
        {
            var e = expected[k];
            var r = deal.Tricks[k];
            Assert.Equal(k, r.Trick);
            Assert.Equal(e.Seats, r.Groups.Select(g => g.Seat).ToArray());
            for (int i = 0; i < 4; i++)
            {
                Assert.Equal(e.Cards[i], r.Groups[i].Cards.ToArray());
                Assert.Equal(e.Names[i], r.Groups[i].Name);
            }
            Assert.Equal(e.Winner, r.WinnerSeat);
            Assert.Equal(e.Points, r.Points);
        }
    }

    /// <summary>Every cell of the open review against the deal: the pictures, the name, and the mark on the winner alone.</summary>
    public static void AssertShown(ReviewPanel panel, DealRecord deal, bool points)
    {
        Assert.True(panel.IsOpen);
        Assert.Same(deal, panel.Shown);
        var art = GameArt.Shared;
        for (int seat = 1; seat < 4; seat++)
            Assert.Equal(panel.seats.Single(p => p.playerIndex == seat).playerName, panel.seatHeaders[seat].Text);
        Assert.Equal("You", panel.seatHeaders[0].Text);
        for (int k = 0; k < deal.Tricks.Count; k++)
        {
            var trick = deal.Tricks[k];
            Assert.True(panel.rows[k].Row.ActiveSelf);
            string winner = panel.seatHeaders[trick.WinnerSeat].Text;
            Assert.Equal(points ? $"{winner} +{trick.Points}" : $"Won by {winner}", panel.rows[k].Taken.Text);
            for (int seat = 0; seat < 4; seat++)
            {
                var cell = panel.cells[k][seat];
                var group = trick.GroupOf(seat)!;
                var shown = cell.Cards.Where(c => c.GameObject.ActiveSelf).Select(c => c.Texture).ToList();
                Assert.Equal(group.Cards.Select(c => (Texture?)art.Face(c.Suit, c.Value)).ToList(), shown);
                Assert.Equal(group.Name, cell.Name.Text);
                bool won = seat == trick.WinnerSeat;
                Assert.Equal(won, cell.Tag.Transform.Parent!.GameObject.ActiveSelf);
            }
        }
    }
}
