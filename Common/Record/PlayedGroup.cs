namespace Common;

/// <summary>One seat's group in a trick: its cards in play order, its strength and the name the table showed for it.</summary>
public sealed record PlayedGroup(int Seat, IReadOnlyList<PlayedCard> Cards, float Value, string Name);
