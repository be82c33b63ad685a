/*
 * Holds the shared colours as read-only values built once from red-green-blue hex numbers, so
 * changing one recolours whatever reads it, including the defaults in the Ui builders.
 */
using Platform;

namespace Common;

/// <summary>The one palette of all three scenes.</summary>
public static class Palette
{
    public static readonly Color Felt = Color.Hex(0x0E5A3A);
    public static readonly Color FeltLight = Color.Hex(0x1C7A50);
    public static readonly Color Gold = Color.Hex(0xFFC83D);
    public static readonly Color GoldDark = Color.Hex(0xC58B12);
    /// <summary>
    /// Ui.Label falls back to this when given no colour, so a change reaches text that never names
    /// it.
    /// </summary>
    public static readonly Color Cream = Color.Hex(0xFFF6E0);
    public static readonly Color Ink = Color.Hex(0x1B1B1B);
    public static readonly Color CardRed = Color.Hex(0xC62828);
    public static readonly Color PanelDark = Color.Hex(0x10241B, 0.94f);
    public static readonly Color ButtonGreen = Color.Hex(0x2E9D5B);
    public static readonly Color ButtonRed = Color.Hex(0xC0392B);
    public static readonly Color ButtonBlue = Color.Hex(0x2F6FB5);
    /// <summary>
    /// Ui.Panel lays a translucent white sheen over this fill, so the panel's top looks lighter
    /// than the value here.
    /// </summary>
    public static readonly Color PanelSolid = Color.Hex(0x173B2A);
    /// <summary>
    /// Black at 0.65 opacity leaves what lies beneath about 35% of its brightness.
    /// </summary>
    public static readonly Color Backdrop = Color.Hex(0x000000, 0.65f);
    public static readonly Color FeltDark = Color.Hex(0x062E1D);
    public static readonly Color CardFace = Color.Hex(0xFFFCF4);
    public static readonly Color CardEdge = Color.Hex(0xB8AE98);
    public static readonly Color CardBlack = Color.Hex(0x161A22);
    public static readonly Color CourtGold = Color.Hex(0xE0A526);
    public static readonly Color BackRed = Color.Hex(0x8E1B2B);
    public static readonly Color BackRedDark = Color.Hex(0x5E0F1C);
    public static readonly Color BackRedLight = Color.Hex(0xB3303F);
}
