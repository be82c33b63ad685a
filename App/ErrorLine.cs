using System.Text;

namespace App;

/// <summary>What the command line prints when a run cannot go ahead: one line, however long the values it echoes.</summary>
public static class ErrorLine
{
    /// <summary>Echoed words (paths, values) longer than this keep their start and end.</summary>
    public const int MaxWord = 160;

    /// <summary>Past this a line keeps its start and end.</summary>
    public const int MaxLine = 1000;

    public static void Write(string message) => Console.Error.WriteLine(Shorten(message));

    /// <summary>A line of success on stdout, shortened the same way.</summary>
    public static void WriteOut(string message) => Console.WriteLine(Shorten(message));

    /// <summary>The message on one line, each overlong word and then the line itself cut to its start and end around an ellipsis.</summary>
    public static string Shorten(string message)
    {
        var flat = new StringBuilder(Math.Min(message.Length, MaxLine * 2));
        int word = 0;
        for (int i = 0; i <= message.Length; i++)
        {
            if (i < message.Length && !char.IsWhiteSpace(message[i]))
                continue;
            Append(flat, message.AsSpan(word, i - word));
            if (i < message.Length)
                flat.Append(' ');
            word = i + 1;
        }
        string line = flat.ToString();
        return line.Length <= MaxLine ? line : string.Concat(line.AsSpan(0, MaxLine * 2 / 3), " … ", line.AsSpan(line.Length - MaxLine / 4));
    }

    private static void Append(StringBuilder into, ReadOnlySpan<char> word)
    {
        if (word.Length <= MaxWord)
        {
            into.Append(word);
            return;
        }
        into.Append(word[..(MaxWord / 2)]).Append('…').Append(word[^(MaxWord / 4)..]);
    }
}
