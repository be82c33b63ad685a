using System.Numerics;
using Platform;

namespace App;

/// <summary>Presses the game's own buttons once they have been pressable for a moment, for unattended runs and screenshots.</summary>
public sealed class Autoplay : Component
{
    /// <summary>Button names pressed whenever they are shown and usable, in this order of preference.</summary>
    public static readonly string[] Presses = { "PlayButton", "NextHand", "PlayAgain" };

    /// <summary>How long a button must have been pressable before it is pressed, as a person would look first.</summary>
    public const float Dwell = 2f;

    private string? _candidate;
    private float _since;

    protected override void Awake() => Engine.MarkSurviving(GameObject);

    private static bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= Canvas.ReferenceSize.X && p.Y <= Canvas.ReferenceSize.Y;

    /// <summary>The named button when a person could press it now: shown, usable, on screen and not covered.</summary>
    public static Button? Pressable(Engine engine, string name)
    {
        // Searched without allocating: this runs every frame of measured runs.
        var go = SceneSearch.Find(engine, name);
        var button = go?.GetComponent<Button>();
        if (button == null || !button.IsUsable || !go!.ActiveInHierarchy || !OnScreen(go.RectTransform.ScreenCenter)
            || !ReferenceEquals(engine.Pointer.HitTest(go.RectTransform.ScreenCenter, out _), go))
            return null;
        return button;
    }

    protected override void Update()
    {
        foreach (var name in Presses)
        {
            var button = Pressable(Engine, name);
            if (button == null)
                continue;
            if (_candidate != name)
            {
                _candidate = name;
                _since = 0;
                return;
            }
            _since += Time.DeltaTime;
            if (_since >= Dwell)
            {
                button.OnPointerClick();
                _candidate = null;
            }
            return;
        }
        _candidate = null;
    }
}
