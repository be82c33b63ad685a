using System.Numerics;
using Platform;

namespace Common;

/// <summary>Small white-on-transparent button icons.</summary>
public static class IconArt
{
    /// <summary>"A K Q" over a down arrow: the next sort puts the highest card first.</summary>
    public static void SortByValue(IPainter p)
    {
        float w = p.Width, h = p.Height;
        var size = p.MeasureText("AK", h * 0.5f, bold: true);
        p.Text("AK", (w - size.X) / 2, h * 0.04f, h * 0.5f, Palette.Cream, bold: true);
        p.FillRect(w * 0.44f, h * 0.56f, w * 0.12f, h * 0.2f, Palette.Cream);
        p.FillTriangle(new Vector2(w * 0.26f, h * 0.74f), new Vector2(w * 0.74f, h * 0.74f), new Vector2(w * 0.5f, h * 0.96f), Palette.Cream);
    }

    /// <summary>The four suits in a square: the next sort groups the suits.</summary>
    public static void SortBySuit(IPainter p)
    {
        float w = p.Width, h = p.Height;
        float s = w * 0.4f;
        p.FillRoundedRect(0, 0, w, h, w * 0.18f, Palette.Cream);
        for (int suit = 0; suit < 4; suit++)
        {
            float cx = suit % 2 == 0 ? w * 0.28f : w * 0.72f;
            float cy = suit < 2 ? h * 0.28f : h * 0.72f;
            SuitShapes.Draw(p, suit, new Vector2(cx, cy), s, SuitShapes.ColorOf(suit));
        }
    }
}
