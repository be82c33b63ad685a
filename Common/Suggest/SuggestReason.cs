using System.Globalization;
using System.Text;

namespace Common;

/// <summary>
/// Says in one short line why a suggested arrangement: trick by trick, which group should take its trick, which may
/// and which is given up, each group named by its cards and kind ("Your 6-5-4 Run should take trick 3").
/// </summary>
public static class SuggestReason
{
    /// <summary>A trick the group takes at least this often is one it should take.</summary>
    public const double Likely = 0.5;

    /// <summary>A trick the group takes less often than this is given up.</summary>
    public const double Unlikely = 0.2;

    extension(Suggestion s)
    {
        /// <summary>One sentence saying why this arrangement.</summary>
        public string Reason => For(s);
    }

    public static string For(Suggestion s)
    {
        int tricks = s.TrickChances.Length;
        var sb = new StringBuilder();
        if (s.TrickChances.All(c => c < Unlikely))
        {
            sb.Append("A weak hand: your ").Append(Groups(s, 0, tricks)).Append(" rarely take a trick, so they go strongest first");
        }
        else
        {
            // Neighbouring tricks with the same outlook share one clause, so the line reads in trick order.
            for (int first = 0; first < tricks;)
            {
                int outlook = Outlook(s.TrickChances[first]);
                int end = first + 1;
                while (end < tricks && Outlook(s.TrickChances[end]) == outlook)
                    end++;
                bool one = end - first == 1;
                sb.Append(first == 0 ? "Your " : "; ").Append(Groups(s, first, end)).Append(' ').Append(outlook switch
                {
                    0 => "should take",
                    1 => "may take",
                    _ => one ? "gives up" : "give up",
                }).Append(' ').Append(Tricks(first, end));
                first = end;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        if (tricks == 4)
        {
            sb.Append(inv, $" (about {Math.Round(s.Score):0} of 360 points expected).");
        }
        else
        {
            double percent = Math.Round(100 * s.Score);
            sb.Append(percent < 1 ? " (under 1% chance of the match)." : string.Create(inv, $" (a {percent:0}% chance of the match)."));
        }
        return sb.ToString();
    }

    private static int Outlook(double chance) => chance >= Likely ? 0 : chance >= Unlikely ? 1 : 2;

    /// <summary>
    /// The groups of tricks <paramref name="first"/> to <paramref name="end"/> − 1 by their cards, neighbours of one
    /// kind sharing its name: "A-A-A and 9-9-9 Troys and K-Q-J Run".
    /// </summary>
    private static string Groups(Suggestion s, int first, int end)
    {
        var items = new List<string>();
        for (int k = first; k < end;)
        {
            int same = k + 1;
            while (same < end && s.GroupNames[same] == s.GroupNames[k])
                same++;
            var cards = Enumerable.Range(k, same - k).Select(i => s.GroupCards[i]).ToList();
            items.Add(Join(cards) + " " + s.GroupNames[k] + (same - k > 1 ? "s" : ""));
            k = same;
        }
        return Join(items);
    }

    private static string Tricks(int first, int end)
    {
        var inv = CultureInfo.InvariantCulture;
        return (end - first) switch
        {
            1 => string.Create(inv, $"trick {first + 1}"),
            2 => string.Create(inv, $"tricks {first + 1} and {end}"),
            _ => string.Create(inv, $"tricks {first + 1} to {end}"),
        };
    }

    private static string Join(List<string> items) =>
        items.Count == 1 ? items[0] : string.Join(", ", items.Take(items.Count - 1)) + " and " + items[^1];
}
