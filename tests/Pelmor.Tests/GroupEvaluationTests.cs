/*
 * Tests the number that ranks a group of three cards and the class name derived from that number.
 * Fixed examples pin exact values and class limits, then two tests run over all groups from a full
 * deck. Those compare the results with a separate, simpler classification and ordering written at
 * the end of the class, so a mistake in the scoring is not repeated in the expectation. Exact
 * float equality is intended throughout.
 */
using Platform;
using TestSupport;

namespace Pelmor.Tests;

public class GroupEvaluationTests
{
    /// <summary>
    /// Ordered from weakest to strongest; the overlap check relies on neighbours in this list being
    /// neighbours in value.
    /// </summary>
    private static readonly string[] Classes = ["High-Card", "Pair", "Color", "Run", "Color-Run", "Troy"];

    private readonly Engine _engine = Hands.NewEngine();

    /// <summary>
    /// With the cards sorted high to low, the expected values follow a pattern. A high card is 100
    /// + 10 * first + second / 10 + third / 100, so A-K-2 gives 100 + 140 + 1.3 + 0.02 = 241.32. A
    /// colour uses 100000 as its base. A pair is 10000 + 10 * pair value + other card / 10, so
    /// K-K-5 gives 10130.5. Runs add the card sum to 1000000, or to 10000000 in one suit, and three
    /// equal cards give their value times 100000000.
    /// </summary>
    [Theory]
    [InlineData("C2 D2 H2", 200000000f)]
    [InlineData("CA DA SA", 1400000000f)]
    [InlineData("HA H3 H2", 10000038f)]
    [InlineData("H3 HA H2", 10000038f)]
    [InlineData("HK HQ HJ", 10000036f)]
    [InlineData("HQ HA HK", 10000039f)]
    [InlineData("C4 C2 C3", 10000009f)]
    [InlineData("HA D3 C2", 1000038f)]
    [InlineData("C2 S4 D3", 1000009f)]
    [InlineData("SQ HK DA", 1000039f)]
    [InlineData("SA SK SJ", 100141.40625f)]
    [InlineData("HK SA DJ", 241.41f)]
    // Rounded after every step: adding the two fractions first would give 100070.62.
    [InlineData("C7 C6 C2", 100070.625f)]
    [InlineData("C5 H3 D2", 150.32f)]
    [InlineData("S5 S3 S2", 100050.32f)]
    [InlineData("CK DK H5", 10130.5f)]
    [InlineData("C5 DK H5", 10051.3f)]
    [InlineData("C3 D5 H5", 10050.3f)]
    [InlineData("C2 D3 H2", 10020.3f)]
    [InlineData("CA DK HA", 10141.3f)]
    [InlineData("CK DA HK", 10131.4f)]
    // Wrap-arounds are no runs.
    [InlineData("CK DA H2", 241.32f)]
    public void Values_groups(string cards, float expected)
    {
        var g = Hands.Make(_engine, cards);

        Assert.Equal(expected, PelmorFunctionality.GetCombinationValue(g[0], g[1], g[2]));
    }

