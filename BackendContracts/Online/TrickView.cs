namespace Common;

/// <summary>A trick the server has played: every seat's group, as cards are laid down only once played.</summary>
/// <param name="Number">0-based within the deal.</param>
/// <param name="Leader">The seat that laid its group first; play goes on in increasing seat number, wrapping from 3 to 0.</param>
/// <param name="Groups">Per seat (index = seat), the group's card codes ("C9", "SA"), in the order laid down.</param>
/// <param name="Values">Per seat, the group's combination value.</param>
/// <param name="Winner">The seat that took the trick.</param>
/// <param name="Points">Pelmor: the points the trick earned its winner; Varnoc: 0.</param>
public sealed record TrickView(int Number, int Leader, IReadOnlyList<IReadOnlyList<string>> Groups, IReadOnlyList<float> Values, int Winner, int Points);
