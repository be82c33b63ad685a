using System.Numerics;

namespace Platform;

/// <summary>
/// Pointer and keys as the engine sees them in the current frame. The host writes the next state between
/// frames; the engine takes it at the start of each frame, so every component of a frame sees the same input.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<Key, KeyMods> _pendingDown = new();
    private readonly Dictionary<Key, KeyMods> _down = new();
    private Vector2 _pendingPosition = new(-1, -1);
    private bool _pendingHeld;
    private bool _pendingPress;
    private bool _pendingRelease;
    private string _pendingText = "";

    /// <summary>Pointer position in screen pixels of the 1920×1080 reference.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The characters typed since the last frame, in order (letters as typed, with the keyboard's layout and shift).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>True in the frame a key went down.</summary>
    public bool GetKeyDown(Key key) => _down.ContainsKey(key);

    /// <summary>The modifiers held when <paramref name="key"/> went down in this frame; none if it did not.</summary>
    public KeyMods ModsOf(Key key) => _down.TryGetValue(key, out var mods) ? mods : KeyMods.None;

    // Host side.
    public void SetPointer(Vector2 position) => _pendingPosition = position;

    public void SetButton(bool held)
    {
        if (held && !_pendingHeld)
            _pendingPress = true;
        if (!held && _pendingHeld)
            _pendingRelease = true;
        _pendingHeld = held;
    }

    public void PressKey(Key key, KeyMods mods = KeyMods.None) => _pendingDown[key] = _pendingDown.TryGetValue(key, out var had) ? had | mods : mods;

    public void TypeText(string text) => _pendingText += text;

    internal void BeginFrame()
    {
        TypedText = _pendingText;
        _pendingText = "";
        PointerPosition = _pendingPosition;
        PointerPressedThisFrame = _pendingPress;
        PointerReleasedThisFrame = _pendingRelease;
        // A press and release between two frames still counts as both.
        PointerHeld = _pendingHeld;
        _pendingPress = false;
        _pendingRelease = false;
        _down.Clear();
        foreach (var (k, mods) in _pendingDown)
            _down[k] = mods;
        _pendingDown.Clear();
    }
}
