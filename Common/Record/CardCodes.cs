using Platform;

namespace Common;

/// <summary>Card codes as the record keeps them: suit × 13 + value − 2, the deck's build order, written C2 … SA.</summary>
public static class CardCodes
{
    public static int Of(int suit, int value) => suit * 13 + value - 2;

    public static int Of(GameObject card)
    {
        var c = card.Get<CardCore>();
        return Of(c.cardType, (int)c.FaceValue);
    }

    public static string Name(int code) => new PlayedCard(code / 13, code % 13 + 2).Name;

    public static string Names(IEnumerable<int> codes) => string.Join(' ', codes.Select(Name));

    /// <summary>Reads names written by <see cref="Names"/>; null unless every word is a card.</summary>
    public static int[]? Parse(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var codes = new int[words.Length];
        for (int i = 0; i < words.Length; i++)
        {
            string w = words[i];
            int suit = w.Length >= 2 ? "CDHS".IndexOf(w[0], StringComparison.Ordinal) : -1;
            int value = w.Length < 2 ? -1 : w[1..] switch
            {
                "J" => 11,
                "Q" => 12,
                "K" => 13,
                "A" => 14,
                var n when int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) && v is >= 2 and <= 10 => v,
                _ => -1,
            };
            if (suit < 0 || value < 0)
                return null;
            codes[i] = Of(suit, value);
        }
        return codes;
    }
}
