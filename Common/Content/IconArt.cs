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
    public static void SortBySuit(IPainter p) => SortBySuit(p, fourColour: false);

    /// <summary>The same in the four-colour deck's inks.</summary>
    public static void SortBySuit(IPainter p, bool fourColour)
    {
        float w = p.Width, h = p.Height;
        float s = w * 0.4f;
        p.FillRoundedRect(0, 0, w, h, w * 0.18f, Palette.Cream);
        for (int suit = 0; suit < 4; suit++)
        {
            float cx = suit % 2 == 0 ? w * 0.28f : w * 0.72f;
            float cy = suit < 2 ? h * 0.28f : h * 0.72f;
            SuitShapes.Draw(p, suit, new Vector2(cx, cy), s, SuitShapes.ColorOf(suit, fourColour));
        }
    }

    /// <summary>A thick tick in dark ink, readable on a green bulb without its colour.</summary>
    public static void Tick(IPainter p)
    {
        float w = p.Width, h = p.Height, t = w * 0.16f;
        p.Line(new Vector2(w * 0.2f, h * 0.52f), new Vector2(w * 0.42f, h * 0.74f), t, Palette.Ink);
        p.Line(new Vector2(w * 0.42f, h * 0.74f), new Vector2(w * 0.82f, h * 0.28f), t, Palette.Ink);
        // Rounds the joint of the two strokes.
        p.FillCircle(w * 0.42f, h * 0.74f, t / 2, Palette.Ink);
    }

    /// <summary>A thick cross in dark ink, readable on a red bulb without its colour.</summary>
    public static void Cross(IPainter p)
    {
        float w = p.Width, h = p.Height, t = w * 0.16f;
        p.Line(new Vector2(w * 0.26f, h * 0.26f), new Vector2(w * 0.74f, h * 0.74f), t, Palette.Ink);
        p.Line(new Vector2(w * 0.74f, h * 0.26f), new Vector2(w * 0.26f, h * 0.74f), t, Palette.Ink);
        p.FillCircle(w * 0.5f, h * 0.5f, t / 2, Palette.Ink);
    }
}
