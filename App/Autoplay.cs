using Platform;

namespace App;

/// <summary>Presses the game's own buttons as soon as they can be pressed, for unattended runs and screenshots.</summary>
public sealed class Autoplay : Component
{
    /// <summary>Button names pressed whenever they are shown and usable, in this order of preference.</summary>
    public static readonly string[] Presses = { "PlayButton", "NextHand", "PlayAgain" };

    private float _wait;

    protected override void Awake() => Engine.MarkSurviving(GameObject);

    private static bool OnScreen(System.Numerics.Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= Canvas.ReferenceSize.X && p.Y <= Canvas.ReferenceSize.Y;

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0)
            return;
        foreach (var name in Presses)
        {
            var go = Engine.Objects.Find(name);
            var button = go?.GetComponent<Button>();
            // Only what a person could press: shown, usable and not covered or off screen.
            if (button != null && button.IsUsable && go!.ActiveInHierarchy && OnScreen(go.RectTransform.ScreenCenter)
                && ReferenceEquals(Engine.Pointer.HitTest(go.RectTransform.ScreenCenter, out _), go))
            {
                button.OnPointerClick();
                // A person takes a moment between presses; so do we, so that each press lands on a settled screen.
                _wait = 1f;
                return;
            }
        }
    }
}
