using System.Numerics;
using Platform;
using TestSupport;

namespace Common.Tests;

public sealed class PanelSheenTests
{
    private const int Layers = 12;

    /// <summary>
    /// The panel's light is one layer that fades; it stands for twelve faint layers hung from the top, each shorter
    /// than the last by 0.075 of the height, which drew the same look at twelve times the cost. Over the panel's own
    /// colour, in 8-bit blending, the one layer stays within two levels of the stack at every height.
    /// </summary>
    [Theory]
    [InlineData(0.99f)]
    [InlineData(0.9f)]
    [InlineData(0.83f)]
    [InlineData(0.7f)]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    [InlineData(0.1f)]
    [InlineData(0.02f)]
    public void OneFadingLayerLooksAsTheTwelveItReplaces(float up)
    {
        using var game = new TestGame();
        var canvas = new GameObject(game.Engine, "Canvas", rect: true);
        var panel = Common.Ui.Panel(canvas.Transform, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var light = Assert.Single(panel.GameObject.GetComponentsInChildren<Image>(), i => i.GameObject.Name == "Light");
        Assert.NotNull(light.FadeFrom);
        var fade = VerticalFade.Of(0, 1, light.FadeFrom.Value);
        byte one = Byte(light.Color.A * fade.At(1 - up));
        byte each = Byte(0.055f / Layers);
        int covering = Enumerable.Range(0, Layers).Count(i => 0.075f * i <= up);
        foreach (float channel in new[] { Palette.PanelSolid.R, Palette.PanelSolid.G, Palette.PanelSolid.B })
        {
            int fill = Byte(channel), stacked = fill;
            for (int i = 0; i < covering; i++)
                stacked = Over(stacked, each);
            Assert.InRange(Over(fill, one) - stacked, -2, 2);
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0, 255);

    /// <summary>White at alpha <paramref name="a"/> blended over <paramref name="d"/>, rounded as 8-bit blending does.</summary>
    private static int Over(int d, int a) => (255 * a + d * (255 - a) + 127) / 255;
}
