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
    private readonly GameObject?[] _found = new GameObject?[Presses.Length];
    private long _foundAt = -1;

    protected override void Awake() => Engine.MarkSurviving(GameObject);

    private static bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= Canvas.ReferenceSize.X && p.Y <= Canvas.ReferenceSize.Y;

    /// <summary>Only what a person could press: shown, usable and neither covered nor off screen.</summary>
    internal static bool IsPressable(Engine engine, GameObject? go, out Button? button)
    {
        button = go?.GetComponent<Button>();
        return button != null && button.IsUsable && go!.ActiveInHierarchy && OnScreen(go.RectTransform.ScreenCenter)
            && ReferenceEquals(engine.Pointer.HitTest(go.RectTransform.ScreenCenter, out _), go);
    }

    /// <summary>The named button when a person could press it now.</summary>
    public static Button? Pressable(Engine engine, string name) =>
        IsPressable(engine, engine.Objects.Find(name), out var button) ? button : null;

    protected override void Update()
    {
        // One walk for all the names, and none while the hierarchy stands as it was: a name not there would
        // otherwise walk all of it on its own every frame.
        if (_foundAt != Engine.Objects.HierarchyVersion)
        {
            Engine.Objects.FindEach(Presses, _found);
            _foundAt = Engine.Objects.HierarchyVersion;
        }
        for (int p = 0; p < Presses.Length; p++)
        {
            var name = Presses[p];
            if (!IsPressable(Engine, _found[p], out var button))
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
                button!.OnPointerClick();
                _candidate = null;
            }
            return;
        }
        _candidate = null;
    }
}
