using System.Globalization;
using System.Security.Cryptography;
using Common;
using GameRules;

namespace Server.Online;

/// <summary>What the hub takes from a client: names, pictures, codes and cards of their exact forms, nothing else.</summary>
public static class TableInput
{
    public const int MaxNameLength = 16;

    public const int MaxPicture = 63;

    public const int CodeLength = 6;

    /// <summary>The letters and digits of a private table's code: no 0/O or 1/I/L to mistake for each other.</summary>
    public const string CodeAlphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public const int MaxEchoLength = 256;

    public static bool IsValidIdentity(SeatIdentity? me) =>
        me != null && me.Picture is >= 0 and <= MaxPicture && IsValidName(me.Name);

    /// <summary>1 to 16 printable characters, not only spaces: no control, format (direction overrides among them) or broken surrogate characters.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength || name.Trim() != name)
            return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
                continue;
            }
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return false;
            if (char.IsWhiteSpace(c) && c != ' ')
                return false;
        }
        return true;
    }

    public static bool IsValidGame(OnlineGame game) => Enum.IsDefined(game);

    public static bool IsValidCode(string? code)
    {
        if (code is not { Length: CodeLength })
            return false;
        foreach (char c in code)
        {
            if (!CodeAlphabet.Contains(c, StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    /// <summary>At most a Pelmor hand of card codes, each of its exact form.</summary>
    public static bool IsValidCards(string[]? cards)
    {
        if (cards == null || cards.Length == 0 || cards.Length > 13)
            return false;
        foreach (string? card in cards)
        {
            if (card is not { Length: 2 or 3 } || !PlayCard.TryParse(card, out var parsed) || parsed.Code != card)
                return false;
        }
        return true;
    }

    public static string NewCode()
    {
        Span<char> code = stackalloc char[CodeLength];
        for (int i = 0; i < CodeLength; i++)
            code[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        return new string(code);
    }
}
