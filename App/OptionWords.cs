/*
 * Turns an option's text into a number, reading it in the invariant culture so that "2.5" means
 * the same under any regional setting. Text that does not fit adds an error naming the option
 * rather than throwing, and Program.Read stops on that error before the returned value is used.
 */
using System.CommandLine.Parsing;
using System.Globalization;

namespace App;

/// <summary>Parsers for the options' values that say in words what is wanted, instead of naming a .NET type.</summary>
public static class OptionWords
{
    public static int? WholeNumber(ArgumentResult result)
    {
        string text = Text(result);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return value;
        result.AddError($"{Name(result)} takes a whole number, not \"{text}\"");
        return null;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+3" and "-1" already fail to parse, while "0"
    /// parses and is turned away by the lower bound.
    /// </summary>
    public static int? Count(ArgumentResult result)
    {
        string text = Text(result);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= 1)
            return value;
        result.AddError($"{Name(result)} takes a whole number from 1 up, not \"{text}\"");
        return null;
    }

    public static double SecondsFromZero(ArgumentResult result)
    {
        // SecondsOrNull has already added its error here, so 0 goes back without a second one.
        if (SecondsOrNull(result) is not double value)
            return 0;
        if (value < 0)
            result.AddError($"{Name(result)} takes a number of seconds from 0 up, not {Text(result)}");
        return value;
    }

    public static double? SecondsOrNull(ArgumentResult result)
    {
        string text = Text(result);
        // "NaN" and "Infinity" parse as doubles, so the finite check is what keeps them out.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
            return value;
        result.AddError($"{Name(result)} takes a number of seconds, such as 5 or 2.5, not \"{text}\"");
        return null;
    }

    private static string Text(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";

    private static string Name(ArgumentResult result) => result.Parent is OptionResult option ? option.Option.Name : "the option";
}
