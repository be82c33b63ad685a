using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>The window's mouse and keys, mapped into the 1920×1080 reference picture and handed to the engine.</summary>
internal static class WindowInput
{
    /// <summary>Hands the frame's mouse and keys to the engine; true if F11 was pressed.</summary>
    public static bool Feed(Engine engine)
    {
        // From raylib's queue of key presses, not its key state: a tap shorter than a frame (a slow frame, a
        // scripted key) is pressed and released within one poll, and the state alone never shows it down.
        bool f11 = false;
        var mods = WindowKeys.HeldMods();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if ((KeyboardKey)k == KeyboardKey.F11)
                f11 = true;
            else if (WindowKeys.Map((KeyboardKey)k, ref mods) is Key key)
                engine.Input.PressKey(key, mods);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c > 0 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
                engine.Input.TypeText(char.ConvertFromUtf32(c));
        }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // A window without a picture (some systems report 0 × 0 while minimised) would map the mouse to NaN.
        if (w <= 0 || h <= 0)
            return f11;
        float scale = Math.Min(w / 1920f, h / 1080f);
        var offset = new Vector2((w - 1920 * scale) / 2, (h - 1080 * scale) / 2);
        var mouse = Raylib.GetMousePosition();
        // On high-DPI screens the mouse is in window points, the picture in pixels.
        var screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (screenSize.X > 0 && screenSize.Y > 0)
            mouse *= new Vector2(w / screenSize.X, h / screenSize.Y);
        var logical = (mouse - offset) / scale;
        bool inside = logical.X >= 0 && logical.Y >= 0 && logical.X <= 1920 && logical.Y <= 1080;
        engine.Input.SetPointer(inside || Raylib.IsMouseButtonDown(MouseButton.Left) ? logical : new Vector2(-1, -1));
        engine.Input.SetButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        return f11;
    }
}
