
namespace GameRules;

/// <summary>The strength of a group of three cards, one float whose magnitude is its class; and the class's name.</summary>
public static class GroupValue
{
    public const float Troy = 100000000f;
    public const float ColorRun = 10000000f;
    public const float Run = 1000000f;
    public const float Color = 100000f;
    public const float Pair = 10000f;
    public const float HighCard = 100f;

    /// <summary>The strength of three cards, in any order.</summary>
    public static float Of(PlayCard c1, PlayCard c2, PlayCard c3) => Of(c1.Value, c1.Suit, c2.Value, c2.Suit, c3.Value, c3.Suit);

    /// <summary>Single-precision arithmetic in the order written: the lower digits of the fractional classes depend on it.</summary>
    public static float Of(float v1, int s1, float v2, int s2, float v3, int s3)
    {
        if (v1 == v2 && v2 == v3)
            return v1 * Troy;

        // Three-element insertion sort, highest first.
        float a = v1, b = v2, c = v3;
        if (a < b)
            (a, b) = (b, a);
        if (b < c)
        {
            (b, c) = (c, b);
            if (a < b)
                (a, b) = (b, a);
        }

        if (s1 == s2 && s2 == s3)
        {
            if (a == b + 1 && a == c + 2)
                return ((a + ColorRun) + b) + c;
            if (a == 14 && b == 3 && c == 2)
                return 10000038f;
            return ((a * 10 + Color) + b / 10) + c / 100;
        }

        if (a == b + 1 && a == c + 2)
            return ((a + Run) + b) + c;
        if (a == 14 && b == 3 && c == 2)
            return 1000038f;
        if (a == b)
            return (a * 10 + Pair) + c / 10;
        if (b == c)
            return (b * 10 + Pair) + a / 10;
        if (a == c)
            return (a * 10 + Pair) + b / 10;
        return ((a * 10 + HighCard) + b / 10) + c / 100;
    }

    public static string Name(float comboValue)
    {
        if (comboValue >= Troy)
            return "Troy";
        if (comboValue >= ColorRun)
            return "Color-Run";
        if (comboValue >= Run)
            return "Run";
        if (comboValue >= Color)
            return "Color";
        if (comboValue >= Pair)
            return "Pair";
        return "High-Card";
    }
}
