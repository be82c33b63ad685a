namespace GameRules;

/// <summary>
/// Every value a group of three distinct cards can have, weakest first (741 of them), so that a value can stand as a
/// small index into the odds tables.
/// </summary>
public static class GroupRanks
{
    private static readonly float[] Values = Build();

    public static int Count => Values.Length;

    /// <summary>The value of rank <paramref name="rank"/>.</summary>
    public static float ValueOf(int rank) => Values[rank];

    /// <summary>The rank of a group value; −1 for a value no group of three has.</summary>
    public static int Rank(float value)
    {
        int i = Array.BinarySearch(Values, value);
        return i >= 0 ? i : -1;
    }

    private static float[] Build()
    {
        var set = new HashSet<float>();
        // Suits only count through "all three alike", so two suits cover every value.
        for (int a = 2; a <= 14; a++)
        {
            for (int b = a; b <= 14; b++)
            {
                for (int c = b; c <= 14; c++)
                {
                    set.Add(GroupValue.Of(a, 0, b, 1, c, 2));
                    if (a != b && b != c)
                        set.Add(GroupValue.Of(a, 0, b, 0, c, 0));
                }
            }
        }
        var values = set.ToArray();
        Array.Sort(values);
        return values;
    }
}
