using System.Numerics;

namespace Platform;

/// <summary>
/// Pointer and keys as the engine sees them in the current frame. The host writes the next state between
/// frames; the engine takes it at the start of each frame, so every component of a frame sees the same input.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pendingDown = new();
    private readonly HashSet<Key> _down = new();
    private Vector2 _pendingPosition = new(-1, -1);
    private bool _pendingHeld;
    private bool _pendingPress;
    private bool _pendingRelease;

    /// <summary>Pointer position in screen pixels of the 1920×1080 reference.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>True in the frame a key went down.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key);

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

    public void PressKey(Key key) => _pendingDown.Add(key);

    internal void BeginFrame()
    {
        PointerPosition = _pendingPosition;
        PointerPressedThisFrame = _pendingPress;
        PointerReleasedThisFrame = _pendingRelease;
        // A press and release between two frames still counts as both.
        PointerHeld = _pendingHeld;
        _pendingPress = false;
        _pendingRelease = false;
        _down.Clear();
        foreach (var k in _pendingDown)
            _down.Add(k);
        _pendingDown.Clear();
    }
}
