using Raylib_cs;

namespace Platform;

/// <summary>The window's keys as the engine's keys.</summary>
internal static class WindowKeys
{
    public static KeyMods HeldMods() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyMods.Shift : KeyMods.None)
        | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? KeyMods.Control : KeyMods.None);

    /// <summary>
    /// The engine key for a key from the press queue, or null. A modifier in the queue counts for the keys after it:
    /// a scripted or very quick Shift+arrow is pressed and released within one poll, so the held state misses it.
    /// </summary>
    public static Key? Map(KeyboardKey k, ref KeyMods mods)
    {
        switch (k)
        {
            case KeyboardKey.LeftShift or KeyboardKey.RightShift:
                mods |= KeyMods.Shift;
                return null;
            case KeyboardKey.LeftControl or KeyboardKey.RightControl:
                mods |= KeyMods.Control;
                return null;
        }
        return k switch
        {
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.G => Key.G,
            KeyboardKey.H => Key.H,
            KeyboardKey.P => Key.P,
            KeyboardKey.S => Key.S,
            KeyboardKey.U => Key.U,
            KeyboardKey.Z => Key.Z,
            KeyboardKey.Backspace => Key.Backspace,
            _ => null,
        };
    }
}
