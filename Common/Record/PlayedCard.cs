namespace Common;

/// <summary>One card as it was played: suit code 0 to 3 (C, D, H, S) and value 2 to 14.</summary>
public readonly record struct PlayedCard(int Suit, int Value)
{
    /// <summary>The card's short name, as card objects are named: C2 … SA.</summary>
    public string Name => new PlayCard(Value, Suit).Code;

    /// <summary>What the card is worth to a Pelmor trick's winner.</summary>
    public int Points => PelmorScoring.CardPoints(Value);
}
