/*
 * Counts, over many seeded deals, how strong the groups of seats 1 to 3 are at each trick and what
 * card points they carry. Run handles the 13-card game, then the 9-card one: Make tallies the
 * deals into a TrickOdds and seals it, and Write saves it as text under the folder RepoRoot finds.
 * The same seed and deal count repeat the same shuffles.
 */
using Common;

namespace Bench;

/// <summary>
/// --suggest-tables [DEALS]: remakes the suggestion's odds tables (Rules/Suggest/Tables) from seeded deals in which
/// the computer seats arrange their hands as they always do.
/// </summary>
public static class SuggestTableMaker
{
    /// <summary>
    /// Kept apart from SuggestMeasure's seeds 1 and 2, so the suggestion is not measured on the
    /// deals its odds were counted from.
    /// </summary>
    public const int PelmorSeed = 1001;
    public const int VarnocSeed = 2001;
    private const int DefaultDeals = 200_000;

    public static int Run(string[] args)
    {
        int deals = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : DefaultDeals;
        var folder = Path.Combine(RepoRoot(), "Rules", "Suggest", "Tables");
        Write(Path.Combine(folder, SuggestTables.PelmorFile), Make(13, deals, PelmorSeed), deals, PelmorSeed);
        Write(Path.Combine(folder, SuggestTables.VarnocFile), Make(9, deals, VarnocSeed), deals, VarnocSeed);
        return 0;
    }

    public static TrickOdds Make(int handSize, int deals, int seed)
    {
        // Whole division: 13 cards give 4 tricks and 9 give 3; TrickPoints adds the thirteenth
        // card to the last trick.
        int tricks = handSize / 3;
        var odds = new TrickOdds(handSize == 13 ? "pelmor" : "varnoc", tricks);
        var table = new SuggestDeals(seed);
        var values = new float[3, tricks];
        var points = new int[tricks];
        for (int d = 0; d < deals; d++)
        {
            var hands = table.Deal(handSize);
            // The points are summed over the seats, so the reused array must start each deal at
            // zero; values is simply overwritten.
            Array.Clear(points);
            // Seat 0 is the human's, so its hand stays out and seat 1 fills row 0.
            for (int seat = 1; seat < 4; seat++)
            {
                var hand = SuggestDeals.ComputerArrangement(hands[seat]);
                for (int k = 0; k < tricks; k++)
                {
                    values[seat - 1, k] = SuggestDeals.TrickValue(hand, k);
                    points[k] += SuggestDeals.TrickPoints(hand, k);
                }
            }
            odds.Count(values, points);
        }
        return odds.Seal();
    }

    private static void Write(string path, TrickOdds odds, int deals, int seed)
    {
        var comment = $"The computer seats' strongest group at each {odds.Game} trick, from {deals} deals shuffled from seed {seed}:\n"
            + "a group value, how many deals had it as the strongest, and the card points of the three seats' groups then.\n"
            + "Remade by: dotnet run -c Release --project bench -- --suggest-tables";
        // Replaces an existing file, but the folder must already exist.
        File.WriteAllText(path, odds.Format(comment));
        Console.WriteLine($"wrote {path}");
    }

    /// <summary>The folder holding the solution file, searched upward from here.</summary>
    public static string RepoRoot()
    {
        // Parent is null at the root, which ends the climb.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PelmorVarnoc.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("run this inside the repository: PelmorVarnoc.slnx was not found above the current folder");
    }
}
