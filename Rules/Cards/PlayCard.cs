using System.Globalization;

namespace GameRules;

/// <summary>A card as a value: <see cref="Value"/> 2 to 14 (11 jack … 14 ace), <see cref="Suit"/> 0 to 3 (clubs, diamonds, hearts, spades).</summary>
public readonly record struct PlayCard(int Value, int Suit)
{
    private const string SuitLetters = "CDHS";

    /// <summary>The card's short name, as card objects are named: C2 … SA.</summary>
    public string Code => SuitLetters[Suit] + RankText(Value);

    /// <summary>The card's place in the deck's build order: suit × 13 + value − 2.</summary>
    public int Index => Suit * 13 + Value - 2;

    public override string ToString() => Code;

    /// <summary>A value as the card's index writes it: 2 … 10, J, Q, K, A.</summary>
    public static string RankText(int value) => value switch
    {
        11 => "J",
        12 => "Q",
        13 => "K",
        14 => "A",
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Reads a code written by <see cref="Code"/>.</summary>
    /// <exception cref="FormatException">The text is no card's code.</exception>
    public static PlayCard Parse(string code) =>
        TryParse(code, out var card) ? card : throw new FormatException($"\"{code}\" is not a card code (C2 … SA)");

    public static bool TryParse(string? code, out PlayCard card)
    {
        card = default;
        if (code == null || code.Length < 2 || code.Length > 3)
            return false;
        int suit = SuitLetters.IndexOf(code[0], StringComparison.Ordinal);
        int value = code.AsSpan(1) switch
        {
            "J" => 11,
            "Q" => 12,
            "K" => 13,
            "A" => 14,
            var n when int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v is >= 2 and <= 10 && n[0] != '0' => v,
            _ => -1,
        };
        if (suit < 0 || value < 0)
            return false;
        card = new PlayCard(value, suit);
        return true;
    }
}
