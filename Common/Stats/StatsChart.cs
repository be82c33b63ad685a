using System.Globalization;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// One chart of the statistics, drawn with the toolkit's own rectangles: a title, a plot with its two axes, ticks and
/// labels, and bars or a line. Filling it again replaces what it drew before.
/// </summary>
public sealed class StatsChart
{
    private const float AxisWidth = 3;
    private const float TickLength = 10;
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Color AxisColor = Palette.Cream.WithAlpha(0.85f);
    private static readonly Color GridColor = Palette.Cream.WithAlpha(0.1f);

    private readonly Transform _frame;
    private readonly Vector2 _plotSize;
    private GameObject? _content;
    private GameObject? _line;
    private readonly List<Image> _pieces = new();

    /// <summary>A chart whose frame is <paramref name="size"/>, top-left at <paramref name="topLeft"/> in the parent.</summary>
    public StatsChart(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var frame = Ui.Image(parent, name, Color.White.WithAlpha(0.04f), cornerRadius: 16);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0, 1), topLeft, size, new Vector2(0, 1));
        _frame = frame.Transform;
        Title = Ui.Label(_frame, "Title", "", 28, bold: true, Palette.Gold);
        Title.Align = TextAlign.Left;
        Title.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -14), new Vector2(size.X - 48, 36), new Vector2(0, 1));
        // Room on the left for the value labels and below for the category labels and the axis name.
        PlotOrigin = new Vector2(110, 84);
        _plotSize = new Vector2(size.X - PlotOrigin.X - 30, size.Y - PlotOrigin.Y - 70);
    }

    public Label Title { get; }

    /// <summary>The plot's bottom-left corner in the frame, from the frame's bottom-left.</summary>
    public Vector2 PlotOrigin { get; }

    public Vector2 PlotSize => _plotSize;

    /// <summary>Bars drawn on the last fill.</summary>
    public List<Image> Bars { get; } = new();

    /// <summary>Line pieces drawn on the last fill.</summary>
    public List<Image> Segments { get; } = new();

    /// <summary>Tick labels of the value axis on the last fill, bottom up.</summary>
    public List<Label> ValueTicks { get; } = new();

    /// <summary>Number labels of the line's x axis on the last fill, left to right.</summary>
    public List<Label> XTicks { get; } = new();

    public GameObject Frame => _frame.GameObject;

    /// <summary>
    /// Bars for each category, <paramref name="series"/> side by side (one colour each), values as given; the value
    /// axis is labelled with <paramref name="format"/>, the category axis named <paramref name="categoryAxis"/>. Values
    /// that are counts (<paramref name="counts"/>) get whole steps: no tick between 0 and 1.
    /// </summary>
    public void ShowBars(IReadOnlyList<string> categories, IReadOnlyList<(string Name, Color Color, IReadOnlyList<double> Values)> series, Func<double, string> format, string? categoryAxis, bool counts = false)
    {
        var plot = Begin();
        double max = 0;
        foreach (var s in series)
            foreach (var v in s.Values)
                max = Math.Max(max, v);
        var (top, step) = NiceScale(max, counts ? 1 : 0);
        ValueAxis(plot, top, step, format, categoryAxis);
        float slot = _plotSize.X / categories.Count;
        float groupWidth = slot * 0.72f;
        float barWidth = groupWidth / series.Count;
        for (int c = 0; c < categories.Count; c++)
        {
            float left = slot * c + (slot - groupWidth) / 2;
            for (int s = 0; s < series.Count; s++)
            {
                double v = series[s].Values[c];
                float h = top > 0 ? (float)(v / top) * _plotSize.Y : 0;
                var bar = Ui.Image(plot, "Bar", series[s].Color);
                bar.RaycastTarget = false;
                bar.RectTransform.Place(BottomLeft, new Vector2(left + barWidth * s + 2, 0), new Vector2(barWidth - 4, Math.Max(h, v > 0 ? 2 : 0)), BottomLeft);
                Bars.Add(bar);
            }
            var label = Ui.Label(plot, "Category", categories[c], 22, color: Palette.Cream);
            label.RectTransform.Place(BottomLeft, new Vector2(slot * c + slot / 2, -24), new Vector2(slot + 10, 30));
        }
        if (series.Count > 1)
            Legend(series.Select(s => (s.Name, s.Color)).ToList());
    }

    /// <summary>A line through the values in order, x labelled 1 to <paramref name="count"/> (the values may be a thinned sample of that many).</summary>
    public void ShowLine(IReadOnlyList<int> values, int count, string xAxis)
    {
        var plot = Begin();
        double min = values.Min(), max = values.Max();
        var (low, high, step) = NiceRange(min, max);
        for (double v = low; v <= high + step / 2; v += step)
        {
            float y = (float)((v - low) / (high - low)) * _plotSize.Y;
            Tick(plot, y, Whole(v));
        }
        AxisName(plot, xAxis);
        Vector2 Point(int i) => new(values.Count == 1 ? _plotSize.X / 2 : _plotSize.X * i / (values.Count - 1), (float)((values[i] - low) / (high - low)) * _plotSize.Y);
        // The pieces are kept from fill to fill: a line of a few hundred pieces is placed again, not made again.
        _line ??= Ui.Node(_frame, "Line");
        _line.RectTransform.Place(BottomLeft, PlotOrigin, _plotSize, BottomLeft);
        _line.SetActive(true);
        for (int i = 1; i < values.Count; i++)
        {
            Vector2 a = Point(i - 1), b = Point(i);
            var d = b - a;
            if (_pieces.Count < i)
            {
                var made = Ui.Image(_line.Transform, "Line", Palette.Gold);
                made.RaycastTarget = false;
                _pieces.Add(made);
            }
            var piece = _pieces[i - 1];
            piece.GameObject.SetActive(true);
            piece.RectTransform.Place(BottomLeft, a, new Vector2(d.Length() + 1.5f, 4), new Vector2(0, 0.5f));
            piece.RectTransform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180 / MathF.PI);
            Segments.Add(piece);
        }
        for (int i = Math.Max(0, values.Count - 1); i < _pieces.Count; i++)
            _pieces[i].GameObject.SetActive(false);
        var end = Ui.Image(plot, "LastPoint", Palette.Gold, cornerRadius: 7);
        end.RaycastTarget = false;
        end.RectTransform.Place(BottomLeft, Point(values.Count - 1), new Vector2(14, 14));
        // Deal numbers at the two ends and at the deal nearest the middle, each under its own point; one deal is one
        // point, in the middle.
        int middle = (count + 1) / 2;
        Span<int> numbers = count == 1 ? stackalloc int[] { 1 } : count < 3 ? stackalloc int[] { 1, count } : stackalloc int[] { 1, middle, count };
        foreach (int n in numbers)
        {
            float x = count == 1 ? _plotSize.X / 2 : _plotSize.X * (n - 1) / (count - 1);
            var label = Ui.Label(plot, "XTick", n.ToString(CultureInfo.InvariantCulture), 22, color: Palette.Cream);
            label.RectTransform.Place(BottomLeft, new Vector2(x, -24), new Vector2(120, 30));
            XTicks.Add(label);
            var tick = Ui.Image(plot, "XTickMark", AxisColor);
            tick.RaycastTarget = false;
            tick.RectTransform.Place(BottomLeft, new Vector2(x, 0), new Vector2(AxisWidth, TickLength), new Vector2(0.5f, 1));
        }
    }

    /// <summary>Removes what the last fill drew; the frame and title stay.</summary>
    public void Clear()
    {
        if (_content != null)
            _content.Engine.Destroy(_content);
        _content = null;
        _line?.SetActive(false);
        Bars.Clear();
        Segments.Clear();
        ValueTicks.Clear();
        XTicks.Clear();
    }

    private Transform Begin()
    {
        Clear();
        _content = Ui.Node(_frame, "Plot");
        _content.RectTransform.Place(BottomLeft, PlotOrigin, _plotSize, BottomLeft);
        var plot = _content.Transform;
        var yAxis = Ui.Image(plot, "YAxis", AxisColor);
        yAxis.RaycastTarget = false;
        yAxis.RectTransform.Place(BottomLeft, new Vector2(-AxisWidth, -AxisWidth), new Vector2(AxisWidth, _plotSize.Y + AxisWidth), BottomLeft);
        var xAxis = Ui.Image(plot, "XAxis", AxisColor);
        xAxis.RaycastTarget = false;
        xAxis.RectTransform.Place(BottomLeft, new Vector2(-AxisWidth, -AxisWidth), new Vector2(_plotSize.X + AxisWidth, AxisWidth), BottomLeft);
        return plot;
    }

    private void ValueAxis(Transform plot, double top, double step, Func<double, string> format, string? name)
    {
        for (double v = 0; v <= top + step / 2; v += step)
            Tick(plot, top > 0 ? (float)(v / top) * _plotSize.Y : 0, format(v));
        AxisName(plot, name);
    }

    private void Tick(Transform plot, float y, string text)
    {
        var mark = Ui.Image(plot, "YTickMark", AxisColor);
        mark.RaycastTarget = false;
        mark.RectTransform.Place(BottomLeft, new Vector2(-AxisWidth, y), new Vector2(TickLength, AxisWidth), new Vector2(1, 0.5f));
        if (y > 0)
        {
            var grid = Ui.Image(plot, "Grid", GridColor);
            grid.RaycastTarget = false;
            grid.RectTransform.Place(BottomLeft, new Vector2(0, y), new Vector2(_plotSize.X, 2), new Vector2(0, 0.5f));
        }
        var label = Ui.Label(plot, "YTick", text, 22, color: Palette.Cream);
        label.Align = TextAlign.Right;
        label.RectTransform.Place(BottomLeft, new Vector2(-TickLength - 10, y), new Vector2(96, 28), new Vector2(1, 0.5f));
        ValueTicks.Add(label);
    }

    private static void AxisName(Transform plot, string? xAxis)
    {
        if (xAxis != null)
        {
            var x = Ui.Label(plot, "XAxisName", xAxis, 20, color: Palette.Cream.WithAlpha(0.7f));
            x.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -56), new Vector2(500, 26));
        }
    }

    private void Legend(List<(string Name, Color Color)> entries)
    {
        float x = -20;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var label = Ui.Label(_content!.Transform, "Legend", entries[i].Name, 22, color: Palette.Cream);
            label.Align = TextAlign.Left;
            float width = 11 * entries[i].Name.Length + 10;
            x -= width;
            // Placed in the frame's top-right corner, on the title's line.
            label.Transform.SetParent(_frame, false);
            label.RectTransform.Place(new Vector2(1, 1), new Vector2(x, -32), new Vector2(width, 28), new Vector2(0, 0.5f));
            var swatch = Ui.Image(_content.Transform, "Swatch", entries[i].Color, cornerRadius: 4);
            swatch.RaycastTarget = false;
            swatch.Transform.SetParent(_frame, false);
            swatch.RectTransform.Place(new Vector2(1, 1), new Vector2(x - 28, -32), new Vector2(20, 20), new Vector2(0, 0.5f));
            x -= 50;
        }
    }

    /// <summary>A top of 1, 2 or 5 times a power of ten at or above <paramref name="max"/>, in four or five steps of at least <paramref name="leastStep"/>.</summary>
    public static (double Top, double Step) NiceScale(double max, double leastStep = 0)
    {
        if (max <= 0)
            return leastStep > 0.25 ? (leastStep, leastStep) : (1, 0.25);
        double step = Math.Max(leastStep, NiceStep(max / 4));
        return (Math.Ceiling(max / step - 1e-9) * step, step);
    }

    /// <summary>A range with round ends holding both values, and its step.</summary>
    public static (double Low, double High, double Step) NiceRange(double min, double max)
    {
        if (max - min < 1)
        {
            min -= 5;
            max += 5;
        }
        double step = NiceStep((max - min) / 4);
        double low = Math.Floor(min / step) * step, high = Math.Ceiling(max / step) * step;
        return (low, high, step);
    }

    private static double NiceStep(double rough)
    {
        double power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        double f = rough / power;
        return (f <= 1 ? 1 : f <= 2 ? 2 : f <= 5 ? 5 : 10) * power;
    }

    private static string Whole(double v) => Math.Round(v).ToString("#,0", CultureInfo.InvariantCulture);
}