    [Fact]
    public void Colour_value_is_single_precision_in_bracket_order()
    {
        var g = Hands.Make(_engine, "SA SK SJ");

        float value = PelmorFunctionality.GetCombinationValue(g[0], g[1], g[2]);

        // Widened to double to pin the exact stored value. Floats near 100000 lie 1/128 apart, so
        // 100141.41 cannot be held and becomes 100141.40625.
        Assert.Equal(100141.40625, (double)value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Missing_card_gives_zero(int missing)
    {
        // Three aces would give the highest value there is, so a zero can only come from the
        // missing card, whichever place it has.
        var g = Hands.Make(_engine, "CA DA HA").Cast<GameObject?>().ToList();
        g[missing] = null;

        Assert.Equal(0f, PelmorFunctionality.GetCombinationValue(g[0], g[1], g[2]));
    }

    [Fact]
    public void Destroyed_card_counts_as_missing()
    {
        var g = Hands.Make(_engine, "CA DA HA");
        _engine.Destroy(g[1]);
        // The tick lets the engine carry out the destruction. The list still holds a non-null
        // reference, so the scoring has to recognise the destroyed object itself.
        _engine.Tick(1 / 60.0);

        Assert.Equal(0f, PelmorFunctionality.GetCombinationValue(g[0], g[1], g[2]));
    }

    /// <summary>
    /// Each limit belongs to the class above it: 1000000 is already a Run, while 9999.9 is still a
    /// High-Card.
    /// </summary>
    [Theory]
    [InlineData(100000000f, "Troy")]
    [InlineData(10000038f, "Color-Run")]
    [InlineData(10000000f, "Color-Run")]
    [InlineData(9999999f, "Run")]
    [InlineData(1000000f, "Run")]
    [InlineData(100141.41f, "Color")]
    [InlineData(100000f, "Color")]
    [InlineData(10000f, "Pair")]
    [InlineData(9999.9f, "High-Card")]
    [InlineData(0f, "High-Card")]
    public void ReturnComboName_names_the_class(float value, string name) =>
        Assert.Equal(name, PelmorFunctionality.ReturnComboName(value));

    /// <summary>
    /// Each group is scored in all six argument orders, because players may lay the same cards in
    /// any order.
    /// </summary>
    [Fact]
    public void All_three_card_sets_value_the_same_in_every_order_and_classes_do_not_overlap()
    {
        var deck = Hands.FullDeck(_engine);
        var low = new Dictionary<string, float>();
        var high = new Dictionary<string, float>();
        int sets = 0;
        for (int i = 0; i < 52; i++)
        {
            // Starting each index after the previous one visits every set of three once, without
            // repeats.
            for (int j = i + 1; j < 52; j++)
            {
                for (int k = j + 1; k < 52; k++)
                {
                    GameObject a = deck[i], b = deck[j], c = deck[k];
                    float v = PelmorFunctionality.GetCombinationValue(a, b, c);
                    Assert.Equal(v, PelmorFunctionality.GetCombinationValue(a, c, b));
                    Assert.Equal(v, PelmorFunctionality.GetCombinationValue(b, a, c));
                    Assert.Equal(v, PelmorFunctionality.GetCombinationValue(b, c, a));
                    Assert.Equal(v, PelmorFunctionality.GetCombinationValue(c, a, b));
                    Assert.Equal(v, PelmorFunctionality.GetCombinationValue(c, b, a));
                    Assert.Equal(ExpectedClass(a, b, c), PelmorFunctionality.ReturnComboName(v));
                    string name = PelmorFunctionality.ReturnComboName(v);
                    // The extremes per class feed the overlap check; the fallback lets the first
                    // value of a class replace it.
                    low[name] = Math.Min(low.GetValueOrDefault(name, float.MaxValue), v);
                    high[name] = Math.Max(high.GetValueOrDefault(name, float.MinValue), v);
                    sets++;
                }
            }
        }

        // 52 * 51 * 50 / 6 = 22100, which shows that the loops missed nothing.
        Assert.Equal(22100, sets);
        // The best group of a class must stay strictly below the worst of the next, or a weaker
        // class could win.
        for (int n = 0; n + 1 < Classes.Length; n++)
            Assert.True(high[Classes[n]] < low[Classes[n + 1]], $"{Classes[n]} reaches {high[Classes[n]]}, {Classes[n + 1]} starts at {low[Classes[n + 1]]}");
        Assert.Equal((200000000f, 1400000000f), (low["Troy"], high["Troy"]));
        Assert.Equal((10000009f, 10000039f), (low["Color-Run"], high["Color-Run"]));
        Assert.Equal((1000009f, 1000039f), (low["Run"], high["Run"]));
        // The lowest colour is 5-3-2, since 4-3-2 would be a run; the highest is A-K-J, since
        // A-K-Q would be one. The same holds for High-Card.
        Assert.Equal((100050.32f, 100141.41f), (low["Color"], high["Color"]));
        Assert.Equal((10020.3f, 10141.3f), (low["Pair"], high["Pair"]));
        Assert.Equal((150.32f, 241.41f), (low["High-Card"], high["High-Card"]));
    }

    [Fact]
    public void Higher_cards_win_inside_a_class_from_the_highest_card_down()
    {
        // Within a class, values must order as the sorted card values compare lexicographically.
        var deck = Hands.FullDeck(_engine);
        var byClass = new Dictionary<string, List<(float[] Key, float Value)>>();
        for (int i = 0; i < 52; i++)
        {
            for (int j = i + 1; j < 52; j++)
            {
                for (int k = j + 1; k < 52; k++)
                {
                    float v = PelmorFunctionality.GetCombinationValue(deck[i], deck[j], deck[k]);
                    string name = PelmorFunctionality.ReturnComboName(v);
                    var key = OrderKey(name, deck[i], deck[j], deck[k]);
                    if (!byClass.TryGetValue(name, out var list))
                        byClass[name] = list = new();
                    list.Add((key, v));
                }
            }
        }

        // Comparing neighbours in value order is enough: if each step keeps the key order, the
        // whole list does.
        foreach (var (name, list) in byClass)
        {
            var sorted = list.OrderBy(e => e.Value).ToList();
            for (int n = 1; n < sorted.Count; n++)
            {
                int cmp = Compare(sorted[n - 1].Key, sorted[n].Key);
                // Equal values are allowed only for groups that differ in suits alone, such as two
                // 5-3-2 groups.
                if (sorted[n - 1].Value == sorted[n].Value)
                    Assert.True(cmp == 0, $"{name}: equal values for different groups");
                else
                    Assert.True(cmp < 0, $"{name}: {string.Join(",", sorted[n - 1].Key)} valued below {string.Join(",", sorted[n].Key)} wrongly");
            }
        }
    }

    /// <summary>
    /// Gives the card values in order of importance for the class. Keys within one class have the
    /// same length, which the comparison needs.
    /// </summary>
    private static float[] OrderKey(string cls, params GameObject[] g)
    {
        var v = g.Select(c => c.Get<Card>().cardValue).OrderByDescending(x => x).ToArray();
        // A-3-2 ranks as 38, between K-Q-J with 36 and A-K-Q with 39, although its plain sum is
        // 19.
        if (cls is "Run" or "Color-Run")
            return v.SequenceEqual([14f, 3, 2]) ? [38] : [v.Sum()];
        // The pair comes first, then the odd card. Sorted downwards, K-5-5 has its pair at the end
        // and gives [5, 13], which loses to 6-6-2 with [6, 2].
        if (cls == "Pair")
            return v[0] == v[1] ? [v[0], v[2]] : [v[1], v[0]];
        return v;
    }

    /// <summary>
    /// The first difference decides, and later cards matter only on a tie.
    /// </summary>
    private static int Compare(float[] a, float[] b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            int c = a[i].CompareTo(b[i]);
            if (c != 0)
                return c;
        }
        return 0;
    }

    /// <summary>
    /// Classifies by the rules directly, without the score, so it can serve as an independent
    /// check.
    /// </summary>
    private static string ExpectedClass(params GameObject[] g)
    {
        var v = g.Select(c => (int)c.Get<Card>().cardValue).OrderBy(x => x).ToArray();
        bool oneSuit = g.Select(c => c.Get<Card>().cardType).Distinct().Count() == 1;
        // An ace also counts low in A-3-2, which sorts to 2, 3, 14. K-A-2 matches neither form and
        // is no run.
        bool run = (v[1] == v[0] + 1 && v[2] == v[1] + 1) || v.SequenceEqual([2, 3, 14]);
        // The values are sorted, so equal ends mean that all three are equal.
        if (v[0] == v[2])
            return "Troy";
        if (run)
            return oneSuit ? "Color-Run" : "Run";
        if (oneSuit)
            return "Color";
        // In sorted order two equal cards are always neighbours, so two comparisons find any pair.
        return v[0] == v[1] || v[1] == v[2] ? "Pair" : "High-Card";
    }
}
