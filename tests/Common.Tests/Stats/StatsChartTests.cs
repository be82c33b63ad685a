/*
 * Checks the tick labels that a StatsChart builds for a line of deals and for bars of counts.
 * xUnit makes a new instance of the class for each data row, so each row gets its own TestGame,
 * and Dispose closes it. Chart() builds a new chart on a canvas in that game's engine, and the
 * test then reads the labels back from the chart.
 */
using Platform;
using TestSupport;

namespace Common.Tests.Stats;

/// <summary>The chart's axis labels: each number stands under the point it names, and counts are whole.</summary>
[Collection("Scenes")]
public sealed class StatsChartTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private StatsChart Chart() => new(TableScene.BuildCanvas(_game.Engine).Transform, "Chart", new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(630, 345));

    [Theory]
    [InlineData(1, new[] { 1 }, new[] { 0.5f })]
    [InlineData(2, new[] { 1, 2 }, new[] { 0f, 1f })]
    [InlineData(3, new[] { 1, 2, 3 }, new[] { 0f, 0.5f, 1f })]
    [InlineData(4, new[] { 1, 2, 4 }, new[] { 0f, 1 / 3f, 1f })]
    [InlineData(10, new[] { 1, 5, 10 }, new[] { 0f, 4 / 9f, 1f })]
    [InlineData(11, new[] { 1, 6, 11 }, new[] { 0f, 0.5f, 1f })]
    public void Each_deal_number_stands_under_its_point(int count, int[] numbers, float[] share)
    {
        var chart = Chart();
        // Deal n of count stands at (n - 1) / (count - 1) of the plot width: deal 5 of 10 at 4/9.
        // A single deal has no span to divide and stands in the middle.
        chart.ShowLine(Enumerable.Range(0, count).Select(i => 2000 + 10 * i).ToList(), count, "deal");
        Assert.Equal(numbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), chart.XTicks.Select(l => l.Text));
        for (int i = 0; i < numbers.Length; i++)
            Assert.Equal(share[i] * chart.PlotSize.X, chart.XTicks[i].RectTransform.AnchoredX, 1);
    }

    [Theory]
    [InlineData(1.0, new[] { "0", "1" })]
    [InlineData(2.0, new[] { "0", "1", "2" })]
    [InlineData(3.0, new[] { "0", "1", "2", "3" })]
    [InlineData(0.0, new[] { "0", "1" })]
    public void A_count_axis_has_whole_steps(double max, string[] ticks)
    {
        var chart = Chart();
        // A top of 0 must still give the ticks 0 and 1.
        chart.ShowBars(new[] { "0", "1", "2", "3" }, new (string, Color, IReadOnlyList<double>)[] { ("You", Palette.Gold, new[] { max, 0, 0, 0 }) },
            v => v.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), "tricks", counts: true);
        Assert.Equal(ticks, chart.ValueTicks.Select(l => l.Text));
    }
}
