namespace TestSupport;

/// <summary>Parses cards written as suit letter and value text: C2 … C10, CJ, CQ, CK, CA (suits C, D, H, S).</summary>
public static class CardNames
{
    public readonly record struct ParsedCard(int Suit, int Value);

    public static ParsedCard ParseOne(string name)
    {
        if (name.Length < 2)
            throw new FormatException($"not a card: \"{name}\"");
        int suit = "CDHS".IndexOf(char.ToUpperInvariant(name[0]));
        if (suit < 0)
            throw new FormatException($"unknown suit in \"{name}\"");
        string v = name[1..].ToUpperInvariant();
        int value = v switch
        {
            "J" => 11,
            "Q" => 12,
            "K" => 13,
            "A" => 14,
            _ => int.TryParse(v, out int n) && n is >= 2 and <= 10 ? n : throw new FormatException($"unknown value in \"{name}\""),
        };
        return new ParsedCard(suit, value);
    }

    /// <summary>Cards separated by spaces or commas, in order.</summary>
    public static List<ParsedCard> Parse(string cards) =>
        cards.Split(new[] { ' ', ',', '\t', '\n' }, StringSplitOptions.RemoveEmptyEntries).Select(ParseOne).ToList();

    public static string Name(int suit, int value) =>
        "CDHS"[suit] + value switch { 11 => "J", 12 => "Q", 13 => "K", 14 => "A", _ => value.ToString() };
}
