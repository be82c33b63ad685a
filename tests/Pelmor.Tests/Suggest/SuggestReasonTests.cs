/*
 * Pins the sentence a Suggestion builds from its chances, group names, group cards and score. No
 * search runs; the values are given by hand, so a change of wording or of a threshold shows up
 * here.
 */
using Common;

namespace Pelmor.Tests.Suggest;

public sealed class SuggestReasonTests
{
    /// <summary>
    /// In these cases chances from 0.55 read "should", 0.25 to 0.3 "may" and up to 0.15 "gives up".
    /// Neighbours with the same outlook share a clause. With three groups the score is a chance,
    /// 0.72 giving 72%; with four it is points, 51.2 giving 51 of 360.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.9, 0.8, 0.1 }, "Troy,Pair,High-Card", "9-9-9,Q-Q-4,K-8-3", 0.72,
        "Your 9-9-9 Troy and Q-Q-4 Pair should take tricks 1 and 2; K-8-3 High-Card gives up trick 3 (a 72% chance of the match).")]
    [InlineData(new[] { 0.002, 0.05, 0.04 }, "Color,Color,High-Card", "K-9-4,10-7-2,J-6-3", 0.002,
        "A weak hand: your K-9-4 and 10-7-2 Colors and J-6-3 High-Card rarely take a trick, so they go strongest first (under 1% chance of the match).")]
    // Out of order by outlook: the line still reads trick by trick.
    [InlineData(new[] { 0.1, 0.3, 0.05, 0.6 }, "Run,Pair,Color,High-Card", "8-7-6,Q-Q-5,10-7-3,A-K-9", 51.2,
        "Your 8-7-6 Run gives up trick 1; Q-Q-5 Pair may take trick 2; 10-7-3 Color gives up trick 3; A-K-9 High-Card should take trick 4 (about 51 of 360 points expected).")]
    [InlineData(new[] { 0.95, 0.9, 0.7, 0.55 }, "Troy,Troy,Troy,Troy", "A-A-A,K-K-K,9-9-9,2-2-2", 330.0,
        "Your A-A-A, K-K-K, 9-9-9 and 2-2-2 Troys should take tricks 1 to 4 (about 330 of 360 points expected).")]
    // Three runs: each by its own cards, the one given up among them.
    [InlineData(new[] { 0.8, 0.6, 0.1, 0.15 }, "Run,Run,Run,Pair", "A-K-Q,9-8-7,6-5-4,3-3-2", 150.0,
        "Your A-K-Q and 9-8-7 Runs should take tricks 1 and 2; 6-5-4 Run and 3-3-2 Pair give up tricks 3 and 4 (about 150 of 360 points expected).")]
    [InlineData(new[] { 0.6, 0.3, 0.25, 0.1 }, "Pair,Pair,Pair,High-Card", "A-A-9,J-J-5,7-7-K,Q-8-4", 90.0,
        "Your A-A-9 Pair should take trick 1; J-J-5 and 7-7-K Pairs may take tricks 2 and 3; Q-8-4 High-Card gives up trick 4 (about 90 of 360 points expected).")]
    public void The_reason_names_each_group_by_its_cards_in_trick_order(double[] chances, string names, string cards, double score, string expected)
    {
        // The zeros of the order array are not a real arrangement; the sentence is checked from
        // the other arguments.
        var s = new Suggestion(new int[chances.Length * 3], chances, score, 0, names.Split(','), cards.Split(','));
        Assert.Equal(expected, s.Reason);
    }
}
