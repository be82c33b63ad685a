namespace GameRules;

/// <summary>One trick played out; the lists are by seat.</summary>
/// <param name="Number">0 for the deal's first trick.</param>
/// <param name="Leader">The seat that played first.</param>
/// <param name="Groups">Each seat's cards in the trick, as they lay in its slots; the last Pelmor group has four.</param>
/// <param name="Values">Each seat's group value, of the group's first three cards.</param>
/// <param name="Winner">The seat that took the trick.</param>
/// <param name="Points">Pelmor: the card points the winner took; Varnoc: 0, its tricks are counted, not their cards.</param>
public sealed record TrickResult(int Number, int Leader, IReadOnlyList<IReadOnlyList<PlayCard>> Groups, IReadOnlyList<float> Values, int Winner, int Points);
