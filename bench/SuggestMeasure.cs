using System.Globalization;
using Common;
using Platform;

namespace Bench;

/// <summary>
/// --suggest-measure [DEALS]: the human seat's results over seeded Pelmor deals and Varnoc matches, with the three
/// computer seats playing as always and the human's hand played three ways: as dealt, in the computer seats' own
/// arrangement, and as suggested; each way goes through the play press. The seeds differ from the tables' seeds.
/// </summary>
public static class SuggestMeasure
{
    public const int PelmorSeed = 1;
    public const int VarnocSeed = 2;

    private static readonly string[] Ways = { "dealt hand, unedited", "computer seats' arrangement", "Suggest" };

    public static int Run(string[] args)
    {
        int deals = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        Pelmor(deals);
        Console.WriteLine();
        Varnoc(deals);
        return 0;
    }

    private static List<GameObject> Arrange(int way, List<GameObject> dealt) => way switch
    {
        0 => dealt,
        1 => SuggestDeals.ComputerArrangement(dealt),
        _ => HandSuggester.For(dealt).Order.Select(i => dealt[i]).ToList(),
    };

    /// <summary>
    /// Deals one hand a seat and plays the deal once per way of arranging the human's hand, the computer seats' the
    /// same each time; returns 1 when the play press rearranged the suggestion, else 0.
    /// </summary>
    private static int PlayEachWay(SuggestDeals table, int handSize, int[] leaders, Action<int, int[], int[]> played)
    {
        int moved = 0;
        var hands = table.Deal(handSize);
        var computers = new List<GameObject>[4];
        for (int seat = 1; seat < 4; seat++)
            computers[seat] = SuggestDeals.ComputerArrangement(hands[seat]);
        for (int way = 0; way < 3; way++)
        {
            var arranged = Arrange(way, hands[0]);
            computers[0] = SuggestDeals.PlayPress(arranged);
            if (way == 2 && !computers[0].SequenceEqual(arranged))
                moved = 1;
            var (winners, points) = SuggestDeals.PlayTricks(computers, ref leaders[way]);
            played(way, winners, points);
        }
        return moved;
    }

    private static void Pelmor(int deals)
    {
        var points = new long[3, 4];
        var leaders = new int[3];
        int moved = 0;
        var table = new SuggestDeals(PelmorSeed);
        for (int d = 0; d < deals; d++)
        {
            moved += PlayEachWay(table, 13, leaders, (way, _, p) =>
            {
                for (int seat = 0; seat < 4; seat++)
                    points[way, seat] += p[seat];
            });
        }
        Console.WriteLine($"Pelmor, {deals} deals from seed {PelmorSeed}: the share of the deal's points (parity 25%, 90 of 360)");
        Console.WriteLine($"  {"way",-30} {"you",8} {"seat 1",8} {"seat 2",8} {"seat 3",8}");
        for (int way = 0; way < 3; way++)
        {
            double total = 360.0 * deals;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Ways[way],-30} {points[way, 0] / total,8:P1} {points[way, 1] / total,8:P1} {points[way, 2] / total,8:P1} {points[way, 3] / total,8:P1}"));
        }
        Console.WriteLine($"  suggestions that the play press rearranged: {moved}");
    }

    private static void Varnoc(int matches)
    {
        // wins per seat, draws, per way
        var wins = new int[3, 4];
        var draws = new int[3];
        var leaders = new int[3];
        int moved = 0;
        var table = new SuggestDeals(VarnocSeed);
        for (int m = 0; m < matches; m++)
        {
            moved += PlayEachWay(table, 9, leaders, (way, winners, _) =>
            {
                var taken = new int[4];
                foreach (int w in winners)
                    taken[w]++;
                int matchWinner = Array.FindIndex(taken, t => t >= 2);
                if (matchWinner < 0)
                    draws[way]++;
                else
                    wins[way, matchWinner]++;
            });
        }
        Console.WriteLine($"Varnoc, {matches} matches from seed {VarnocSeed}: your wins, draws and losses, and the computer seats' wins");
        Console.WriteLine($"  {"way",-30} {"wins",6} {"draws",6} {"losses",6} {"seat 1",7} {"seat 2",7} {"seat 3",7} {"you / best seat",16}");
        for (int way = 0; way < 3; way++)
        {
            int you = wins[way, 0];
            int best = Math.Max(wins[way, 1], Math.Max(wins[way, 2], wins[way, 3]));
            int losses = matches - you - draws[way];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Ways[way],-30} {you,6} {draws[way],6} {losses,6} {wins[way, 1],7} {wins[way, 2],7} {wins[way, 3],7} {(double)you / best,16:0.00}x"));
        }
        Console.WriteLine($"  suggestions that the play press rearranged: {moved}");
    }
}
