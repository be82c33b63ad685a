using System.Globalization;
using System.Text;

namespace Common;

/// <summary>Says in one sentence why a suggested arrangement: which groups should take their tricks and which are given up.</summary>
public static class SuggestReason
{
    /// <summary>A trick the group takes at least this often is one it should take.</summary>
    public const double Likely = 0.5;

    /// <summary>A trick the group takes less often than this is given up.</summary>
    public const double Unlikely = 0.2;

    private static readonly string[] Numbers = { "", "one", "two", "three", "four" };

    public static string For(Suggestion s)
    {
        var likely = new List<int>();
        var even = new List<int>();
        var unlikely = new List<int>();
        for (int k = 0; k < s.TrickChances.Length; k++)
        {
            double c = s.TrickChances[k];
            (c >= Likely ? likely : c >= Unlikely ? even : unlikely).Add(k);
        }

        var parts = new List<string>();
        var named = new HashSet<string>();
        if (likely.Count == 0 && even.Count == 0)
        {
            parts.Add($"A weak hand: {Groups(s, unlikely, named)} rarely take a trick, so they go strongest first");
        }
        else
        {
            if (likely.Count > 0)
                parts.Add($"{Groups(s, likely, named)} should take {Tricks(likely)}");
            if (even.Count > 0)
                parts.Add($"{Groups(s, even, named)} {(even.Count == 1 ? "has" : "have")} a fair chance in {Tricks(even)}");
            if (unlikely.Count > 0)
                parts.Add($"{Groups(s, unlikely, named)} {(unlikely.Count == 1 ? "is" : "are")} sacrificed in {Tricks(unlikely)}");
        }

        var sb = new StringBuilder();
        for (int i = 0; i < parts.Count; i++)
        {
            if (i > 0)
                sb.Append("; ");
            sb.Append(i == 0 ? Capital(parts[i]) : parts[i]);
        }
        var inv = CultureInfo.InvariantCulture;
        if (s.TrickChances.Length == 4)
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

    /// <summary>
    /// "the Troy and the Pair"; names that repeat are counted: "two Colors and the High-Card"; a name already said
    /// earlier in the sentence (in <paramref name="named"/>) is "the other": "the other Color".
    /// </summary>
    private static string Groups(Suggestion s, List<int> tricks, HashSet<string> named)
    {
        var items = new List<string>();
        foreach (var name in tricks.Select(k => s.GroupNames[k]).Distinct())
        {
            int n = tricks.Count(k => s.GroupNames[k] == name);
            bool first = named.Add(name);
            items.Add((n, first) switch
            {
                (1, true) => "the " + name,
                (1, false) => "the other " + name,
                (_, true) => $"{Numbers[n]} {name}s",
                _ => $"the other {Numbers[n]} {name}s",
            });
        }
        return Join(items);
    }

    private static string Tricks(List<int> tricks) =>
        (tricks.Count == 1 ? "trick " : "tricks ") + Join(tricks.Select(k => (k + 1).ToString(CultureInfo.InvariantCulture)).ToList());

    private static string Join(List<string> items) =>
        items.Count == 1 ? items[0] : string.Join(", ", items.Take(items.Count - 1)) + " and " + items[^1];

    private static string Capital(string text) => char.ToUpperInvariant(text[0]) + text[1..];
}
