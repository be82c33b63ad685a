using System.Numerics;
using TestSupport;

namespace Platform.Tests.Hosts;

/// <summary>Only the font sizes the first frame's labels are drawn at are rasterised while the window opens.</summary>
[Collection("Scenes")]
public sealed class FirstFrameFontsTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly GameObject _canvas;

    public FirstFrameFontsTests()
    {
        _canvas = new GameObject(_game.Engine, "Canvas", rect: true);
        _canvas.AddComponent<Canvas>();
        _canvas.RectTransform.Stretch();
    }

    public void Dispose() => _game.Dispose();

    private Label Add(string text, float fontSize, bool bold, float scale = 1)
    {
        var go = new GameObject(_game.Engine, text, rect: true);
        go.Transform.SetParent(_canvas.Transform, false);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80));
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        return label;
    }

    [Theory]
    // In the reference window a 40 px bold title is drawn from the 48 px atlas, a 20 px line from the 24 px one.
    [InlineData(1f, new[] { 48f }, new[] { 24f })]
    // Half as large a window: from the 24 px atlases alone.
    [InlineData(0.5f, new[] { 24f }, new[] { 24f })]
    // Twice as large: 80 px bold from the 96 px atlas, 40 px from the 48 px one.
    [InlineData(2f, new[] { 96f }, new[] { 48f })]
    public void The_sizes_the_labels_are_drawn_at_in_the_window_are_started_and_no_other(float scale, float[] bold, float[] regular)
    {
        Add("Pelmor", 40, bold: true);
        Add("Daily bonus", 10, bold: false, scale: 2);
        Add("", 90, bold: false);
        _game.RunFrame();
        using var fonts = Fonts.StartLoading(_game.Log);

        WindowHostWarmUp.StartFonts(_game.Engine, fonts, scale);

        foreach (float px in new[] { 24f, 48f, 96f, 160f })
        {
            Assert.Equal(bold.Contains(px), fonts.Started(px, bold: true));
            Assert.Equal(regular.Contains(px), fonts.Started(px, bold: false));
        }
        fonts.StartRest();
        Assert.True(fonts.Started(96, bold: false));
        Assert.True(fonts.Started(96, bold: true));
    }
}
