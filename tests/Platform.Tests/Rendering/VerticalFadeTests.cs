/*
 * Checks the strength a VerticalFade gives at a height, and which bands it says must be cut.
 */
using Platform;

namespace Platform.Tests.Rendering;

public sealed class VerticalFadeTests
{
    // A shape from y = 100 to 300 (screen, down), full over its top quarter: the knee at 150.
    private static readonly VerticalFade Fade = VerticalFade.Of(100, 300, 0.25f);

    /// <summary>
    /// Below the knee it is the distance left over 150: at 200, 100 / 150 = 2/3.
    /// </summary>
    [Theory]
    [InlineData(50, 1)]
    [InlineData(100, 1)]
    [InlineData(150, 1)]
    [InlineData(200, 2 / 3f)]
    [InlineData(275, 1 / 6f)]
    [InlineData(300, 0)]
    [InlineData(400, 0)]
    public void StrengthIsFullToTheKneeThenFallsStraightToNothingAtTheBottom(float y, float expected) =>
        Assert.Equal(expected, Fade.At(y), 5);

    /// <summary>
    /// A share of -1 counts as 0, so the knee is at 100 and y = 150 gives 150 / 200 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 100, 1)]
    [InlineData(0f, 200, 0.5f)]
    [InlineData(1f, 299, 1)]
    [InlineData(1.5f, 299, 1)]
    [InlineData(-1f, 150, 0.75f)]
    public void ShareIsClampedToTheShape(float share, float y, float expected) =>
        Assert.Equal(expected, VerticalFade.Of(100, 300, share).At(y), 3);

    /// <summary>
    /// A band that merely touches the knee has one straight slope throughout, so it stays whole.
    /// </summary>
    [Theory]
    [InlineData(120, 180, true)]
    [InlineData(100, 150, false)]
    [InlineData(150, 200, false)]
    [InlineData(160, 200, false)]
    [InlineData(100, 140, false)]
    public void OnlyABandWithTheKneeStrictlyInsideIsCut(float top, float bottom, bool cut) =>
        Assert.Equal(cut, Fade.Cuts(top, bottom));
}
