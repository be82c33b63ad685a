/*
 * Names the four states of a button; Normal, listed first, is the enum's default value.
 */
namespace Platform;

public enum ButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
