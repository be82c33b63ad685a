using Common;

namespace Server.Online;

/// <summary>One chair of a table as the server keeps it, hidden parts included.</summary>
internal sealed class SeatState
{
    public SeatKind Kind { get; set; }

    /// <summary>The person sitting here; null for a computer or an empty chair.</summary>
    public string? Player { get; set; }

    public string Name { get; set; } = "";

    public int Picture { get; set; }

    public bool Connected { get; set; }

    /// <summary>While a person's connection is lost: when a computer takes over (Unix ms).</summary>
    public long? GraceUntil { get; set; }

    public bool Host { get; set; }

    /// <summary>The person a computer plays for after their grace ran out; they may take the chair back at the next deal.</summary>
    public string? HeldFor { get; set; }

    /// <summary>The held-for person came back and takes the chair at the next deal.</summary>
    public bool Returning { get; set; }

    /// <summary>The dealt cards, as codes.</summary>
    public List<string> Dealt { get; set; } = [];

    /// <summary>The hand in play order once it is in; null while arranging.</summary>
    public List<string>? Played { get; set; }

    public long? ArrangeDeadline { get; set; }

    public bool WantsNext { get; set; }

    /// <summary>The coins paid to this seat's person for the current result.</summary>
    public int Paid { get; set; }

    /// <summary>The player who receives this seat's views: the person, or the one a computer holds the chair for.</summary>
    public string? Receiver => Player ?? HeldFor;
}
