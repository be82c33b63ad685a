namespace GameRules;

/// <summary>
/// A suggested arrangement of a hand. <see cref="Order"/> lists the hand's indexes slot by slot: the groups strongest
/// first, each highest card first, so that Play leaves it as it is.
/// </summary>
/// <param name="Order">Index into the given hand of the card for each slot.</param>
/// <param name="TrickChances">The chance of taking each trick, by the odds tables.</param>
/// <param name="Score">Pelmor: expected points in the deal; Varnoc: the chance of taking the match.</param>
/// <param name="LoseChance">Varnoc: the chance of losing the match; Pelmor: 0.</param>
/// <param name="GroupNames">The group names, as the labels write them.</param>
/// <param name="GroupCards">Each group's counted cards by rank, highest first: "K-Q-J", "10-10-4".</param>
public sealed record Suggestion(int[] Order, double[] TrickChances, double Score, double LoseChance, string[] GroupNames, string[] GroupCards);
