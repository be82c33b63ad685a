/*
 * Names the horizontal placements of text; a Label starts with Center.
 */
namespace Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
