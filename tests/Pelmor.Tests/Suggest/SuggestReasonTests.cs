/*
 * Checks the sentence that Suggestion.Reason builds from chances, group names and score, with no
 * table or cards involved. Each theory row feeds one Suggestion and gives its full expected text.
 */
using Common;

namespace Pelmor.Tests.Suggest;

public sealed class SuggestReasonTests
{
    /// <summary>
    /// The three-trick rows word the score as a chance of the match (0.72 is 72%), the four-trick
    /// rows as points (51.2 is about 51 of 360). Chances of 0.55 and up read as should take, 0.25
    /// and 0.3 as fair, and 0.1 beside stronger groups as sacrificed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.9, 0.8, 0.1 }, "Troy,Pair,High-Card", 0.72,
        "The Troy and the Pair should take tricks 1 and 2; the High-Card is sacrificed in trick 3 (a 72% chance of the match).")]
    [InlineData(new[] { 0.002, 0.05, 0.04 }, "Color,Color,High-Card", 0.002,
        "A weak hand: two Colors and the High-Card rarely take a trick, so they go strongest first (under 1% chance of the match).")]
    [InlineData(new[] { 0.1, 0.3, 0.05, 0.6 }, "Run,Pair,Color,High-Card", 51.2,
        "The High-Card should take trick 4; the Pair has a fair chance in trick 2; the Run and the Color are sacrificed in tricks 1 and 3 (about 51 of 360 points expected).")]
    [InlineData(new[] { 0.95, 0.9, 0.7, 0.55 }, "Troy,Troy,Troy,Troy", 330.0,
        "Four Troys should take tricks 1, 2, 3 and 4 (about 330 of 360 points expected).")]
    [InlineData(new[] { 0.9, 0.8, 0.1, 0.7 }, "Troy,Color-Run,Color,Color", 232.0,
        "The Troy, the Color-Run and the Color should take tricks 1, 2 and 4; the other Color is sacrificed in trick 3 (about 232 of 360 points expected).")]
    [InlineData(new[] { 0.6, 0.3, 0.25, 0.1 }, "Pair,Pair,Pair,High-Card", 90.0,
        "The Pair should take trick 1; the other two Pairs have a fair chance in tricks 2 and 3; the High-Card is sacrificed in trick 4 (about 90 of 360 points expected).")]
    public void The_reason_names_the_groups_that_should_win_and_those_given_up(double[] chances, string names, double score, string expected)
    {
        var s = new Suggestion(new int[chances.Length * 3], chances, score, 0, names.Split(','));
        Assert.Equal(expected, s.Reason);
    }
}
