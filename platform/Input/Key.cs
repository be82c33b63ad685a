/*
 * Names the keys whose presses InputState records and reports per frame.
 */
namespace Platform;

public enum Key
{
    Escape,
    Enter,
    Space,
    F11,
    F12,
    Left,
    Right,
    Up,
    Down,
    Tab,
    G,
    H,
    P,
    S,
    U,
    Z,
    Backspace,
}
